namespace Kalorix.Engine;

/// <summary>Keys the game reacts to. Escape is the device's back button.</summary>
public enum KeyCode
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    LeftShift,
    LeftControl,
    A, C, V, X, Z,
    F3,

    /// <summary>
    /// Not a key of the keyboard: the window's close button was pressed (fed for one frame like
    /// a key, so that a replay sees the request in the frame it came).
    /// </summary>
    WindowClose,
}
