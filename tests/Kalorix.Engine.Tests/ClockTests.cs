using System.Collections;

namespace Kalorix.Engine.Tests;

public sealed class ClockTests
{
    /// <summary>
    /// A wait of a whole number of frames' worth of seconds ends on exactly that frame, also after
    /// an hour of play, and so does a delayed destroy.
    /// </summary>
    [Theory]
    [InlineData(0, 0.02f, 1f, 50)]
    [InlineData(0, 1f / 60f, 1f, 60)]
    [InlineData(0, 0.1f, 0.3f, 3)]
    [InlineData(0, 1f / 30f, 2.5f, 75)]
    [InlineData(216_000, 1f / 60f, 0.5f, 30)]
    [InlineData(180_000, 0.02f, 0.1f, 5)]
    public void Waits_end_on_the_exact_frame(int framesBefore, float step, float seconds, int expectedFrames)
    {
        using var w = new TestWorld(step);
        w.Host.RunFrames(framesBefore);
        var p = new GameObject("p").AddComponent<Probe>();
        IEnumerator Wait() { yield return new WaitForSeconds(seconds); p.Mark(); }
        IEnumerator WaitReal() { yield return new WaitForSecondsRealtime(seconds); p.Mark(); }
        p.StartCoroutine(Wait());
        p.StartCoroutine(WaitReal());
        var doomed = new GameObject("doomed");
        GameObject.Destroy(doomed, seconds);
        int start = Time.FrameCount, destroyedAfter = -1;
        for (int i = 1; i <= expectedFrames + 5 && destroyedAfter < 0; i++)
        {
            w.Host.RunFrame();
            if (doomed.IsDestroyed) destroyedAfter = i;
        }
        Assert.Equal(new[] { start + expectedFrames, start + expectedFrames }, p.Frames);
        Assert.Equal(expectedFrames, destroyedAfter);
        Assert.Equal((framesBefore + expectedFrames) * (double)step, Time.TimeSinceStart, 0.001);
    }
}
