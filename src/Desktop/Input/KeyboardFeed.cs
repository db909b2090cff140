using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// Which keyboard keys the game hears and how a frame's key state reaches the engine. A key
/// pressed and released between two frames still arrives: as pressed and released in the same
/// frame.
/// </summary>
public static class KeyboardFeed
{
    /// <summary>Raylib keys and the engine key each one means (both shift keys are one, both controls too).</summary>
    public static readonly (KeyboardKey Raylib, KeyCode Engine)[] Map =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.LeftShift, KeyCode.LeftShift),
        (KeyboardKey.RightShift, KeyCode.LeftShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.LeftControl),
        (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.C, KeyCode.C),
        (KeyboardKey.V, KeyCode.V),
        (KeyboardKey.X, KeyCode.X),
        (KeyboardKey.Z, KeyCode.Z),
    };

    private static readonly KeyCode[] EngineKeys = Map.Select(m => m.Engine).Distinct().ToArray();

    /// <summary>The engine key of a Raylib key, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode ToEngine(KeyboardKey key)
    {
        foreach (var (r, e) in Map)
            if (r == key) return e;
        return KeyCode.None;
    }

    /// <summary>
    /// Brings the engine's keys up to date: keys pressed since the last frame go down, keys no
    /// longer held go up, and a key held without a press we saw (focus came back) goes down.
    /// </summary>
    /// <param name="pressed">Engine keys pressed since the last frame (from the key queue).</param>
    /// <param name="isHeld">Whether any Raylib key mapped to the engine key is held now.</param>
    public static void Apply(InputState input, IReadOnlyCollection<KeyCode> pressed, Func<KeyCode, bool> isHeld)
    {
        foreach (var key in EngineKeys)
        {
            bool held = isHeld(key);
            if (pressed.Contains(key))
            {
                // Released and pressed again between two frames: let the engine see both.
                if (input.GetKey(key) && !held) input.ReleaseKey(key);
                input.PressKey(key);
                if (!held) input.ReleaseKey(key);
            }
            else if (held) input.PressKey(key);
            else if (input.GetKey(key)) input.ReleaseKey(key);
        }
    }

    /// <summary>Adds a typed Unicode code point (Polish letters included) as characters.</summary>
    public static void Type(InputState input, int codepoint)
    {
        if (codepoint < 32 || codepoint == 127 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint <= 0xFFFF) input.TypeCharacter((char)codepoint);
        else foreach (var c in char.ConvertFromUtf32(codepoint)) input.TypeCharacter(c);
    }
}
