/*
 * Checks that an exception thrown by game code stays contained at the place where the engine
 * called it. The first two tests use Thrower, which fails in the callback named by a static field,
 * beside healthy Counter components whose call totals must not suffer. The last test throws from
 * scene, physics and log handlers instead. Expected failures are read back from w.Errors and from
 * the ComponentFailed event.
 */
using System.Collections;

namespace Kalorix.Engine.Tests;

public sealed class FailureIsolationTests
{
    /// <summary>
    /// A component that throws in one callback sits between two healthy ones; over five frames the
    /// healthy ones get every call, a healthy coroutine keeps going, the end-of-frame destroy still
    /// happens, and the failure is logged under the thrower's name.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("coroutine")]
    [InlineData("coroutine condition")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_component_stops_neither_the_others_nor_the_frame(string where)
    {
        using var w = new TestWorld(step: 0.02f);
        var failures = new List<Component>();
        w.Runtime.ComponentFailed += (c, e) => failures.Add(c);
        var before = new GameObject("before").AddComponent<Counter>();
        // Set before AddComponent because Awake and OnEnable already run inside that call.
        // Clearing it afterwards keeps the static value from leaking into later throwers and other
        // tests.
        Thrower.NextWhere = where;
        var thrower = new GameObject("thrower").AddComponent<Thrower>();
        Thrower.NextWhere = null;
        var after = new GameObject("after").AddComponent<Counter>();
        var ticks = 0;
        IEnumerator Tick() { while (true) { yield return null; ticks++; } }
        after.StartCoroutine(Tick());
        var doomed = new GameObject("doomed");
        // Queued for frame 3 and carried out at its end, so the thrower lives through three full
        // frames. The doomed object shows that the thrower's failing teardown does not hold up
        // other destroys.
        w.Before[3] = () => { GameObject.Destroy(thrower.GameObject); GameObject.Destroy(doomed); };

        w.Host.RunFrames(5);

        foreach (var c in new[] { before, after })
        {
            Assert.Equal(1, c.Starts);
            Assert.Equal(5, c.Updates);
            Assert.Equal(5, c.FixedUpdates);
            Assert.Equal(5, c.LateUpdates);
        }
        // The tick follows the yield, so five frames give five ticks.
        Assert.Equal(5, ticks);
        Assert.True(doomed.IsDestroyed);
        Assert.True(thrower.GameObject.IsDestroyed);
        // Per-frame callbacks fail in each of the three frames the thrower lives; the others once.
        int times = where is "FixedUpdate" or "Update" or "LateUpdate" ? 3 : 1;
        Assert.Equal(times, w.Errors.Count());
        Assert.All(w.Errors, error =>
        {
            Assert.StartsWith("Thrower: ", error);
            Assert.Contains("boom in " + where, error);
            Assert.Contains("\"thrower\"", error);
        });
        // The event fires once per logged error, with the failing component as its argument.
        Assert.Equal(Enumerable.Repeat<Component>(thrower, times), failures);
        if (where == "coroutine") Assert.Equal(2, thrower.Steps);
        if (where == "coroutine condition") Assert.Equal(0, thrower.Steps);
    }

    /// <summary>
    /// Both components share one object. Three errors in three frames show that a failing component
    /// is not switched off, and the counter's three updates show that its neighbour is still
    /// served.
    /// </summary>
    [Fact]
    public void A_throwing_callback_ends_only_that_call_the_component_keeps_getting_the_others()
    {
        using var w = new TestWorld();
        Thrower.NextWhere = "Update";
        var t = new GameObject("t").AddComponent<Thrower>();
        Thrower.NextWhere = null;
        var counter = t.GameObject.AddComponent<Counter>();
        w.Host.RunFrames(3);
        Assert.Equal(3, w.Errors.Count());
        Assert.Equal(3, counter.Updates);
    }

    [Theory]
    [InlineData("scene builder")]
    [InlineData("scene-loaded handler")]
    [InlineData("physics step handler")]
    [InlineData("log listener")]
    public void Failures_outside_components_are_caught_where_the_engine_calls_them(string where)
    {
        using var w = new TestWorld(step: 0.02f);
        var counter = new GameObject("counter").AddComponent<Counter>();
        // The scene load queued for frame 2 would otherwise take the counter away, and it could
        // not reach four updates.
        GameObject.DontDestroyOnLoad(counter.GameObject);
        bool laterHandlerRan = false;
        w.Runtime.Scenes.Register(1, "Broken", scene =>
        {
            // Created before the throw, so finding it later shows that a failed builder leaves the
            // part it had built, with the scene still becoming active.
            new GameObject("built");
            if (where == "scene builder") throw new InvalidOperationException("boom");
        });
        switch (where)
        {
            case "scene-loaded handler":
                SceneManager.SceneLoaded += s => throw new InvalidOperationException("boom");
                // Subscribed after the throwing handler on purpose. A plain multicast invocation
                // stops at the first exception, so this one runs only if handlers are called and
                // guarded one by one.
                SceneManager.SceneLoaded += s => laterHandlerRan = true;
                break;
            case "physics step handler":
                w.Runtime.Physics.Stepped += () => throw new InvalidOperationException("boom");
                w.Runtime.Physics.Stepped += () => laterHandlerRan = true;
                break;
            case "log listener":
                w.Runtime.Logged += (l, t) => throw new InvalidOperationException("boom");
                break;
        }
        w.Before[2] = () => SceneManager.LoadSceneAsync(1);
        // Gives the throwing listener a line to fail on while frames are running.
        w.Before[3] = () => Log.Info("Test: a line for the listeners");

        w.Host.RunFrames(4);

        Assert.Equal(4, counter.Updates);
        Assert.Equal("Broken", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("built"));
        if (where is "scene-loaded handler" or "physics step handler") Assert.True(laterHandlerRan);
        if (where != "log listener") Assert.Contains(w.Errors, e => e.Contains("boom"));
    }
}
