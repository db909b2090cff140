/*
 * Pins down when a suspended coroutine resumes, what ends it early and what starting one does
 * straight away. The big theory maps a scenario name to a small script: it starts a coroutine on a
 * probe component, optionally queues an action in w.Before for a given frame, runs six frames and
 * compares the frames that p.Mark() recorded. The other tests run frames by hand and look at the
 * transcript, at step lists or at IsDone. The component at the end serves the test about
 * destruction, starting endless coroutines from its teardown callbacks.
 */
using System.Collections;

namespace Kalorix.Engine.Tests;

public sealed class CoroutineTests
{
    /// <summary>
    /// Frames of 0.1 s; the coroutine starts between frames 0 and 1 and marks the frame in which it
    /// goes on after its wait. "" = it never goes on within six frames.
    /// </summary>
    [Theory]
    [InlineData("null", 0f, "1")]
    [InlineData("null", 1f, "1")]
    [InlineData("null", 2f, "1")]
    [InlineData("WaitForSeconds 0.4", 0f, "")]
    [InlineData("WaitForSeconds 0.4", 1f, "4")]
    [InlineData("WaitForSeconds 0.4", 2f, "2")]
    [InlineData("WaitForSeconds 0", 1f, "1")]
    [InlineData("WaitForSecondsRealtime 0.4", 0f, "4")]
    [InlineData("WaitForSecondsRealtime 0.4", 1f, "4")]
    [InlineData("WaitForSecondsRealtime 0.4", 2f, "4")]
    [InlineData("WaitUntil flag set before frame 3", 0f, "3")]
    [InlineData("WaitUntil flag set before frame 3", 2f, "3")]
    [InlineData("WaitUntil already true", 1f, "1")]
    [InlineData("WaitWhile flag cleared before frame 3", 0f, "3")]
    [InlineData("WaitWhile flag cleared before frame 3", 2f, "3")]
    [InlineData("WaitForFixedUpdate", 0f, "")]
    [InlineData("WaitForFixedUpdate", 1f, "1")]
    [InlineData("WaitForFixedUpdate", 2f, "1")]
    [InlineData("nested IEnumerator waiting 0.2 s", 0f, "")]
    [InlineData("nested IEnumerator waiting 0.2 s", 1f, "2")]
    [InlineData("nested IEnumerator waiting 0.2 s", 2f, "1")]
    [InlineData("Coroutine started before, waiting 0.3 s", 0f, "")]
    [InlineData("Coroutine started before, waiting 0.3 s", 1f, "3")]
    [InlineData("Coroutine started before, waiting 0.3 s", 2f, "2")]
    [InlineData("Coroutine started inside, waiting 0.3 s", 1f, "3")]
    [InlineData("Coroutine started inside, waiting 0.3 s", 2f, "2")]
    [InlineData("Coroutine stopped before frame 2", 1f, "2")]
    [InlineData("Coroutine already over", 1f, "1")]
    [InlineData("loop of null, StopCoroutine before frame 3", 1f, "1 2")]
    [InlineData("loop of null, component destroyed before frame 3", 1f, "1 2 3")]
    [InlineData("loop of null, object deactivated before frame 3 and activated before 5", 1f, "1 2")]
    [InlineData("loop of null, parent deactivated before frame 3", 1f, "1 2")]
    [InlineData("loop of null, component disabled before frame 3", 1f, "1 2 3 4 5 6")]
    [InlineData("loop of WaitForSeconds 0.2", 1f, "2 4 6")]
    [InlineData("loop of WaitForSeconds 0.2", 2f, "1 2 3 4 5 6")]
    [InlineData("loop of WaitForFixedUpdate", 1f, "1 1 1 1 1 2 2 2 2 2 3 3 3 3 3 4 4 4 4 4 5 5 5 5 5 6 6 6 6 6")]
    public void A_coroutine_goes_on_when_its_wait_is_over(string scenario, float timeScale, string expectedFrames)
    {
        using var w = new TestWorld(step: 0.1f);
        // The scale stretches or stops only waits in game time: 0.4 s takes four frames at scale
        // 1, two at scale 2 (0.2 s per frame) and never ends at scale 0. Null, condition and
        // realtime waits give the same frame at each scale tested.
        Time.TimeScale = timeScale;
        var parent = new GameObject("parent");
        // The probe sits under a parent so that one scenario can deactivate the parent and leave
        // the probe's own object untouched.
        var go = new GameObject("probe", parent.Transform);
        var p = go.AddComponent<Probe>();
        bool flag = false;

        // Mark comes after the yield, so the list holds only resumptions, not the start itself.
        // Waits that are over from the outset, such as zero seconds or a true condition, still
        // give frame 1, because the coroutine does not run on within StartCoroutine.
        IEnumerator Once(object wait) { yield return wait; p.Mark(); }
        // Takes a factory rather than a wait object so that each pass yields a freshly made wait.
        // With one shared WaitForSeconds the loop would depend on that object being reusable.
        IEnumerator Loop(Func<object> wait) { while (true) { yield return wait(); p.Mark(); } }
        IEnumerator Wait(float s) { yield return new WaitForSeconds(s); }
        IEnumerator Nothing() { yield break; }

        switch (scenario)
        {
            case "null": p.StartCoroutine(Once(null)); break;
            case "WaitForSeconds 0.4": p.StartCoroutine(Once(new WaitForSeconds(0.4f))); break;
            case "WaitForSeconds 0": p.StartCoroutine(Once(new WaitForSeconds(0f))); break;
            case "WaitForSecondsRealtime 0.4": p.StartCoroutine(Once(new WaitForSecondsRealtime(0.4f))); break;
            case "WaitUntil flag set before frame 3":
                p.StartCoroutine(Once(new WaitUntil(() => flag)));
                // Runs ahead of frame 3, so the condition is already true when the coroutines are
                // looked at in that frame, and the mark is 3 rather than 4.
                w.Before[3] = () => flag = true;
                break;
            case "WaitUntil already true": p.StartCoroutine(Once(new WaitUntil(() => true))); break;
            case "WaitWhile flag cleared before frame 3":
                flag = true;
                p.StartCoroutine(Once(new WaitWhile(() => flag)));
                w.Before[3] = () => flag = false;
                break;
            case "WaitForFixedUpdate": p.StartCoroutine(Once(WaitForFixedUpdate.Instance)); break;
            // The nested enumerator is yielded directly, without a StartCoroutine of its own. The
            // outer one resumes in the same frame in which the inner one ends: 0.2 s is frame 2 at
            // scale 1 and frame 1 at scale 2.
            case "nested IEnumerator waiting 0.2 s": p.StartCoroutine(Once(Wait(0.2f))); break;
            case "Coroutine started before, waiting 0.3 s":
            {
                var other = p.StartCoroutine(Wait(0.3f));
                // The waiter starts after the coroutine it waits for, yet resumes in the very
                // frame that one ends. At scale 2 the clock stands at 0.2 s after frame 1 and 0.4
                // s after frame 2, so 0.3 s is over in frame 2.
                p.StartCoroutine(Once(other));
                break;
            }
            case "Coroutine started inside, waiting 0.3 s":
            {
                IEnumerator Waiter() { yield return p.StartCoroutine(Wait(0.3f)); p.Mark(); }
                p.StartCoroutine(Waiter());
                break;
            }
            case "Coroutine stopped before frame 2":
            {
                // Five seconds is far beyond the 0.6 s this test runs, so a mark in frame 2 can
                // only come from the stop. Stopping a coroutine releases whoever waits for it.
                var other = p.StartCoroutine(Wait(5f));
                p.StartCoroutine(Once(other));
                w.Before[2] = () => p.StopCoroutine(other);
                break;
            }
            // The inner call is evaluated first, and Nothing ends during its own start, so Once
            // waits for a coroutine that is already finished. It still resumes in frame 1, not at
            // once.
            case "Coroutine already over": p.StartCoroutine(Once(p.StartCoroutine(Nothing()))); break;
            case "loop of null, StopCoroutine before frame 3":
            {
                var co = p.StartCoroutine(Loop(() => null));
                w.Before[3] = () => p.StopCoroutine(co);
                break;
            }
            case "loop of null, component destroyed before frame 3":
                p.StartCoroutine(Loop(() => null));
                // Destroy takes effect at the end of the frame, so the loop still gets its turn in
                // frame 3. StopCoroutine and SetActive(false) act immediately, and their last mark
                // is 2.
                w.Before[3] = () => Component.Destroy(p);
                break;
            case "loop of null, object deactivated before frame 3 and activated before 5":
                p.StartCoroutine(Loop(() => null));
                w.Before[3] = () => go.SetActive(false);
                // Activating the object again does not revive the loop: deactivation ended it for
                // good, so frames 5 and 6 add nothing.
                w.Before[5] = () => go.SetActive(true);
                break;
            case "loop of null, parent deactivated before frame 3":
                p.StartCoroutine(Loop(() => null));
                w.Before[3] = () => parent.SetActive(false);
                w.Before[5] = () => parent.SetActive(true);
                break;
            case "loop of null, component disabled before frame 3":
                p.StartCoroutine(Loop(() => null));
                // Disabling a component, unlike deactivating its object, leaves its coroutines
                // running, hence marks in all six frames.
                w.Before[3] = () => p.Enabled = false;
                break;
            case "loop of WaitForSeconds 0.2": p.StartCoroutine(Loop(() => new WaitForSeconds(0.2f))); break;
            // A frame of 0.1 s holds five physics steps of 0.02 s, and the loop resumes once after
            // each, giving five marks per frame.
            case "loop of WaitForFixedUpdate": p.StartCoroutine(Loop(() => WaitForFixedUpdate.Instance)); break;
            // Stops a row whose scenario name matches no case from running without a coroutine.
            default: throw new ArgumentException(scenario);
        }

        w.Host.RunFrames(6);

        Assert.Equal(expectedFrames, string.Join(" ", p.Frames));
    }

