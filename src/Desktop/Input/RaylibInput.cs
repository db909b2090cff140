using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// Feeds one frame of Raylib's mouse and keyboard into the engine: the pointer, the left button
/// as finger 0, the wheel as a two-finger pinch (fingers 1 and 2) and as the scroll delta, the
/// game's keys and the typed characters.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private readonly MouseFinger _mouse = new();
    private readonly X11ButtonWatch _watch = X11ButtonWatch.Open();

    public RaylibInput() => Log.Info(_watch != null ? "RaylibInput: quick clicks are watched on the X display" : "RaylibInput: no X display to watch quick clicks on");
    private readonly WheelPinch _pinch = new();
    private readonly Touch[] _pinchTouches = new Touch[2];
    private readonly HashSet<KeyCode> _pressed = new();
    private readonly Func<KeyCode, bool> _isHeld = IsHeld;

    public void Feed(Runtime runtime)
    {
        var input = runtime.Input;
        var screen = runtime.Screen;
        int windowW = Math.Max(1, Raylib.GetScreenWidth()), windowH = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        // Mouse positions are in window units; the engine's pixels are render pixels.
        var raylibPixel = new Vector2(mouse.X * screen.Width / windowW, mouse.Y * screen.Height / windowH);
        var pointer = WorldAxes.ScreenFromRaylib(raylibPixel, screen.Height);
        input.PointerPosition = pointer;

        var finger = _mouse.Update(Raylib.IsMouseButtonDown(MouseButton.Left), pointer, PressedAndReleasedSinceLastFrame(new Vector2(mouse.X, mouse.Y), windowW, windowH));
        if (finger.HasValue) input.AddTouch(finger.Value);

        float wheel = Raylib.GetMouseWheelMove();
        input.ScrollDelta = wheel;
        int n = _pinch.Update(wheel, pointer, _pinchTouches);
        for (int i = 0; i < n; i++) input.AddTouch(_pinchTouches[i]);

        _pressed.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = KeyboardFeed.ToEngine((KeyboardKey)key);
            if (k != KeyCode.None) _pressed.Add(k);
        }
        KeyboardFeed.Apply(input, _pressed, _isHeld);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            KeyboardFeed.Type(input, c);
    }

    /// <summary>
    /// Whether the left button went down and up again between two frames, over this window: the
    /// window library only keeps the button's state at each event poll, so such a press is seen
    /// by the raw button watch (X11) while the window has the focus and the pointer.
    /// </summary>
    private bool PressedAndReleasedSinceLastFrame(Vector2 windowPoint, int windowW, int windowH)
    {
        bool windowSeesButton = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left) || _mouse.IsDown;
        bool pressed = _watch != null && _watch.LeftClickedSinceLastCall(windowSeesButton);
        if (!pressed || Raylib.IsMouseButtonDown(MouseButton.Left) || _mouse.IsDown) return false;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) return false;
        return Raylib.IsWindowFocused() && windowPoint.X >= 0 && windowPoint.Y >= 0 && windowPoint.X < windowW && windowPoint.Y < windowH;
    }

    public void Dispose() => _watch?.Dispose();

    private static bool IsHeld(KeyCode key)
    {
        foreach (var (r, e) in KeyboardFeed.Map)
            if (e == key && Raylib.IsKeyDown(r)) return true;
        return false;
    }
}
