/*
 * Plays scripted key presses and typed code points through KeyboardFeed into the input of a real
 * Runtime, with no window or keyboard. The key tests go through Frame, which feeds one frame,
 * reads the key's three states and then steps the runtime. What a frame sees depends on the frames
 * fed before it, so the order of the Frame calls within a test matters.
 */
using Kalorix.Desktop;
using Raylib_cs;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class KeyboardFeedTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kalorix-keys-" + Path.GetRandomFileName());
    private readonly Runtime _runtime;

    /// <summary>
    /// The storage paths lie under a random temporary folder, so a run does not touch a player's
    /// files.
    /// </summary>
    public KeyboardFeedTests() => _runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });

    public void Dispose()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Feeds a frame (pressed keys and held keys), reads the key during it, ends the frame.</summary>
    private (bool Down, bool Held, bool Up) Frame(KeyCode key, bool pressed, bool held)
    {
        // The two sources are independent: the list holds keys pressed since the last frame, the
        // predicate tells what is down now. They disagree when a key was tapped.
        KeyboardFeed.Apply(_runtime.Input, pressed ? new[] { key } : Array.Empty<KeyCode>(), k => k == key && held);
        // The states are read before Step, which ends the frame they belong to.
        var state = (_runtime.Input.GetKeyDown(key), _runtime.Input.GetKey(key), _runtime.Input.GetKeyUp(key));
        _runtime.Step(1f / 60f);
        return state;
    }

    [Fact]
    public void A_key_held_over_frames_goes_down_once_and_up_once()
    {
        Assert.Equal((true, true, false), Frame(KeyCode.Space, pressed: true, held: true));
        Assert.Equal((false, true, false), Frame(KeyCode.Space, pressed: false, held: true));
        Assert.Equal((false, false, true), Frame(KeyCode.Space, pressed: false, held: false));
        Assert.Equal((false, false, false), Frame(KeyCode.Space, pressed: false, held: false));
    }

    [Fact]
    public void A_tap_between_two_frames_is_not_lost()
    {
        // The key is already up when the frame is fed, so down and up both show in this frame and
        // Held is false.
        Assert.Equal((true, false, true), Frame(KeyCode.Escape, pressed: true, held: false));
        Assert.Equal((false, false, false), Frame(KeyCode.Escape, pressed: false, held: false));
    }

    [Fact]
    public void A_release_and_press_between_frames_shows_both()
    {
        // This frame leaves Enter held. The next one reports a new press with the key up again, so
        // it must show both edges.
        Frame(KeyCode.Enter, pressed: true, held: true);
        Assert.Equal((true, false, true), Frame(KeyCode.Enter, pressed: true, held: false));
    }

    /// <summary>
    /// Several keys may share one engine key, such as right and left Shift; a key without a
    /// counterpart gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Enter)]
    [InlineData(KeyboardKey.RightShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.RightControl, KeyCode.LeftControl)]
    [InlineData(KeyboardKey.F11, KeyCode.F11)]
    [InlineData(KeyboardKey.V, KeyCode.V)]
    [InlineData(KeyboardKey.F1, KeyCode.None)]
    public void Keys_map_to_the_engine(KeyboardKey raylib, KeyCode engine) => Assert.Equal(engine, KeyboardFeed.ToEngine(raylib));

    [Fact]
    public void Typed_letters_arrive_as_text_and_control_codes_do_not()
    {
        // Backspace (8), Enter (13) and Delete (127) must be dropped. 0x1F600 lies above 0xFFFF
        // and so needs two chars in a string, yet must arrive whole.
        foreach (int cp in "Zażółć".EnumerateRunes().Select(r => r.Value).Concat(new[] { 8, 13, 127, 0x1F600 }))
            KeyboardFeed.Type(_runtime.Input, cp);
        Assert.Equal("Zażółć\U0001F600", string.Concat(_runtime.Input.TypedCharacters));
    }
}
