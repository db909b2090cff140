/*
 * Covers how fed input appears to Update and how the host decides when to stop running frames.
 * Input is queued through w.Before, so it arrives just ahead of the frame that should see it.
 */
namespace Kalorix.Engine.Tests;

public sealed class InputAndHostTests
{
    /// <summary>What Update sees of the input fed before each frame.</summary>
    [Fact]
    public void Keys_and_touches_fed_before_a_frame_are_seen_in_that_frame()
    {
        using var w = new TestWorld();
        var seen = new List<string>();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.DuringUpdate = _ => seen.Add(
            $"{(Input.GetKeyDown(KeyCode.Escape) ? "down " : "")}{(Input.GetKey(KeyCode.Escape) ? "held " : "")}{(Input.GetKeyUp(KeyCode.Escape) ? "up " : "")}" +
            $"touches={Input.TouchCount}{(Input.TouchCount > 0 ? ":" + Input.GetTouch(0).Phase : "")}");
        w.Before[1] = () => { w.Runtime.Input.PressKey(KeyCode.Escape); w.Runtime.Input.AddTouch(0, new Vector2(10, 20), TouchPhase.Began); };
        // Nothing is fed before frame 3, which then shows no touch but a held key: a touch lasts
        // one frame unless fed again, while a key stays down until released.
        w.Before[2] = () => w.Runtime.Input.AddTouch(0, new Vector2(12, 20), TouchPhase.Moved, new Vector2(2, 0));
        w.Before[4] = () => { w.Runtime.Input.ReleaseKey(KeyCode.Escape); w.Runtime.Input.AddTouch(0, new Vector2(12, 20), TouchPhase.Ended); };
        w.Host.RunFrames(5);
        Assert.Equal(new[]
        {
            "down held touches=1:Began",
            "held touches=1:Moved",
            "held touches=0",
            "up touches=1:Ended",
            "touches=0",
        }, seen);
    }

    [Fact]
    public void The_host_runs_for_game_time_and_until_a_condition_or_its_bound()
    {
        using var w = new TestWorld(step: 1f / 60f);
        w.Host.RunFor(1f);
        Assert.Equal(60, Time.FrameCount);
        // Stops when the condition holds, ten frames on, long before the 5 s bound.
        Assert.True(w.Host.RunUntil(() => Time.FrameCount == 70, 5f));
        Assert.Equal(70, Time.FrameCount);
        // The bound ends this one: 0.5 s is 30 frames, from 70 to 100.
        Assert.False(w.Host.RunUntil(() => false, 0.5f));
        Assert.Equal(100, Time.FrameCount);
        // After Quit the host runs no further frames, so the count stays.
        Application.Quit();
        w.Host.RunFrames(10);
        Assert.Equal(100, Time.FrameCount);
    }
}
