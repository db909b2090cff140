using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class MouseFingerTests
{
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
            var parts = f.Split('@', ',');
            var t = finger.Update(parts[0] == "1", new Vector2(float.Parse(parts[1]), float.Parse(parts[2])));
            seen.Add(t.HasValue ? t.Value.Phase.ToString() : "-");
            if (t.HasValue) Assert.Equal(0, t.Value.FingerId);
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
        Assert.Equal(new Vector2(3, -4), t.DeltaPosition);
        var end = finger.Update(false, new Vector2(13, 6)).Value;
        Assert.Equal(TouchPhase.Ended, end.Phase);
        Assert.Equal(new Vector2(13, 6), end.Position);
    }
}
