using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Draws the 3D world through the main camera: every enabled visual by its kind through the
/// renderer registry, collected into instanced batches, lit from the upper left of the view.
/// Without a camera only the background is cleared.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    public static readonly Color EmptyBackground = Color.Hex("#1A2230");

    private readonly MeshLibrary _meshes = new();
    private readonly SolidShader _shader = new();
    private readonly InstanceBatch _batch = new();
    private readonly WorldDrawContext _context;

    public WorldRenderer(VisualRenderers renderers = null)
    {
        Renderers = renderers ?? VisualRenderers.CreateDefault();
        _context = new WorldDrawContext(_batch, _meshes);
    }

    public VisualRenderers Renderers { get; }

    /// <summary>Draw calls of the last frame's world.</summary>
    public int DrawCalls => _batch.DrawCalls;

    public void Draw(Runtime runtime)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(Palette.ToRaylib(EmptyBackground));
            return;
        }
        Raylib.ClearBackground(Palette.ToRaylib(camera.BackgroundColor with { A = 1f }));
        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.NearClipPlane), Math.Max(camera.NearClipPlane + 0.1f, camera.FarClipPlane));
        var view = WorldAxes.ToRaylib(camera);
        Raylib.BeginMode3D(view);
        _context.Time = runtime.Clock.UnscaledTime;
        _context.Camera = camera;
        var visuals = runtime.Visuals;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (v.IsActiveAndEnabled) Renderers.Draw(v, _context);
        }
        var t = camera.Transform;
        // Towards the light: up and to the left of the view, a little towards the viewer.
        var toLight = Vector3.Normalize(-0.55f * t.Right + 0.8f * t.Up - 0.35f * t.Forward);
        if (_shader.Valid) _shader.SetView(WorldAxes.ToRaylib(toLight), view.Position);
        _batch.Flush(_meshes, _shader);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
