/*
 * Runs two runtimes side by side on one thread and checks that nothing crosses over. MakeCurrent
 * chooses which runtime the static calls, new game objects and Manager.Instance refer to, so the
 * tests switch with it before the steps that depend on it. Manager publishes itself through
 * Singleton, while Held shows by a flag that its runtime disposed it.
 */
namespace Kalorix.Engine.Tests;

/// <summary>
/// What belongs to one runtime stays there: each runtime's published manager, its state and its
/// log lines; the slot follows the runtime current on the thread, and a disposed runtime takes
/// its state with it.
/// </summary>
public sealed class RuntimeSlotTests
{
    private sealed class Manager : Component
    {
        /// <summary>
        /// Looks the manager up anew on each call, so the answer changes with MakeCurrent; a cached
        /// field would mix the runtimes.
        /// </summary>
        public static Manager Instance => RuntimeSlot<Manager>.Current;

        protected internal override void Awake() => Singleton.Claim(this);

        protected internal override void OnDestroy() => Singleton.Release(this);
    }

    private sealed class Held : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Each_runtime_sees_its_own_manager_and_a_later_claim_outlives_an_earlier_release()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        a.Runtime.MakeCurrent();
        var first = new GameObject("A1").AddComponent<Manager>();
        b.Runtime.MakeCurrent();
        var inB = new GameObject("B").AddComponent<Manager>();

        Assert.Same(inB, Manager.Instance);
        a.Runtime.MakeCurrent();
        Assert.Same(first, Manager.Instance);

        // A second manager in the same runtime takes over; the first one going does not clear it.
        var second = new GameObject("A2").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        // The first manager no longer holds the slot, so its Release must leave the second in
        // place; clearing without a check would give null on the next line.
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, Manager.Instance);
        GameObject.DestroyImmediate(second.GameObject);
        Assert.Null(Manager.Instance);

        b.Runtime.MakeCurrent();
        Assert.Same(inB, Manager.Instance);
    }

    [Fact]
    public void State_is_made_per_runtime_and_ends_with_it()
    {
        // No using here, as the test disposes a itself halfway through.
        var a = new TestWorld();
        using var b = new TestWorld();
        var held = new Held();
        RuntimeSlot<Held>.Set(a.Runtime, held);
        // State is kept by runtime and type: different lists for the two runtimes, the same list
        // when one runtime is asked twice.
        Assert.NotSame(RuntimeState<List<int>>.Of(a.Runtime), RuntimeState<List<int>>.Of(b.Runtime));
        Assert.Same(RuntimeState<List<int>>.Of(a.Runtime), RuntimeState<List<int>>.Of(a.Runtime));
        Assert.Null(RuntimeSlot<Held>.Get(b.Runtime));

        a.Dispose();

        Assert.True(held.Disposed);
        // The slot can still be asked after the runtime is disposed, and answers null instead of
        // the disposed object.
        Assert.Null(RuntimeSlot<Held>.Get(a.Runtime));
    }

    [Fact]
    public void Log_lines_go_to_the_output_and_listeners_of_the_runtime_current_when_written()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        string fileA = Path.Combine(a.Dir, "a.log"), fileB = Path.Combine(b.Dir, "b.log");
        a.Runtime.LogOutput.OpenFile(fileA);
        b.Runtime.LogOutput.OpenFile(fileB);

        a.Runtime.MakeCurrent();
        Log.Info("Test: for a");
        b.Runtime.MakeCurrent();
        Log.Warning("Test: for b");
        // Close both files before reading them back, so that their lines are on disk and the files
        // are free.
        a.Runtime.LogOutput.CloseFile();
        b.Runtime.LogOutput.CloseFile();

        Assert.Equal(new[] { "Test: for a" }, a.Logs.Select(l => l.Text));
        Assert.Equal(new[] { "Test: for b" }, b.Logs.Select(l => l.Text));
        Assert.Contains("Test: for a", File.ReadAllText(fileA));
        Assert.DoesNotContain("Test: for b", File.ReadAllText(fileA));
        Assert.Contains("Test: for b", File.ReadAllText(fileB));
        Assert.DoesNotContain("Test: for a", File.ReadAllText(fileB));
    }
}
