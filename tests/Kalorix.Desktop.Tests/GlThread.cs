using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The one thread on which this test process draws with Raylib itself, and its one hidden
/// window. A GL context belongs to the thread that made it, and windows opened and closed again
/// (on one thread or several) now and then make the display's driver crash the process; so the
/// window is opened once, at the first test that needs it, and left open until the process
/// ends, and every such test runs its body here, one at a time (drawing into render textures of
/// the sizes it needs). Exceptions (failed asserts, skips) come back to the caller.
/// </summary>
public static class GlThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Thread;

    /// <summary>True on the windows' thread.</summary>
    public static bool IsCurrent => System.Threading.Thread.CurrentThread == Thread;

    static GlThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable()) action();
        })
        {
            IsBackground = true,
            Name = "Kalorix test windows",
        };
        Thread = thread;
        thread.Start();
    }

    private static bool _opened, _ready;

    /// <summary>Opens the process's hidden window at the first call (on this thread only); false when none can be opened.</summary>
    public static bool EnsureWindow()
    {
        if (!IsCurrent) throw new InvalidOperationException("the test window is used inside GlThread.Run only");
        if (_opened) return _ready;
        _opened = true;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(320, 240, "Kalorix tests");
        _ready = Raylib_cs.Raylib.IsWindowReady();
        return _ready;
    }

    public static void Run(Action body) => Run<object>(() =>
    {
        body();
        return null;
    });

    public static T Run<T>(Func<T> body)
    {
        T result = default;
        ExceptionDispatchInfo error = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { result = body(); }
            catch (Exception e) { error = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        error?.Throw();
        return result;
    }
}
