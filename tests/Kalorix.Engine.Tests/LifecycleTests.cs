/*
 * Fixes the order and timing of lifecycle calls, of destruction, of physics steps and of the
 * clock. Most tests attach Recorder components, whose calls land in the world's journal, and
 * compare the joined transcript with an expected line; the physics test uses Counter totals
 * instead. Actions placed in w.Before run between frames, so their immediate effects show up
 * before the next "#n" mark, while deferred ones show up at the end of that frame.
 */
namespace Kalorix.Engine.Tests;

public sealed class LifecycleTests
{
    private const string Frame = "FixedUpdate Update LateUpdate";

    private static string Each(string name, string calls) => string.Join(" ", calls.Split(' ').Select(c => name + "." + c));

    /// <summary>
    /// Frames of 0.02 s, so each frame has exactly one physics step. "#n" marks the start of frame n;
    /// what stands before it happened between frames (the test's own actions).
    /// </summary>
    [Theory]
    [InlineData("plain",
        "a.Awake a.OnEnable #1 a.Start a.FixedUpdate a.Update a.LateUpdate #2 a.FixedUpdate a.Update a.LateUpdate #3 a.FixedUpdate a.Update a.LateUpdate a.OnDisable a.OnDestroy #4")]
    [InlineData("created inactive",
        "#1 a.Awake a.OnEnable #2 a.Start a.FixedUpdate a.Update a.LateUpdate #3 a.FixedUpdate a.Update a.LateUpdate #4 a.FixedUpdate a.Update a.LateUpdate")]
    [InlineData("created under an inactive parent",
        "#1 c.Awake c.OnEnable #2 c.Start c.FixedUpdate c.Update c.LateUpdate #3 c.FixedUpdate c.Update c.LateUpdate #4 c.FixedUpdate c.Update c.LateUpdate")]
    [InlineData("inactive, destroyed without ever being active", "#1 #2 #3 #4")]
    [InlineData("component disabled before its first frame",
        "a.Awake a.OnEnable a.OnDisable #1 #2 a.OnEnable #3 a.Start a.FixedUpdate a.Update a.LateUpdate #4 a.FixedUpdate a.Update a.LateUpdate")]
    [InlineData("parent deactivated and activated again",
        "p.Awake p.OnEnable c.Awake c.OnEnable #1 p.Start c.Start p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate " +
        "p.OnDisable c.OnDisable #2 #3 p.OnEnable c.OnEnable #4 p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate")]
    [InlineData("component added during Update",
        "a.Awake a.OnEnable #1 a.Start a.FixedUpdate a.Update b.Awake b.OnEnable a.LateUpdate " +
        "#2 b.Start a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate " +
        "#3 a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate " +
        "#4 a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate")]
    [InlineData("component added during Start",
        "a.Awake a.OnEnable #1 a.Start b.Awake b.OnEnable b.Start a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate " +
        "#2 a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate " +
        "#3 a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate " +
        "#4 a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate")]
    [InlineData("parent and child destroyed, each asked twice",
        "p.Awake p.OnEnable c.Awake c.OnEnable #1 p.Start c.Start p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate " +
        "#2 p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy #3 #4")]
    [InlineData("one component destroyed, its object kept",
        "a.Awake a.OnEnable #1 a.Start a.FixedUpdate a.Update a.LateUpdate #2 a.FixedUpdate a.Update a.LateUpdate a.OnDisable a.OnDestroy #3 #4")]
    public void Lifecycle_calls_come_in_order(string scenario, string expected)
    {
        using var w = new TestWorld(step: 0.02f);
        // Set by a single scenario; elsewhere it stays null and the closing checks on the
        // surviving object are skipped.
        GameObject kept = null;
        switch (scenario)
        {
            case "plain":
                new GameObject("a").AddComponent<Recorder>();
                w.Before[3] = () => GameObject.Destroy(GameObject.Find("a"));
                break;
            case "created inactive":
            {
                var a = new GameObject("a");
                // Must come before AddComponent, which on an active object calls Awake and
                // OnEnable right away. Here both wait for the first activation, ahead of frame 2.
                a.SetActive(false);
                a.AddComponent<Recorder>();
                w.Before[2] = () => a.SetActive(true);
                break;
            }
            case "created under an inactive parent":
            {
                var p = new GameObject("p");
                p.SetActive(false);
                // The child is active itself, but the inactive parent holds back its Awake just as
                // its own inactive state would.
                new GameObject("c", p.Transform).AddComponent<Recorder>();
                w.Before[2] = () => p.SetActive(true);
                break;
            }
            case "inactive, destroyed without ever being active":
            {
                var a = new GameObject("a");
                a.SetActive(false);
                a.AddComponent<Recorder>();
                // Since Awake never ran, the destroy calls neither OnDisable nor OnDestroy.
                w.Before[2] = () => GameObject.Destroy(a);
                break;
            }
            case "component disabled before its first frame":
            {
                var r = new GameObject("a").AddComponent<Recorder>();
                // Awake and OnEnable have already run inside AddComponent, so OnDisable follows at
                // once. Start is held back until the component is enabled, and so comes in frame
                // 3.
                r.Enabled = false;
                w.Before[3] = () => r.Enabled = true;
                break;
            }
            case "parent deactivated and activated again":
            {
                var p = new GameObject("p");
                p.AddComponent<Recorder>();
                new GameObject("c", p.Transform).AddComponent<Recorder>();
                w.Before[2] = () => p.SetActive(false);
                // Activating again calls OnEnable only. Awake and Start happen once in a
                // component's life.
                w.Before[4] = () => p.SetActive(true);
                break;
            }
            case "component added during Update":
            {
                var a = new GameObject("a").AddComponent<Recorder>();
                // Runs in each Update, so the Find check keeps it to a single new object. Added in
                // mid-frame, b gets Awake and OnEnable at once but no LateUpdate in frame 1,
                // because its Start comes only in frame 2.
                a.DuringUpdate = r => { if (GameObject.Find("b") == null) new GameObject("b").AddComponent<Recorder>(); };
                break;
            }
            case "component added during Start":
                // An object added while Start calls are being made still gets its own Start in the
                // same round, and so takes part in the whole of frame 1, unlike one added during
                // Update.
                new GameObject("a").AddComponent<Recorder>().DuringStart = r => new GameObject("b").AddComponent<Recorder>();
                break;
            case "parent and child destroyed, each asked twice":
            {
                var p = new GameObject("p");
                p.AddComponent<Recorder>();
                var c = new GameObject("c", p.Transform);
                c.AddComponent<Recorder>();
                // Repeated requests, a request for a child whose parent is already due, and a
                // later delayed one must together give one OnDisable and one OnDestroy per
                // component.
                w.Before[2] = () =>
                {
                    GameObject.Destroy(p);
                    GameObject.Destroy(p);
                    GameObject.Destroy(c);
                    GameObject.Destroy(c, 0.01f);
                };
                break;
            }
            case "one component destroyed, its object kept":
            {
                kept = new GameObject("a");
                var r = kept.AddComponent<Recorder>();
                // Removes the component only. The transcript falls silent after frame 2 while the
                // object lives on without a Recorder.
                w.Before[2] = () => { Component.Destroy(r); Component.Destroy(r); };
                break;
            }
            default: throw new ArgumentException(scenario);
        }

        w.Host.RunFrames(4);

        Assert.Equal(expected, w.Transcript);
        if (kept != null)
        {
            Assert.False(kept.IsDestroyed);
            Assert.Null(kept.GetComponent<Recorder>());
        }
    }

