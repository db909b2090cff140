using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// Everything a host feeds the runtime for one frame: the frame's times, the screen, the pointer,
/// touches, wheel, keys and typed characters. Captured just before a step, it is what a replay
/// needs to run that frame again exactly.
/// </summary>
public sealed class HostFrame
{
    public float Delta;
    public float RealDelta;
    public int ScreenWidth, ScreenHeight;
    public float Dpi;
    public bool FullScreen;
    public bool PointerPresent;
    public Vector2 Pointer;
    public float Scroll;
    public readonly List<Touch> Touches = new(2);
    public readonly List<KeyCode> Held = new(2);
    public readonly List<KeyCode> Down = new(2);
    public readonly List<KeyCode> Up = new(2);
    public readonly List<char> Typed = new(2);

    /// <summary>Reads what the host has fed <paramref name="runtime"/> for the coming step.</summary>
    public void Capture(Runtime runtime, float delta, float realDelta)
    {
        Delta = delta;
        RealDelta = realDelta;
        var s = runtime.Screen;
        (ScreenWidth, ScreenHeight, Dpi, FullScreen) = (s.Width, s.Height, s.Dpi, s.FullScreen);
        runtime.Input.CaptureInto(this);
    }

    /// <summary>Feeds this frame to <paramref name="runtime"/> in place of a host; step it with <see cref="Delta"/> and <see cref="RealDelta"/>.</summary>
    public void Apply(Runtime runtime)
    {
        var s = runtime.Screen;
        (s.Width, s.Height, s.Dpi, s.FullScreen) = (ScreenWidth, ScreenHeight, Dpi, FullScreen);
        runtime.Input.LoadFrom(this);
    }

    public void CopyFrom(HostFrame other)
    {
        Delta = other.Delta;
        RealDelta = other.RealDelta;
        (ScreenWidth, ScreenHeight, Dpi, FullScreen) = (other.ScreenWidth, other.ScreenHeight, other.Dpi, other.FullScreen);
        (PointerPresent, Pointer, Scroll) = (other.PointerPresent, other.Pointer, other.Scroll);
        Copy(other.Touches, Touches);
        Copy(other.Held, Held);
        Copy(other.Down, Down);
        Copy(other.Up, Up);
        Copy(other.Typed, Typed);
    }

    private static void Copy<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }
}
