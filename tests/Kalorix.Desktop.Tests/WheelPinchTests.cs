/*
 * Checks that WheelPinch turns mouse wheel movement into a two-finger pinch. Play feeds it one
 * wheel value a frame, as a game loop would, checks the touches that come back and collects the
 * phases and total distance change of each finished gesture. The tests then compare those totals
 * with 80 px a notch.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class WheelPinchTests
{
    /// <summary>What a pinch-zoom reads: the change of distance between two touches, per gesture.</summary>
    private static List<(List<TouchPhase> Phases, float Change)> Play(WheelPinch pinch, float[] wheelPerFrame, int extraFrames = 40)
    {
        var gestures = new List<(List<TouchPhase>, float)>();
        List<TouchPhase> phases = null;
        float change = 0;
        var buf = new Touch[2];
        var pointer = new Vector2(640, 360);
        // The extra frames carry no wheel movement and give the last gesture time to end; with too
        // few of them the final IsActive check fails.
        for (int f = 0; f < wheelPerFrame.Length + extraFrames; f++)
        {
            float wheel = f < wheelPerFrame.Length ? wheelPerFrame[f] : 0f;
            int n = pinch.Update(wheel, pointer, buf);
            // Zero touches means no fingers are down in this frame.
            if (n == 0) continue;
            Assert.Equal(2, n);
            Assert.Equal(buf[0].Phase, buf[1].Phase);
            Assert.Equal((WheelPinch.FirstFinger, WheelPinch.SecondFinger), (buf[0].FingerId, buf[1].FingerId));
            Assert.Equal(pointer.Y, buf[0].Position.Y);
            Assert.Equal(pointer.X, (buf[0].Position.X + buf[1].Position.X) / 2f, 3);
            // A new list, not a cleared one, because the finished gesture keeps a reference to the
            // old one.
            if (buf[0].Phase == TouchPhase.Began) { phases = new List<TouchPhase>(); change = 0; }
            phases.Add(buf[0].Phase);
            if (buf[0].Phase == TouchPhase.Moved)
            {
                float now = Vector2.Distance(buf[0].Position, buf[1].Position);
                // Position minus delta is where a finger was before this move, so summing the
                // differences gives the whole change of the gesture.
                float before = Vector2.Distance(buf[0].Position - buf[0].DeltaPosition, buf[1].Position - buf[1].DeltaPosition);
                change += now - before;
                Assert.True(now >= pinch.MinSeparation);
            }
            if (buf[0].Phase == TouchPhase.Ended) gestures.Add((phases, change));
        }
        Assert.False(pinch.IsActive);
        return gestures;
    }

    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.5f, 40f)]
    public void One_notch_is_one_whole_gesture(float notch, float change)
    {
        var pinch = new WheelPinch();
        var gestures = Play(pinch, new[] { notch });
        var g = Assert.Single(gestures);
        Assert.Equal(TouchPhase.Began, g.Phases[0]);
        Assert.Equal(TouchPhase.Ended, g.Phases[^1]);
        Assert.All(g.Phases.Skip(1).SkipLast(1), p => Assert.Equal(TouchPhase.Moved, p));
        Assert.Equal(change, g.Change, 2);
    }

    [Fact]
    public void Notches_that_arrive_during_a_gesture_extend_it()
    {
        // The later notches come before the first pinch is over, so they add to it: 3 * 80 = 240
        // in a single gesture.
        var gestures = Play(new WheelPinch(), new[] { 1f, 0f, 1f, 0f, 1f });
        var g = Assert.Single(gestures);
        Assert.Equal(240f, g.Change, 2);
    }

    [Fact]
    public void Pinching_in_far_starts_new_gestures_instead_of_crossing_the_fingers()
    {
        var pinch = new WheelPinch();
        // Six notches inwards ask for 480 px, more than one gesture can close before reaching
        // MinSeparation. The rest must carry over into further gestures with nothing lost, which
        // takes more frames.
        var gestures = Play(pinch, new[] { -6f }, extraFrames: 100);
        Assert.True(gestures.Count > 1);
        Assert.Equal(-480f, gestures.Sum(g => g.Change), 1);
    }

    [Fact]
    public void No_wheel_no_fingers()
    {
        var pinch = new WheelPinch();
        var buf = new Touch[2];
        for (int i = 0; i < 5; i++) Assert.Equal(0, pinch.Update(0f, Vector2.Zero, buf));
        // NaN counts as no movement and must not start a gesture.
        Assert.Equal(0, pinch.Update(float.NaN, Vector2.Zero, buf));
    }
}
