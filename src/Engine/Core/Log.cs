namespace Kalorix.Engine;

/// <summary>
/// The log. Lines begin with the writer's name and a colon ("BuildingManager: ..."). They go to
/// the log file of the data folder when one is opened, to stderr when asked, and to the
/// listeners of the current runtime.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter _file;

    /// <summary>Also write every line to stderr.</summary>
    public static bool ToStderr { get; set; }

    /// <summary>Lowest level written to stderr.</summary>
    public static LogLevel StderrLevel { get; set; } = LogLevel.Info;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        text ??= "";
        if (_file != null || ToStderr)
        {
            string line = $"{DateTime.Now:HH:mm:ss.fff} {LevelTag(level)} {text}";
            lock (Gate)
            {
                try { _file?.WriteLine(line); }
                catch (IOException) { }
                if (ToStderr && level >= StderrLevel) Console.Error.WriteLine(line);
            }
        }
        Runtime.Current?.RaiseLogged(level, text);
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