    /// <summary>Where in the frame coroutines go on: fixed waits after the step's FixedUpdates, the rest after Update, before LateUpdate.</summary>
    [Fact]
    public void Coroutines_go_on_at_fixed_points_of_the_frame()
    {
        // With 0.02 s frames there is one physics step per frame, so each callback appears once
        // per frame in the transcript.
        using var w = new TestWorld(step: 0.02f);
        var a = new GameObject("a").AddComponent<Recorder>();
        IEnumerator Routine()
        {
            TestWorld.Note("co.begin");
            yield return WaitForFixedUpdate.Instance;
            TestWorld.Note("co.afterFixed");
            yield return null;
            TestWorld.Note("co.afterNull");
            // Begun in frame 2 and exactly one frame long, so it is over in frame 3.
            yield return new WaitForSeconds(0.02f);
            TestWorld.Note("co.afterSeconds");
        }
        // Starting from Start puts the first wait ahead of frame 1's physics step, which is why
        // co.afterFixed still falls in frame 1.
        a.DuringStart = r => r.StartCoroutine(Routine());
        w.Host.RunFrames(3);
        Assert.Equal(
            "a.Awake a.OnEnable #1 a.Start co.begin a.FixedUpdate co.afterFixed a.Update a.LateUpdate " +
            "#2 a.FixedUpdate a.Update co.afterNull a.LateUpdate " +
            "#3 a.FixedUpdate a.Update co.afterSeconds a.LateUpdate",
            w.Transcript);
    }

