/*
 * Measures what the frame loop costs as load is added to a scene. Run calls Measure for three
 * scenes and SmallScene for a fixed one. Both open a BenchRuntime, fill it with Idle and
 * EmptyUpdate components and endless coroutines, and pass its host to Time, which warms up, steps
 * the frames and returns a Result. Each scene gets its own runtime, disposed before the next is
 * built, so no objects carry over.
 */
using System.Collections;
using System.Diagnostics;

namespace Kalorix.Bench;

/// <summary>
/// The engine's frame loop on the headless host: frames per second and bytes allocated per frame
/// (on the stepping thread) for an idle scene, the same scene with running coroutines, and a
/// small scene stepped for 10,000 frames. Each case is warmed up first.
/// </summary>
public static class EngineBench
{
    public static int Run(string[] args)
    {
        // Defaults for the three large scenes; the small scene ignores these options.
        int frames = 5_000, idle = 2_000, updaters = 2_000, coroutines = 500;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--idle" when i + 1 < args.Length: idle = int.Parse(args[++i]); break;
                case "--updaters" when i + 1 < args.Length: updaters = int.Parse(args[++i]); break;
                case "--coroutines" when i + 1 < args.Length: coroutines = int.Parse(args[++i]); break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench engine [--frames N] [--idle N] [--updaters N] [--coroutines N]");
                    return 0;
                default:
                    Console.Error.WriteLine($"engine: unknown option {args[i]}");
                    return 2;
            }
        }

        Console.WriteLine($"engine: headless host, 1/60 s frames, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}");
        // The second and third cases differ only in whether a timed wait is reused or made anew,
        // so comparing them shows the cost of those objects.
        var results = new List<Result>
        {
            Measure($"{idle} idle + {updaters} empty Update", frames, idle, updaters, 0, false),
            Measure($"{idle} idle + {updaters} empty Update + {coroutines} coroutines (cached waits)", frames, idle, updaters, coroutines, false),
            Measure($"{idle} idle + {updaters} empty Update + {coroutines} coroutines (new WaitForSeconds each time)", frames, idle, updaters, coroutines, true),
        };
        foreach (var r in results)
            Console.WriteLine($"  {r.Name}: {r.Fps,10:N0} frames/s  {r.MicrosPerFrame,8:N1} µs/frame  {r.BytesPerFrame,8:N1} B/frame allocated");

        var small = SmallScene();
        Console.WriteLine($"  small scene (40 objects, 20 Update, 10 coroutines), 10,000 frames: {small.TotalMs:N1} ms ({small.Fps:N0} frames/s, {small.BytesPerFrame:N1} B/frame)");
        return 0;
    }

    /// <summary>
    /// TotalMs is the time of the measured frames, without the warm-up.
    /// </summary>
    private sealed record Result(string Name, double Fps, double MicrosPerFrame, double BytesPerFrame, double TotalMs);

    private static Result Measure(string name, int frames, int idle, int updaters, int coroutines, bool freshWaits)
    {
        // The runtime must exist before the objects are made, as they are not handed one, and it
        // must outlive the call to Time.
        using var scope = new BenchRuntime();
        var root = new GameObject("root");
        for (int i = 0; i < idle; i++) new GameObject("idle " + i, root.Transform).AddComponent<Idle>();
        for (int i = 0; i < updaters; i++) new GameObject("updater " + i, root.Transform).AddComponent<EmptyUpdate>();
        var owner = new GameObject("coroutines").AddComponent<Idle>();
        // Even numbers wait a frame at a time and odd ones wait for seconds, so 500 coroutines
        // split into 250 of each. With odd i the wait is 0.06, 0.08, 0.10, 0.12 or 0.14 s, which
        // spreads the wake-ups over different frames.
        for (int i = 0; i < coroutines; i++)
            owner.StartCoroutine(i % 2 == 0 ? NullLoop() : SecondsLoop(0.05f + i % 10 * 0.01f, freshWaits));
        return Time(name, scope.Host, frames);
    }

    /// <summary>
    /// The 40 objects in the report are the 20 idle and 20 updating ones; the object that owns the
    /// coroutines comes on top. Five coroutines wait a frame and five wait 0.1 s.
    /// </summary>
    private static Result SmallScene()
    {
        using var scope = new BenchRuntime();
        for (int i = 0; i < 20; i++) new GameObject("idle " + i).AddComponent<Idle>();
        for (int i = 0; i < 20; i++) new GameObject("updater " + i).AddComponent<EmptyUpdate>();
        var owner = new GameObject("coroutines").AddComponent<Idle>();
        for (int i = 0; i < 10; i++) owner.StartCoroutine(i % 2 == 0 ? NullLoop() : SecondsLoop(0.1f, false));
        return Time("small", scope.Host, 10_000);
    }

    /// <summary>
    /// Expects a scene that is already built, and steps it on the calling thread, which is the one
    /// whose allocations are counted.
    /// </summary>
    private static Result Time(string name, HeadlessHost host, int frames)
    {
        // Warm-up: at least half a second of frames, so the frame loop runs fully optimised
        // (tiered JIT) and the frame buffers have their final sizes.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) host.RunFrames(100);
        // Clears what set-up and warm-up left behind, finalizers included, so that work does not
        // land in the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double seconds = sw.Elapsed.TotalSeconds;
        // For example, 5,000 frames in 0.5 s give 10,000 frames/s, 100 µs per frame and a total of
        // 500 ms.
        return new Result(name, frames / seconds, seconds * 1e6 / frames, allocated / (double)frames, seconds * 1e3);
    }

    /// <summary>
    /// Never finishes by itself, so the number of running coroutines stays constant while frames
    /// are timed.
    /// </summary>
    private static IEnumerator NullLoop()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// With fresh set, a new wait object is allocated on each pass; otherwise one object serves the
    /// whole loop.
    /// </summary>
    private static IEnumerator SecondsLoop(float seconds, bool fresh)
    {
        var wait = new WaitForSeconds(seconds);
        while (true) yield return fresh ? new WaitForSeconds(seconds) : wait;
    }

    /// <summary>A runtime in a temporary folder, removed afterwards.</summary>
    private sealed class BenchRuntime : IDisposable
    {
        /// <summary>
        /// The timestamp joins the process id because one process makes several of these, one for
        /// each scene.
        /// </summary>
        private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-bench-" + Environment.ProcessId + "-" + Stopwatch.GetTimestamp());

        public BenchRuntime()
        {
            Runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir), AssetsDir = _dir });
            Host = new HeadlessHost(Runtime);
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }

        /// <summary>
        /// The runtime goes first, since its storage paths point into the folder deleted next.
        /// </summary>
        public void Dispose()
        {
            Runtime.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Overrides nothing. It stands for a component without per-frame work and also serves as the
    /// owner that coroutines are started on.
    /// </summary>
    private sealed class Idle : Component
    {
    }

    private sealed class EmptyUpdate : Component
    {
        /// <summary>
        /// Left empty on purpose of the measurement: what remains is the engine's cost of calling
        /// an override.
        /// </summary>
        protected override void Update() { }
    }
}
