using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Draws the 3D world through the main camera: every enabled visual by its kind through the
/// renderer registry, collected into instanced batches (about one draw call per mesh), lit from
/// the upper left of the view and fading into the sky far away. Visuals of interface objects
/// (under a canvas) are the interface's to draw and are skipped. Without a camera only the
/// background is cleared.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    public static readonly Color EmptyBackground = Color.Hex("#1A2230");

    /// <summary>Where distant faces start to fade into the sky, and where they are gone.</summary>
    public const float FogStart = 70f;
    public const float FogEnd = 260f;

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
    public int DrawCalls => _batch.DrawCalls + SceneryPass.For(_context).DrawCalls;

    /// <summary>Solids drawn in the last frame's world.</summary>
    public int Instances => _batch.Instances;

    /// <summary>Visuals drawn as the grey fallback box in the last frame (kinds without a look of their own).</summary>
    public int FallbackDraws { get; private set; }

    /// <summary>Visuals drawn in the last frame.</summary>
    public int VisualsDrawn { get; private set; }

    public void Draw(Runtime runtime)
    {
        FallbackDraws = 0;
        VisualsDrawn = 0;
        var camera = Camera.Main;
        if (camera == null)
        {
            Gfx.ClearBackground(Palette.ToRaylib(EmptyBackground));
            return;
        }
        // The scene's light (its sun, ambient, fog and sky), or the window's own (Renderers/Scenery).
        var scenery = SceneryPass.For(_context);
        var light = scenery.Begin(runtime, camera);
        var sky = light.Clear;
        Gfx.ClearBackground(Palette.ToRaylib(sky));
        Gfx.SetClipPlanes(Math.Max(0.01f, camera.NearClipPlane), Math.Max(camera.NearClipPlane + 0.1f, camera.FarClipPlane));
        var view = ViewOf(WorldAxes.ToRaylib(camera));
        Gfx.BeginMode3D(view);
        var t = camera.Transform;
        _context.Time = runtime.Clock.UnscaledTime;
        _context.GameTime = runtime.Clock.Time;
        _context.Camera = camera;
        _context.ViewPosition = t.Position;
        _context.ViewRotation = t.Rotation;
        _context.PixelsPerUnit = camera.Orthographic ? 0f : runtime.Screen.Height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Place.Deg));
        _context.FallbackDraws = 0;
        var visuals = runtime.Visuals;
        for (int i = 0; i < visuals.Count; i++)
        {
            var v = visuals[i];
            if (!v.IsActiveAndEnabled || IsInterface(v)) continue;
            Renderers.Draw(v, _context);
            VisualsDrawn++;
        }
        FallbackDraws = _context.FallbackDraws;
        _shader.SetView(WorldAxes.ToRaylib(light.ToLight), view.Position);
        _shader.SetLight(light.Sun, light.Ambient);
        _shader.SetFog(light.FogColor with { A = light.FogAmount }, light.FogStart, light.FogEnd);
        scenery.FlushOpaque();
        _batch.Flush(_meshes, _shader);
        scenery.FlushTranslucent();
        Gfx.EndMode3D();
    }

    /// <summary>True for a visual of the interface: its object is laid out on a canvas.</summary>
    /// <summary>Shifts the view sideways (Raylib's axes), for a camera of the viewer's own (a replay's free camera).</summary>
    public Vector3 ViewPan;

    /// <summary>Brings the view nearer (below 1) or farther (above 1) from what it looks at.</summary>
    public float ViewZoom = 1f;

    private Camera3D ViewOf(Camera3D view)
    {
        if (ViewPan == Vector3.Zero && ViewZoom == 1f) return view;
        var target = view.Target + ViewPan;
        view.Position = target + (view.Position - view.Target) * Math.Clamp(ViewZoom, 0.1f, 10f);
        view.Target = target;
        return view;
    }

    public static bool IsInterface(Visual visual) =>
        visual.GetComponent<RectTransform>() != null || visual.GetComponent<Canvas>() != null;

    public void Dispose()
    {
        SceneryPass.Release(_context);
        _shader.Dispose();
        _meshes.Dispose();
    }
}
