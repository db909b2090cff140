namespace Kalorix.Engine;

/// <summary>
/// The log. Lines begin with the writer's name and a colon ("BuildingManager: ..."). They go to
/// the log output of the current runtime (its log file when one is opened, stderr when asked)
/// and to that runtime's listeners. A line written with no runtime current goes nowhere.
/// </summary>
public static class Log
{
    private static LogOutput Output => Runtime.Current?.LogOutput;

    /// <summary>Also write every line to stderr (the current runtime's output).</summary>
    public static bool ToStderr
    {
        get => Output?.ToStderr ?? false;
        set { if (Output is { } o) o.ToStderr = value; }
    }

    /// <summary>Lowest level written to stderr (the current runtime's output).</summary>
    public static LogLevel StderrLevel
    {
        get => Output?.StderrLevel ?? LogLevel.Info;
        set { if (Output is { } o) o.StderrLevel = value; }
    }

    /// <summary>Starts writing the current runtime's log to <paramref name="path"/> (replacing the file).</summary>
    public static void OpenFile(string path) => (Output ?? throw new InvalidOperationException("No runtime is current on this thread.")).OpenFile(path);

    public static void CloseFile() => Output?.CloseFile();

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        text ??= "";
        var rt = Runtime.Current;
        if (rt == null) return;
        rt.LogOutput?.Write(level, text);
        rt.RaiseLogged(level, text);
    }
}

/// <summary>
/// Where log lines are written: a file and, when asked, stderr. Each runtime has one; a host that
/// runs several runtimes one after another into one file hands them the same output.
/// </summary>
public sealed class LogOutput : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter _file;

    /// <summary>Also write every line to stderr.</summary>
    public bool ToStderr { get; set; }

    /// <summary>Lowest level written to stderr.</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_file == null && !ToStderr) return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} {LevelTag(level)} {text ?? ""}";
        lock (_gate)
        {
            try { _file?.WriteLine(line); }
            catch (IOException) { }
            if (ToStderr && level >= StderrLevel) Console.Error.WriteLine(line);
        }
    }

    public void Dispose() => CloseFile();

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
