/*
 * Wraps the drawing calls of a frame so that each goes to Raylib first and, if Recording is set,
 * is then added to that log as a command. With Recording null, the command is not even built, so
 * normal drawing pays no boxing or copying for it. Data behind pointers is copied while recording,
 * because the caller may reuse it before the replay. Begin and End calls must be paired by the
 * caller; nothing here tracks them.
 */
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The Raylib calls a frame's drawing makes, in one place. Each passes straight to Raylib; while a
/// <see cref="DrawLog"/> is recording, it is also written down, so the render benchmark can play
/// the same drawing again without the engine or the game. Pictures painted between frames do
/// not come through here.
/// </summary>
public static unsafe class Gfx
{
    /// <summary>The log being written, or null (the normal case: nothing is recorded).</summary>
    public static DrawLog Recording;

    public static void ClearBackground(Color color)
    {
        Raylib.ClearBackground(color);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Clear, Color = color });
    }

    public static void SetClipPlanes(double near, double far)
    {
        Rlgl.SetClipPlanes(near, far);
        // The log keeps the planes as floats, while the live call gets the full doubles.
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.ClipPlanes, V0 = new Vector4((float)near, (float)far, 0, 0) });
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        // Boxing copies the camera, so later changes to the caller's camera do not reach the log.
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Begin3D, Ref = camera });
    }

    public static void EndMode3D()
    {
        Raylib.EndMode3D();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.End3D });
    }

    /// <summary>
    /// The four overloads pad their value with zeros to a Vector4, so that one private method and
    /// one log layout serve them all. The type must still match the value given.
    /// </summary>
    public static void SetShaderValue(Shader shader, int location, float value, ShaderUniformDataType type) =>
        Uniform(shader, location, new Vector4(value, 0, 0, 0), type);

    public static void SetShaderValue(Shader shader, int location, Vector2 value, ShaderUniformDataType type) =>
        Uniform(shader, location, new Vector4(value, 0, 0), type);

    public static void SetShaderValue(Shader shader, int location, Vector3 value, ShaderUniformDataType type) =>
        Uniform(shader, location, new Vector4(value, 0), type);

    public static void SetShaderValue(Shader shader, int location, Vector4 value, ShaderUniformDataType type) =>
        Uniform(shader, location, value, type);

    private static void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type)
    {
        // The value is a parameter on the stack, so its address can be taken without pinning.
        // Raylib reads as many components as the type states, and the padding keeps a wider type
        // within the vector.
        Raylib.SetShaderValue(shader, location, &value, type);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Uniform, Ref = shader, A = location, B = (int)type, V0 = value });
    }

    public static void DrawMeshInstanced(Mesh mesh, Material material, Matrix4x4* transforms, int count)
    {
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        // Leaves before the copy, so the array is allocated only while recording.
        if (Recording == null) return;
        // The transforms belong to the caller and may be refilled for the next batch, so the log
        // takes its own copy of all of them.
        var copy = new Matrix4x4[count];
        for (int i = 0; i < count; i++) copy[i] = transforms[i];
        Recording.Add(new DrawLog.Cmd { Op = DrawLog.Op.Instanced, Ref = (mesh, material, copy) });
    }

    public static void DrawMesh(Mesh mesh, Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, material, transform);
        // The colour is stored apart from the material, because copying the material copies only
        // the pointer to its maps. Two draws that recolour one material would otherwise both
        // replay in the last colour.
        Recording?.Add(new DrawLog.Cmd
        {
            Op = DrawLog.Op.Mesh,
            Ref = (mesh, material, transform),
            Color = material.Maps[(int)MaterialMapIndex.Albedo].Color,
        });
    }

    /// <summary>
    /// Switches depth writing only; whether pixels are tested against the depth buffer is set by
    /// DepthTest.
    /// </summary>
    public static void DepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.DepthMask, A = on ? 1 : 0 });
    }

    public static void DepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.DepthTest, A = on ? 1 : 0 });
    }

    public static void BackfaceCulling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Culling, A = on ? 1 : 0 });
    }

    public static void DrawRenderBatchActive()
    {
        // Draws what Raylib has batched so far. The flush is logged too, so that on replay the
        // batched shapes are drawn under the same state as when recorded.
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.FlushBatch });
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Raylib.BeginBlendMode(mode);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.BeginBlend, A = (int)mode });
    }

    public static void EndBlendMode()
    {
        Raylib.EndBlendMode();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.EndBlend });
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        // The four slots hold x, y, width and height in that order, which Replay passes on
        // unchanged.
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.BeginScissor, A = x, B = y, C = width, D = height });
    }

    public static void EndScissorMode()
    {
        Raylib.EndScissorMode();
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.EndScissor });
    }

    /// <summary>Draws zero-terminated UTF-8 text.</summary>
    public static void DrawTextEx(Font font, sbyte* utf8, Vector2 position, float size, float spacing, Color color)
    {
        Raylib.DrawTextEx(font, utf8, position, size, spacing, color);
        if (Recording == null) return;
        // Counts bytes, not characters, up to the terminating zero; the text must have one, or the
        // scan runs past its end.
        int n = 0;
        while (utf8[n] != 0) n++;
        // The extra element stays 0 as the terminator: "Hi" gives n = 2 and an array of 3.
        var bytes = new sbyte[n + 1];
        for (int i = 0; i < n; i++) bytes[i] = utf8[i];
        Recording.Add(new DrawLog.Cmd { Op = DrawLog.Op.Text, Ref = (font, bytes), V0 = new Vector4(position, size, spacing), Color = color });
    }

    public static void DrawRectangleRec(Rectangle rec, Color color)
    {
        Raylib.DrawRectangleRec(rec, color);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Rect, V0 = Pack(rec), Color = color });
    }

    public static void DrawRectangleRounded(Rectangle rec, float roundness, int segments, Color color)
    {
        Raylib.DrawRectangleRounded(rec, roundness, segments, color);
        // Roundness goes in V1.X and the line methods put their width in V1.Y, so the rounded
        // outline can use both together.
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Rounded, V0 = Pack(rec), V1 = new Vector4(roundness, 0, 0, 0), A = segments, Color = color });
    }

    public static void DrawRectangleLinesEx(Rectangle rec, float width, Color color)
    {
        Raylib.DrawRectangleLinesEx(rec, width, color);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.RectLines, V0 = Pack(rec), V1 = new Vector4(0, width, 0, 0), Color = color });
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle rec, float roundness, int segments, float width, Color color)
    {
        Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, width, color);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.RoundedLines, V0 = Pack(rec), V1 = new Vector4(roundness, width, 0, 0), A = segments, Color = color });
    }

    /// <summary>Opens a batch of immediate-mode quads with one texture (0: Raylib's plain white one) and colour.</summary>
    public static void BeginQuads(uint textureId, int vertices, Color color)
    {
        // Makes room for the vertices before the batch is opened, since a full buffer is flushed
        // here. The count should cover all the Vertex calls up to EndQuads.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Logs the id as passed, so 0 stays 0 and Replay looks up the default texture itself.
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.BeginQuads, A = (int)textureId, B = vertices, Color = color });
    }

    /// <summary>
    /// Call between BeginQuads and EndQuads, four times per quad. The texture coordinate comes
    /// first because it applies to the vertex that follows it.
    /// </summary>
    public static void Vertex(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.Vertex, V0 = new Vector4(u, v, x, y) });
    }

    public static void EndQuads()
    {
        Rlgl.End();
        // Clears the texture choice so that it does not carry over to later drawing; the log holds
        // both steps as one op.
        Rlgl.SetTexture(0);
        Recording?.Add(new DrawLog.Cmd { Op = DrawLog.Op.EndQuads });
    }

    /// <summary>
    /// Component order must match DrawLog.Rec, which turns the vector back into a rectangle.
    /// </summary>
    private static Vector4 Pack(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);
}
