using Raylib_cs;
using Xunit;
using Transform = Kalorix.Engine.Transform;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A small scene drawn through the world renderer inside the test process: build objects with
/// visuals, step the runtime, take the picture. It draws into a render texture of its own size
/// under the process's hidden window (see <see cref="GlThread"/>), so make it only inside
/// <see cref="GlThread.Run(Action)"/>. Pictures go to a temporary folder, or to KALORIX_LOOKS_DIR
/// when set (to look at them).
/// </summary>
public sealed class LookWindow : IDisposable
{
    private readonly string _dir;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public LookWindow(int width = 960, int height = 720)
    {
        WindowedRun.RequireDisplay();
        if (!GlThread.IsCurrent) throw new InvalidOperationException("make a LookWindow inside GlThread.Run");
        if (!GlThread.EnsureWindow())
        {
            if (WindowedRun.DisplayRequired) Assert.Fail("the test window could not be opened");
            Skip.If(true, "the display cannot open a window");
        }
        _dir = Directory.CreateTempSubdirectory("kalorix-looks-").FullName;
        Runtime = new Runtime(new RuntimeOptions { Seed = 7, Paths = StoragePaths.Under(_dir) });
        Runtime.MakeCurrent();
        _target = Raylib.LoadRenderTexture(width, height);
        _hasTarget = true;
        Width = width;
        Height = height;
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        World = new WorldRenderer();
    }

    public Runtime Runtime { get; }
    public WorldRenderer World { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A camera tagged "MainCamera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public Camera Camera(Vector3 position, Vector3 target, float fieldOfView = 40f, string background = "#9CC3E0")
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = Color.Hex(background);
        return camera;
    }

    /// <summary>An object with a visual of <paramref name="kind"/>.</summary>
    public Visual Add(string kind, Vector3 position, int side = 0, int variant = 0, Transform parent = null, string name = null)
    {
        var go = parent != null ? new GameObject(name ?? kind, parent) : new GameObject(name ?? kind);
        if (parent != null) go.Transform.LocalPosition = position;
        else go.Transform.Position = position;
        var v = go.AddComponent<Visual>();
        v.Kind = kind;
        v.Side = side;
        v.Variant = variant;
        return v;
    }

    /// <summary>Runs the runtime for <paramref name="seconds"/> at 60 frames a second, drawing each frame, and returns the last.</summary>
    public Screenshot Shoot(string name, float seconds = 0.1f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(1f / 60f, 1f / 60f);
            Raylib.BeginTextureMode(_target);
            World.Draw(Runtime);
            Raylib.EndTextureMode();
        }
        return Save(name);
    }

    /// <summary>Draws one picture with <paramref name="draw"/> (2D, top-left origin) and returns it.</summary>
    public Screenshot Draw(string name, Action draw)
    {
        Raylib.BeginTextureMode(_target);
        draw();
        Raylib.EndTextureMode();
        return Save(name);
    }

    private Screenshot Save(string name)
    {
        string dir = Environment.GetEnvironmentVariable("KALORIX_LOOKS_DIR") is { Length: > 0 } d ? d : _dir;
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        // Render textures are stored upside down.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return Screenshot.Load(path);
    }

    public void Dispose()
    {
        World?.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        Runtime?.Dispose();
        if (_dir != null)
            try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
