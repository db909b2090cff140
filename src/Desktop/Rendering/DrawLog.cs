/*
 * Stores drawing calls as one flat list of commands, with a second list marking where each frame
 * begins. Gfx appends a command after making each call, and Replay walks one frame's range and
 * issues the calls again in the recorded order. Order matters, because many commands only set
 * state, such as blending, depth or scissor, for those after them. Each op packs its arguments
 * into the shared slots of Cmd in its own way, so the writer in Gfx and the case in Replay must
 * agree.
 */
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// What the frames drew, call by call (written by <see cref="Gfx"/> while recording), and the
/// replay of it: the same Raylib calls with the same meshes, materials, fonts, textures and
/// numbers, and nothing else. The replay needs the window and the resources of the frames it
/// recorded, so it runs in the same process, right after recording.
/// </summary>
public sealed class DrawLog
{
    /// <summary>
    /// A new op needs both a writer in Gfx and a case in Replay; the switch has no default, so an
    /// op without a case is passed over silently.
    /// </summary>
    public enum Op : byte
    {
        Clear, ClipPlanes, Begin3D, End3D, Uniform, Instanced, Mesh, DepthMask, Culling, FlushBatch,
        BeginBlend, EndBlend, BeginScissor, EndScissor, Text, Rect, Rounded, RectLines, RoundedLines,
        BeginQuads, Vertex, EndQuads, DepthTest,
    }

    /// <summary>
    /// The slots mean different things per op: V0 is a rectangle for Rect but texture coordinates
    /// and position for Vertex. Where V1 is used, X is the roundness and Y the line width.
    /// </summary>
    public struct Cmd
    {
        public Op Op;
        public int A, B, C, D;
        public Vector4 V0, V1;
        public Color Color;
        /// <summary>
        /// Holds a boxed struct or tuple. Replay unboxes it, so the cast there must name exactly
        /// the type Gfx stored, or it throws.
        /// </summary>
        public object Ref;
    }

    private readonly List<Cmd> _commands = new(4096);
    /// <summary>
    /// Index of each frame's first command. With starts 0 and 120 and 300 commands, frame 0 is 0 to
    /// 119 and frame 1 is 120 to 299.
    /// </summary>
    private readonly List<int> _frameStarts = new();

    public int Frames => _frameStarts.Count;
    public int Commands => _commands.Count;

    /// <summary>Starts the next recorded frame.</summary>
    public void BeginFrame() => _frameStarts.Add(_commands.Count);

    public void Add(in Cmd cmd)
    {
        // Drawing recorded before any BeginFrame opens frame 0 itself, so no command lies outside
        // a frame.
        if (_frameStarts.Count == 0) BeginFrame();
        _commands.Add(cmd);
    }

    /// <summary>Plays the recorded frame <paramref name="frame"/> (between BeginDrawing and EndDrawing).</summary>
    public unsafe void Replay(int frame)
    {
        // The frame must be from 0 to Frames - 1; the list throws on any other index.
        int start = _frameStarts[frame];
        int end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _commands.Count;
        for (int i = start; i < end; i++)
        {
            var c = _commands[i];
            switch (c.Op)
            {
                case Op.Clear: Raylib.ClearBackground(c.Color); break;
                case Op.ClipPlanes: Rlgl.SetClipPlanes(c.V0.X, c.V0.Y); break;
                case Op.Begin3D: Raylib.BeginMode3D((Camera3D)c.Ref); break;
                case Op.End3D: Raylib.EndMode3D(); break;
                case Op.Uniform:
                {
                    var v = c.V0;
                    // Passes the address of all four floats; the type in B decides how many Raylib
                    // reads.
                    Raylib.SetShaderValue((Shader)c.Ref, c.A, &v, (ShaderUniformDataType)c.B);
                    break;
                }
                case Op.Instanced:
                {
                    var (mesh, material, transforms) = ((Mesh, Material, Matrix4x4[]))c.Ref;
                    fixed (Matrix4x4* m = transforms) Raylib.DrawMeshInstanced(mesh, material, m, transforms.Length);
                    break;
                }
                case Op.Mesh:
                {
                    var (mesh, material, transform) = ((Mesh, Material, Matrix4x4))c.Ref;
                    // The material's maps sit behind a pointer, so its colour may have changed
                    // since recording; the recorded one is put back before the draw.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    Raylib.DrawMesh(mesh, material, transform);
                    break;
                }
                case Op.DepthMask: if (c.A != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case Op.DepthTest: if (c.A != 0) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                case Op.Culling: if (c.A != 0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case Op.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                case Op.BeginBlend: Raylib.BeginBlendMode((BlendMode)c.A); break;
                case Op.EndBlend: Raylib.EndBlendMode(); break;
                case Op.BeginScissor: Raylib.BeginScissorMode(c.A, c.B, c.C, c.D); break;
                case Op.EndScissor: Raylib.EndScissorMode(); break;
                case Op.Text:
                {
                    var (font, bytes) = ((Font, sbyte[]))c.Ref;
                    fixed (sbyte* p = bytes) Raylib.DrawTextEx(font, p, new Vector2(c.V0.X, c.V0.Y), c.V0.Z, c.V0.W, c.Color);
                    break;
                }
                case Op.Rect: Raylib.DrawRectangleRec(Rec(c.V0), c.Color); break;
                case Op.Rounded: Raylib.DrawRectangleRounded(Rec(c.V0), c.V1.X, c.A, c.Color); break;
                case Op.RectLines: Raylib.DrawRectangleLinesEx(Rec(c.V0), c.V1.Y, c.Color); break;
                case Op.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(Rec(c.V0), c.V1.X, c.A, c.V1.Y, c.Color); break;
                case Op.BeginQuads:
                    Rlgl.CheckRenderBatchLimit(c.B);
                    // Texture 0 was recorded as given and is turned into the default texture here,
                    // as in Gfx.BeginQuads.
                    Rlgl.SetTexture(c.A == 0 ? Rlgl.GetTextureIdDefault() : (uint)c.A);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                    break;
                case Op.Vertex:
                    Rlgl.TexCoord2f(c.V0.X, c.V0.Y);
                    Rlgl.Vertex2f(c.V0.Z, c.V0.W);
                    break;
                case Op.EndQuads:
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
    }

    private static Rectangle Rec(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