    [Fact]
    public void A_destroyed_object_is_still_there_for_the_rest_of_the_frame()
    {
        using var w = new TestWorld();
        var victim = new GameObject("victim");
        var seenAfter = new List<bool>();
        var a = new GameObject("a").AddComponent<Recorder>();
        a.DuringUpdate = _ =>
        {
            // The request is made in frame 1 only. The Find just after it still succeeds, and the
            // one in frame 2 fails, because the removal happens between them at the end of frame
            // 1.
            if (w.Runtime.Clock.FrameCount == 1) GameObject.Destroy(victim);
            seenAfter.Add(GameObject.Find("victim") != null);
        };
        w.Host.RunFrames(2);
        Assert.Equal(new[] { true, false }, seenAfter);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_calls_disable_and_destroy_before_returning()
    {
        using var w = new TestWorld();
        var a = new GameObject("a");
        a.AddComponent<Recorder>();
        w.Host.RunFrames(1);
        // Drops the calls of setup and frame 1, so the transcript holds only what DestroyImmediate
        // causes before it returns.
        w.Journal.Clear();
        GameObject.DestroyImmediate(a);
        Assert.Equal("a.OnDisable a.OnDestroy", w.Transcript);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>Physics steps of 0.02 s of scaled time, whatever the frame length; at most a third of a second of them per frame.</summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.05f, 1f, 20, 50)]
    [InlineData(0.1f, 2f, 10, 100)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(0.5f, 1f, 2, 32)]
    public void FixedUpdate_runs_on_the_fixed_step(float step, float scale, int frames, int expectedFixed)
    {
        using var w = new TestWorld(step);
        Time.TimeScale = scale;
        var c = new GameObject("c").AddComponent<Counter>();
        w.Host.RunFrames(frames);
        Assert.Equal(frames, c.Updates);
        Assert.Equal(frames, c.LateUpdates);
        // Time left over from a frame carries on: at 1/60 s a frame is worth about 0.83 of a step,
        // yet 60 frames give 50. In the 0.5 s row the limit of a third of a second allows 16 whole
        // steps per frame, so two frames give 32.
        Assert.Equal(expectedFixed, c.FixedUpdates);
        Assert.All(c.FixedDeltas, d => Assert.Equal(0.02f, d));
        // The limit on physics steps does not shorten the frame itself: in the 0.5 s row Update
        // still sees a delta of 0.5.
        Assert.All(c.UpdateDeltas, d => Assert.Equal(step * scale, d, 6));
    }

    [Fact]
    public void Game_time_follows_the_scale_and_real_time_does_not()
    {
        using var w = new TestWorld(0.1f);
        w.Host.RunFrames(10);  // 1 s at scale 1
        Time.TimeScale = 3f;
        w.Host.RunFrames(10);  // 3 s more
        Time.TimeScale = 0f;
        w.Host.RunFrames(10);  // nothing more
        // Scaled time adds up to 1 + 3 + 0 = 4 s, while the unscaled clocks count 0.1 s for each
        // of the 30 frames, giving 3 s.
        Assert.Equal(4f, Time.TimeSinceStart, 5);
        Assert.Equal(3f, Time.UnscaledTime, 5);
        Assert.Equal(3f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(30, Time.FrameCount);
        // Frames still run and are counted at scale 0, but each has a length of zero in game time.
        Assert.Equal(0f, Time.DeltaTime);
    }
}
