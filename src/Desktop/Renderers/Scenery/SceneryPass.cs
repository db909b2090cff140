using System.Runtime.CompilerServices;
using Kalorix.Game;
using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The scenery's share of drawing the world, one per world draw context: the frame's light from
/// the scene's <see cref="SceneLighting"/>, its own instanced batch of lit and glowing solids
/// (with shapes the world's batch has not: cones, stones, crystals), and meshes made for one
/// object each (terrains, skies) drawn at once. The world renderer calls <see cref="Begin"/>
/// before its visuals, <see cref="FlushOpaque"/> before its own batch and
/// <see cref="FlushTranslucent"/> after it. Nothing is made on the GPU before the first frame.
/// </summary>
public sealed class SceneryPass : IDisposable
{
    private static readonly ConditionalWeakTable<WorldDrawContext, SceneryPass> Passes = new();

    private readonly SceneryBatch _batch = new();
    private SceneryShaders _shaders;
    private SceneryMeshes _meshes;
    private SurfaceCache _surfaces;
    private bool _broken;
    private int _frame = int.MinValue;

    /// <summary>The pass of a world draw context (made on first use).</summary>
    public static SceneryPass For(WorldDrawContext context) => Passes.GetValue(context, _ => new SceneryPass());

    /// <summary>Frees the pass of a context (its GPU objects); the window calls it before closing.</summary>
    public static void Release(WorldDrawContext context)
    {
        if (Passes.TryGetValue(context, out var pass))
        {
            pass.Dispose();
            Passes.Remove(context);
        }
    }

    /// <summary>This frame's light.</summary>
    public SceneLight Light { get; private set; } = SceneLight.From(null, null);

    /// <summary>The camera's position in the engine's frame.</summary>
    public Vector3 ViewPosition { get; private set; }

    /// <summary>Unscaled game time of the frame.</summary>
    public float Time { get; private set; }

    /// <summary>Instanced draw calls of the scenery's batch in the last frame, plus its one-object meshes.</summary>
    public int DrawCalls => _batch.DrawCalls + SurfaceDraws;

    private int SurfaceDraws { get; set; }

    /// <summary>Starts a frame: the light of the scene seen through <paramref name="camera"/>, set on the scenery's shaders.</summary>
    public SceneLight Begin(Runtime runtime, Camera camera)
    {
        _frame = runtime?.Clock.FrameCount ?? _frame + 1;
        Time = runtime?.Clock.UnscaledTime ?? 0f;
        _batch.Clear();
        SurfaceDraws = 0;
        Light = SceneLight.From(SceneLighting.Current, camera);
        ViewPosition = camera != null ? camera.Transform.Position : Vector3.Zero;
        if (EnsureGpu())
        {
            _surfaces.Sweep(_frame);
            _shaders.SetLight(Light, WorldAxes.ToRaylib(ViewPosition));
        }
        return Light;
    }

    /// <summary>Makes sure the frame was begun (a renderer drawing before the world renderer did).</summary>
    private void EnsureFrame(WorldDrawContext context)
    {
        var rt = Runtime.Current;
        int frame = rt?.Clock.FrameCount ?? _frame;
        if (frame != _frame) Begin(rt, context.Camera);
    }

    /// <summary>A solid lit by the scene.</summary>
    public void Lit(WorldDrawContext context, SceneryMesh mesh, Matrix4x4 world, Color top, Color side, float alpha = 1f)
    {
        if (alpha <= 0.01f) return;
        EnsureFrame(context);
        if (alpha < 1f)
        {
            alpha = Steps(alpha);
            top = top with { A = top.A * alpha };
            side = side with { A = side.A * alpha };
        }
        _batch.Add(mesh, world, top, side, SceneryLight.Lit);
    }

    /// <summary>A solid lit by the scene in one colour.</summary>
    public void Lit(WorldDrawContext context, SceneryMesh mesh, Matrix4x4 world, Color color, float alpha = 1f) =>
        Lit(context, mesh, world, color, color, alpha);

    /// <summary>A solid giving its own light (flames, lava, light points).</summary>
    public void Glow(WorldDrawContext context, SceneryMesh mesh, Matrix4x4 world, Color color, float alpha = 1f)
    {
        if (alpha <= 0.01f) return;
        EnsureFrame(context);
        if (alpha < 1f) color = color with { A = color.A * Steps(alpha) };
        _batch.Add(mesh, world, color, color, SceneryLight.Glow);
    }

