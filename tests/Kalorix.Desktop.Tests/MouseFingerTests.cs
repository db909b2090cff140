/*
 * Feeds MouseFinger scripted mouse frames and checks the single touch it reports for each. The two
 * theories parse a row's space-separated frames, pass them in order to one instance, since a phase
 * depends on the frames before it, and compare the joined phases with the expected string. The
 * fact checks positions and movement instead.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class MouseFingerTests
{
    /// <summary>
    /// A release wins over movement: in the second row the mouse goes from 1,1 to 4,4 as the button
    /// comes up, and the phase is Ended, not Moved.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        // frames as "button@x,y" (button 1 down, 0 up) and the phases they must give ("-" for no touch)
        { "0@5,5 1@10,10 1@10,10 1@12,15 0@12,15 0@12,15", "- Began Stationary Moved Ended -" },
        { "1@1,1 0@4,4 1@4,4", "Began Ended Began" },
        { "1@0,0 1@3,4 1@3,4 1@3,4", "Began Moved Stationary Stationary" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_left_button_is_one_finger(string frames, string phases)
    {
        var finger = new MouseFinger();
        var seen = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            // Splits on both separators, so "1@12,15" gives "1", "12" and "15".
            var parts = f.Split('@', ',');
            var t = finger.Update(parts[0] == "1", new Vector2(float.Parse(parts[1]), float.Parse(parts[2])));
            seen.Add(t.HasValue ? t.Value.Phase.ToString() : "-");
            if (t.HasValue) Assert.Equal(0, t.Value.FingerId);
        }
        Assert.Equal(phases, string.Join(' ', seen));
    }

    /// <summary>
    /// A quick click takes two frames, Began then Ended, whatever the button does in the second. In
    /// the second row the button held at 6,6 therefore begins its own touch one frame late; in the
    /// last, the click at 9,9 gives no touch.
    /// </summary>
    public static TheoryData<string, string> QuickClicks => new()
    {
        // frames as "button@x,y" with "+" when a press and release both came between the frames
        { "0@5,5 0@5,5+ 0@5,5 0@5,5", "- Began Ended -" },
        { "0@5,5+ 1@6,6 1@6,6 0@6,6", "Began Ended Began Ended" },
        { "1@5,5 1@5,5+ 0@5,5", "Began Stationary Ended" },
        { "0@5,5+ 0@9,9+ 0@9,9", "Began Ended -" },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void A_press_released_before_the_next_frame_is_a_touch_of_one_frame(string frames, string phases)
    {
        var finger = new MouseFinger();
        var seen = new List<string>();
        Vector2? began = null;
        foreach (var f in frames.Split(' '))
        {
            bool quick = f.EndsWith('+');
            var parts = f.TrimEnd('+').Split('@', ',');
            var t = finger.Update(parts[0] == "1", new Vector2(float.Parse(parts[1]), float.Parse(parts[2])), quick);
            seen.Add(t.HasValue ? t.Value.Phase.ToString() : "-");
            if (t is { Phase: TouchPhase.Began } b) began = b.Position;
            // The end must stay where the touch began, even if the mouse has moved on, as from 5,5
            // to 9,9. With no earlier Began, the null fails the comparison.
            if (t is { Phase: TouchPhase.Ended } e) Assert.Equal(began, e.Position);
        }
        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Fact]
    public void A_move_reports_where_the_finger_is_and_how_far_it_went()
    {
        var finger = new MouseFinger();
        finger.Update(true, new Vector2(10, 10));
        var t = finger.Update(true, new Vector2(13, 6)).Value;
        Assert.Equal(new Vector2(13, 6), t.Position);
        // The delta is new minus previous position: 13 - 10 and 6 - 10.
        Assert.Equal(new Vector2(3, -4), t.DeltaPosition);
        var end = finger.Update(false, new Vector2(13, 6)).Value;
        Assert.Equal(TouchPhase.Ended, end.Phase);
        Assert.Equal(new Vector2(13, 6), end.Position);
    }
}
