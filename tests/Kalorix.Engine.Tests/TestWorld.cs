namespace Kalorix.Engine.Tests;

/// <summary>
/// A runtime with its own temporary folders, a headless host and a journal that the test
/// components write to. Frames are marked in the journal as "#1", "#2" ... when they begin, so a
/// transcript reads "a.Awake a.OnEnable #1 a.Start a.Update ...".
/// </summary>
public sealed class TestWorld : IDisposable
{
    [ThreadStatic] private static TestWorld _current;

    public TestWorld(float step = 0.02f, int seed = 1)
    {
        Dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Paths = StoragePaths.Under(Dir),
            AssetsDir = System.IO.Path.Combine(Dir, "assets"),
        });
        Runtime.Logged += (level, text) => Logs.Add((level, text));
        Host = new HeadlessHost(Runtime, step);
        Host.BeforeFrame = rt =>
        {
            int next = rt.Clock.FrameCount + 1;
            if (Before.TryGetValue(next, out var action)) action();
            Journal.Add("#" + next);
        };
        _current = this;
    }

    /// <summary>The world of the test running on this thread.</summary>
    public static TestWorld Current => _current;

    public string Dir { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public List<string> Journal { get; } = new();
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    /// <summary>Actions run between frames: the one under key n runs just before frame n.</summary>
    public Dictionary<int, Action> Before { get; } = new();

    public static void Note(string line) => _current?.Journal.Add(line);

    public string Transcript => string.Join(" ", Journal);

    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_current == this) _current = null;
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