    /// <summary>A solid giving its own light in a top and a side colour (soft looks: clouds).</summary>
    public void Glow(WorldDrawContext context, SceneryMesh mesh, Matrix4x4 world, Color top, Color side, float alpha)
    {
        if (alpha <= 0.01f) return;
        EnsureFrame(context);
        if (alpha < 1f)
        {
            alpha = Steps(alpha);
            top = top with { A = top.A * alpha };
            side = side with { A = side.A * alpha };
        }
        _batch.Add(mesh, world, top, side, SceneryLight.Glow);
    }

    /// <summary>Soft light added onto what lies behind (its strength is the colour times <paramref name="strength"/>).</summary>
    public void Halo(WorldDrawContext context, SceneryMesh mesh, Matrix4x4 world, Color color, float strength = 1f)
    {
        if (strength <= 0.01f) return;
        EnsureFrame(context);
        strength = Steps(strength);
        var c = new Color(color.R * strength, color.G * strength, color.B * strength, 1f);
        _batch.Add(mesh, world, c, c, SceneryLight.Halo);
    }

    /// <summary>A soft glow of <paramref name="radius"/> round a point: nested shells, each adding a share, so it fades outwards.</summary>
    public void SoftHalo(WorldDrawContext context, Vector3 centre, float radius, Matrix4x4 frame, Color color, float strength, int shells = 4)
    {
        if (strength <= 0.01f || radius <= 0f) return;
        shells = Math.Clamp(shells, 1, 8);
        for (int k = 0; k < shells; k++)
        {
            float r = radius * (k + 1) / shells;
            Halo(context, SceneryMesh.Sphere, Matrix4x4.CreateScale(2f * r) * Matrix4x4.CreateTranslation(centre) * frame, color, strength / shells);
        }
    }

    /// <summary>Alpha and strength in steps of 1/32: a fading look does not make a new instanced group every frame.</summary>
    private static float Steps(float v) => MathF.Max(1f / 32f, MathF.Round(v * 32f) / 32f);

    /// <summary>
    /// Draws, now, a mesh made for one object (built again only when <paramref name="recipe"/>
    /// changes). <paramref name="unlit"/> keeps its colours as they are (a sky), drawn behind
    /// everything without writing depth.
    /// </summary>
    public void Surface<TRecipe>(WorldDrawContext context, object owner, string part, TRecipe recipe, Func<TRecipe, MeshData> build,
        Matrix4x4 world, bool unlit = false, Vector2 lavaOffset = default)
    {
        EnsureFrame(context);
        if (!EnsureGpu()) return;
        var mesh = _surfaces.Get(owner, part, recipe, build, _frame);
        var program = _shaders.Surface;
        program.SetSurface(unlit ? 1f : 0f, lavaOffset, Time);
        Gfx.BackfaceCulling(false);
        if (unlit) Gfx.DepthMask(false);
        Gfx.DrawMesh(mesh, program.Material, WorldAxes.ToRaylibModel(world));
        if (unlit) Gfx.DepthMask(true);
        Gfx.BackfaceCulling(true);
        SurfaceDraws++;
    }

    /// <summary>Draws the frame's opaque scenery solids.</summary>
    public void FlushOpaque()
    {
        if (!EnsureGpu()) return;
        _batch.FlushOpaque(_meshes, _shaders);
    }

    /// <summary>Draws the frame's translucent scenery solids and halos.</summary>
    public void FlushTranslucent()
    {
        if (!EnsureGpu())
        {
            _batch.Clear();
            return;
        }
        _batch.FlushTranslucent(_meshes, _shaders);
    }

    private bool EnsureGpu()
    {
        if (_shaders != null) return _shaders.Valid;
        if (_broken || !Raylib.IsWindowReady()) return false;
        try
        {
            _shaders = new SceneryShaders();
            _meshes = new SceneryMeshes();
            _surfaces = new SurfaceCache();
        }
        catch (Exception e)
        {
            _broken = true;
            Log.Error($"SceneryPass: the scenery's GPU objects could not be made: {e.GetType().Name}: {e.Message}");
            return false;
        }
        return _shaders.Valid;
    }

    public void Dispose()
    {
        _surfaces?.Dispose();
        _meshes?.Dispose();
        _shaders?.Dispose();
        _surfaces = null;
        _meshes = null;
        _shaders = null;
    }
}
