using Raylib_cs;
using Xunit;
using Transform = Kalorix.Engine.Transform;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A hidden Raylib window inside the test process for drawing small scenes through the world
/// renderer: build objects with visuals, step the runtime, take the picture. One at a time (the
/// GL context belongs to the thread that opened it, and a process has one window), opened and
/// closed within the test. Pictures go to a temporary folder, or to KALORIX_LOOKS_DIR when set
/// (to look at them).
/// </summary>
public sealed class LookWindow : IDisposable
{
    private static readonly object Gate = new();

    private readonly string _dir;
    private bool _open;

    public LookWindow(int width = 960, int height = 720)
    {
        WindowedRun.RequireDisplay();
        Monitor.Enter(Gate);
        _dir = Directory.CreateTempSubdirectory("kalorix-looks-").FullName;
        Runtime = new Runtime(new RuntimeOptions { Seed = 7, Paths = StoragePaths.Under(_dir) });
        Runtime.MakeCurrent();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Kalorix looks");
        _open = Raylib.IsWindowReady();
        if (!_open)
        {
            Dispose();
            if (WindowedRun.DisplayRequired) Assert.Fail("the test window could not be opened");
            Skip.If(true, "the display cannot open a window");
        }
        Runtime.Screen.Width = Raylib.GetRenderWidth();
        Runtime.Screen.Height = Raylib.GetRenderHeight();
        World = new WorldRenderer();
    }

    public Runtime Runtime { get; }
    public WorldRenderer World { get; }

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

    /// <summary>Runs the runtime for <paramref name="seconds"/> at 60 frames a second, then draws one frame and returns it.</summary>
    public Screenshot Shoot(string name, float seconds = 0.1f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        string path = PathOf(name);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(1f / 60f, 1f / 60f);
            Raylib.BeginDrawing();
            World.Draw(Runtime);
            if (i == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        return Screenshot.Load(path);
    }

    /// <summary>Draws one frame with <paramref name="draw"/> (2D, Raylib's screen) and returns it.</summary>
    public Screenshot Draw(string name, Action draw)
    {
        string path = PathOf(name);
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return Screenshot.Load(path);
    }

    private string PathOf(string name)
    {
        string path = Path.Combine(Environment.GetEnvironmentVariable("KALORIX_LOOKS_DIR") is { Length: > 0 } d ? d : _dir, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose()
    {
        try
        {
            World?.Dispose();
            if (_open) Raylib.CloseWindow();
            _open = false;
            Runtime.Dispose();
            try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }
}
