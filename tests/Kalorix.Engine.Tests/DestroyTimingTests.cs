/*
 * Checks in which frame a requested destroy happens and what it calls. The theory steps the host
 * frame by frame until the object reports IsDestroyed; the second test asks from inside a physics
 * step, through a helper component, to see from which moment the delay counts.
 */
namespace Kalorix.Engine.Tests;

public sealed class DestroyTimingTests
{
    /// <summary>Frames of 0.1 s; the delays are asked for between frames 0 and 1. 0 = not destroyed within ten frames.</summary>
    [Theory]
    [InlineData(1f, "0", 1)]
    [InlineData(0f, "0", 1)]
    [InlineData(1f, "0.4", 4)]
    [InlineData(2f, "0.4", 2)]
    [InlineData(0f, "0.4", 0)]
    [InlineData(1f, "0.5 0.2", 2)]
    [InlineData(1f, "0.2 0.5", 2)]
    [InlineData(1f, "0.7 0", 1)]
    public void Destroy_takes_effect_at_the_end_of_the_frame_its_scaled_delay_is_over(float timeScale, string delays, int expectedFrame)
    {
        using var w = new TestWorld(step: 0.1f);
        Time.TimeScale = timeScale;
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        var child = new GameObject("child", go.Transform);
        child.AddComponent<Recorder>();
        // Each delay is a separate request on the same object, and the earliest wins in either
        // order: "0.5 0.2" and "0.2 0.5" both end in frame 2. The invariant culture keeps the dot
        // a decimal point on any machine.
        foreach (var d in delays.Split(' ')) GameObject.Destroy(go, float.Parse(d, System.Globalization.CultureInfo.InvariantCulture));

        int destroyedAt = 0;
        for (int f = 1; f <= 10 && destroyedAt == 0; f++)
        {
            w.Host.RunFrame();
            if (go.IsDestroyed) destroyedAt = f;
        }

        Assert.Equal(expectedFrame, destroyedAt);
        if (expectedFrame > 0)
        {
            Assert.True(child.IsDestroyed);
            Assert.Equal(1, w.Journal.Count(l => l == "a.OnDestroy"));
            Assert.Equal(1, w.Journal.Count(l => l == "child.OnDestroy"));
            // All OnDisable calls come before the first OnDestroy, parent ahead of child.
            Assert.EndsWith("a.OnDisable child.OnDisable a.OnDestroy child.OnDestroy", w.Transcript);
        }
    }

    [Fact]
    public void A_destroy_asked_from_a_physics_step_counts_its_delay_from_the_step()
    {
        using var w = new TestWorld(step: 0.1f); // five steps per frame, at 0.02 ... 0.1
        var go = new GameObject("a");
        var asker = go.AddComponent<DestroysSelfInFixedUpdate>();
        asker.Delay = 0.15f;                      // asked in the first step (0.02): over at 0.17, not 0.25
        w.Host.RunFrames(1);
        Assert.False(go.IsDestroyed);
        w.Host.RunFrames(1);
        Assert.True(go.IsDestroyed);
    }
}

public sealed class DestroysSelfInFixedUpdate : Component
{
    public float Delay;
    private bool _asked;

    protected internal override void FixedUpdate()
    {
        // Several steps run per frame; the flag leaves only the first step's request, so the delay
        // has one known starting point.
        if (_asked) return;
        _asked = true;
        GameObject.Destroy(GameObject, Delay);
    }
}
