using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The input of one frame, fed by the host (or a test) before the frame is stepped: touches with
/// their phases, keys pressed, held and released, typed characters and the pointer.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly List<char> _typed = new();

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    private Vector2 _pointer;

    /// <summary>Where the pointer is, even when no button is pressed. Setting it makes the pointer present.</summary>
    public Vector2 PointerPosition
    {
        get => _pointer;
        set { _pointer = value; PointerPresent = true; }
    }

    /// <summary>
    /// Whether a host or a test has ever placed the pointer. A headless run has none, so nothing
    /// can hover there and the hover hit test is skipped.
    /// </summary>
    public bool PointerPresent { get; set; }

    /// <summary>Wheel movement in this frame (positive away from the user).</summary>
    public float ScrollDelta;

    public IReadOnlyList<char> TypedCharacters => _typed;

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void AddTouch(int fingerId, Vector2 position, TouchPhase phase, Vector2 delta = default)
        => _touches.Add(new Touch { FingerId = fingerId, Position = position, Phase = phase, DeltaPosition = delta });

    public void PressKey(KeyCode key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    public void TypeCharacter(char c) => _typed.Add(c);

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool AnyKey => _held.Count > 0 || _down.Count > 0;
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Writes this frame's input into <paramref name="frame"/> (for a replay).</summary>
    public void CaptureInto(HostFrame frame)
    {
        frame.PointerPresent = PointerPresent;
        frame.Pointer = _pointer;
        frame.Scroll = ScrollDelta;
        frame.Touches.Clear();
        frame.Touches.AddRange(_touches);
        frame.Held.Clear();
        frame.Held.AddRange(_held);
        frame.Down.Clear();
        frame.Down.AddRange(_down);
        frame.Up.Clear();
        frame.Up.AddRange(_up);
        frame.Typed.Clear();
        frame.Typed.AddRange(_typed);
    }

    /// <summary>Replaces this frame's input with <paramref name="frame"/>'s (a replay feeding the runtime).</summary>
    public void LoadFrom(HostFrame frame)
    {
        _pointer = frame.Pointer;
        PointerPresent = frame.PointerPresent;
        ScrollDelta = frame.Scroll;
        _touches.Clear();
        _touches.AddRange(frame.Touches);
        _held.Clear();
        foreach (var k in frame.Held) _held.Add(k);
        _down.Clear();
        foreach (var k in frame.Down) _down.Add(k);
        _up.Clear();
        foreach (var k in frame.Up) _up.Add(k);
        _typed.Clear();
        _typed.AddRange(frame.Typed);
    }

    internal void EndFrame()
    {
        _touches.Clear();
        _down.Clear();
        _up.Clear();
        _typed.Clear();
        ScrollDelta = 0;
    }
}
