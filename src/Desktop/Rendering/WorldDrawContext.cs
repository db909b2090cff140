namespace Kalorix.Desktop;

/// <summary>
/// What a visual renderer draws with: the frame's batch, the shared meshes, the clocks and the
/// camera. Renderers add solids in the engine's frame; everything is drawn at the end of the frame.
/// </summary>
public sealed class WorldDrawContext
{
    public WorldDrawContext(InstanceBatch batch, MeshLibrary meshes)
    {
        Batch = batch;
        Meshes = meshes;
    }

    public InstanceBatch Batch { get; }
    public MeshLibrary Meshes { get; }

    /// <summary>Unscaled time, for looks that pulse whatever the game's speed (highlights).</summary>
    public float Time { get; internal set; }

    /// <summary>Scaled game time (what the game stamps its effects with): stops when the game pauses.</summary>
    public float GameTime { get; internal set; }

    /// <summary>The camera being drawn through, in the engine's frame (null when drawing a picture).</summary>
    public Camera Camera { get; internal set; }

    /// <summary>Where the viewer is and how it is turned (engine frame).</summary>
    public Vector3 ViewPosition { get; internal set; }
    public Quaternion ViewRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Pixels on screen per world unit at a distance of one unit from the viewer (0 when unknown: draw everything in full).</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>About how many pixels high something of <paramref name="size"/> units at <paramref name="position"/> appears.</summary>
    public float ScreenSize(Vector3 position, float size)
    {
        if (PixelsPerUnit <= 0f) return float.MaxValue;
        float d = Vector3.Distance(position, ViewPosition);
        return d < 1e-3f ? float.MaxValue : size * PixelsPerUnit / d;
    }

    /// <summary>Times the fallback box was drawn since the counter was last reset.</summary>
    public int FallbackDraws { get; internal set; }

    /// <summary>Adds a lit solid; faces that do not look up are darkened by <paramref name="shade"/>.</summary>
    public void Solid(MeshShape mesh, Matrix4x4 engineWorld, Color color, float shade = 1f, float alpha = 1f)
    {
        if (alpha < 1f) color = color with { A = color.A * alpha };
        Batch.Add(mesh, engineWorld, color, shade);
    }

    /// <summary>Adds a solid of a mesh made at run time.</summary>
    public void Solid(int mesh, Matrix4x4 engineWorld, Color color, float shade = 1f, float alpha = 1f)
    {
        if (alpha < 1f) color = color with { A = color.A * alpha };
        Batch.Add(mesh, engineWorld, color, shade);
    }

    /// <summary>While set, what is added is drawn over everything in front of it (see <see cref="InstanceBatch.Add(int, Matrix4x4, Color, float, bool, bool)"/>).</summary>
    public bool OnTop { get; set; }

    /// <summary>Adds an unlit, glowing solid (highlights, flames, light).</summary>
    public void Glow(MeshShape mesh, Matrix4x4 engineWorld, Color color, float alpha = 1f)
    {
        if (alpha < 1f) color = color with { A = color.A * alpha };
        Batch.Add(mesh, engineWorld, color, 1f, glow: true, onTop: OnTop);
    }

    public void Glow(int mesh, Matrix4x4 engineWorld, Color color, float alpha = 1f)
    {
        if (alpha < 1f) color = color with { A = color.A * alpha };
        Batch.Add(mesh, engineWorld, color, 1f, glow: true);
    }

    /// <summary>A frame at <paramref name="position"/> that turns to face the viewer, <paramref name="size"/> units per local unit.</summary>
    public Matrix4x4 Billboard(Vector3 position, float size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(ViewRotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>A frame at <paramref name="position"/> turned about the vertical only, to face the viewer.</summary>
    public Matrix4x4 UprightBillboard(Vector3 position, float size)
    {
        var toViewer = ViewPosition - position;
        float yaw = MathF.Atan2(toViewer.X, toViewer.Z) + MathF.PI;
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
    }
}
