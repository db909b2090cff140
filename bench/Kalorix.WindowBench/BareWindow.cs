using Raylib_cs;

namespace Kalorix.WindowBench;

/// <summary>
/// The least a Raylib-cs program does to show a frame, with the game's window size, title and
/// flags: the yardstick the game's start-up is measured against.
/// </summary>
public static class BareWindow
{
    public const int Width = 1280, Height = 720;

    public static int FirstFrame(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Kalorix");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-first-frame: no window (is DISPLAY set?)");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(40, 60, 90, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