    /// <summary>
    /// StartCoroutine runs the body before returning and enters a nested enumerator at once, so
    /// both "outer" and "inner" are noted with no frame run. One frame then finishes both:
    /// returning from the inner to the outer costs no extra frame.
    /// </summary>
    [Fact]
    public void A_new_coroutine_runs_at_once_up_to_its_first_wait()
    {
        using var w = new TestWorld();
        var p = new GameObject("p").AddComponent<Probe>();
        var steps = new List<string>();
        IEnumerator Inner() { steps.Add("inner"); yield return null; steps.Add("inner after"); }
        IEnumerator Outer() { steps.Add("outer"); yield return Inner(); steps.Add("outer after"); }
        var co = p.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, steps);
        Assert.False(co.IsDone);
        w.Host.RunFrames(1);
        Assert.Equal(new[] { "outer", "inner", "inner after", "outer after" }, steps);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void A_coroutine_cannot_outlive_a_destroyed_component_by_starting_in_its_OnDestroy()
    {
        using var w = new TestWorld();
        var go = new GameObject("g");
        var s = go.AddComponent<StartsInOnDisableAndOnDestroy>();
        w.Host.RunFrames(1);
        // Only a request: the teardown happens at the end of the first of the next three frames.
        // The other two give a surviving coroutine the chance to resume and raise Steps.
        GameObject.Destroy(go);
        w.Host.RunFrames(3);
        Assert.True(s.Started.All(c => c.IsDone));
        Assert.Equal(0, s.Steps);
        // Asks the scheduler too, so a coroutine that reports IsDone but is still held there would
        // be noticed.
        Assert.Equal(0, w.Runtime.Coroutines.RunningCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_gives_a_finished_coroutine_and_a_warning()
    {
        using var w = new TestWorld();
        var go = new GameObject("sleeper");
        var p = go.AddComponent<Probe>();
        go.SetActive(false);
        int runs = 0;
        // The count goes up in the first statement, so zero shows that the body was never entered,
        // although a start normally runs up to the first wait.
        IEnumerator R() { runs++; yield break; }
        var co = p.StartCoroutine(R());
        Assert.True(co.IsDone);
        Assert.Equal(0, runs);
        // The warning must lead with the component's type name and mention the object's name, so
        // that a reader of the log can find the caller.
        Assert.Contains(w.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Probe: ") && l.Text.Contains("sleeper"));
    }
}

/// <summary>Tries to start coroutines while it is being destroyed.</summary>
public sealed class StartsInOnDisableAndOnDestroy : Component
{
    public readonly List<Coroutine> Started = new();
    public int Steps;

    private IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
            // Stands after the yield, so it counts resumptions only. The start alone leaves it at
            // zero.
            Steps++;
        }
    }

    protected internal override void OnDisable() => Started.Add(StartCoroutine(Forever()));
    protected internal override void OnDestroy() => Started.Add(StartCoroutine(Forever()));
}
