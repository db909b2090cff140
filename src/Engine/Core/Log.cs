namespace Kalorix.Engine;

/// <summary>
/// The log. Lines begin with the writer's name and a colon ("BuildingManager: ..."). They go to
/// the log output of the current runtime (its log file when one is opened, stderr when asked)
/// and to that runtime's listeners. A line written with no runtime current goes nowhere.
/// The log file is the run's own: opening it moves the previous run's "kalorix.log" to
/// "kalorix.log.1" and starts a new file, never through a symbolic link. A second copy of the game
/// running on the same folder keeps its own "kalorix-2.log" (and so on), so no copy truncates
/// another's. A log that cannot be opened or written sends its lines to stderr instead; it never
/// stops the game.
/// </summary>
public static class Log
{
    /// <summary>How many copies of the game on one folder get a log file of their own.</summary>
    public const int MaxLogFiles = 8;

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

    /// <summary>The current runtime's log file, or null (none opened, or its lines go to stderr).</summary>
    public static string FilePath => Output?.FilePath;

    /// <summary>The file "kalorix.log" becomes when the next run starts.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>Opens the current runtime's log file (see <see cref="LogOutput.OpenFile"/>).</summary>
    public static bool OpenFile(string path) => (Output ?? throw new InvalidOperationException("No runtime is current on this thread.")).OpenFile(path);

    /// <summary>Writes the current runtime's log to <paramref name="stream"/> (tests use a device that fails).</summary>
    internal static void OpenStream(Stream stream, string name) => (Output ?? throw new InvalidOperationException("No runtime is current on this thread.")).OpenStream(stream, name);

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
    private TextWriter _file;
    private FileStream _slotLock;
    private bool _toStderrInstead;

    /// <summary>Also write every line to stderr.</summary>
    public bool ToStderr { get; set; }

    /// <summary>Lowest level written to stderr.</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;

    /// <summary>The log file in use, or null (none opened, or its lines go to stderr).</summary>
    public string FilePath { get; private set; }

    /// <summary>
    /// Opens the run's log file at <paramref name="path"/> (or, while another copy of the game holds
    /// that one, "name-2.log" beside it ...). False when no log file could be opened: the lines then
    /// go to stderr, and one line there says why.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (_gate)
        {
            CloseLocked();
            _toStderrInstead = false;
            try
            {
                var full = System.IO.Path.GetFullPath(path);
                var dir = System.IO.Path.GetDirectoryName(full)!;
                Directory.CreateDirectory(dir);
                for (int slot = 1; slot <= Log.MaxLogFiles; slot++)
                {
                    string file = slot == 1 ? full : System.IO.Path.Combine(dir,
                        $"{System.IO.Path.GetFileNameWithoutExtension(full)}-{slot}{System.IO.Path.GetExtension(full)}");
                    var slotLock = TryLock(System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(file) + ".lock"));
                    if (slotLock == null) continue;
                    try
                    {
                        Rotate(file);
                        // CreateNew refuses whatever stands at the path, a symbolic link included.
                        var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                        _file = new StreamWriter(stream) { AutoFlush = true };
                        _slotLock = slotLock;
                        FilePath = file;
                        return true;
                    }
                    catch
                    {
                        slotLock.Dispose();
                        throw;
                    }
                }
                throw new IOException($"{Log.MaxLogFiles} copies of the game already keep a log there");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                FallBack($"the log cannot be written at {path} ({OneLine(e.Message)})");
                return false;
            }
        }
    }

    /// <summary>Writes the log to <paramref name="stream"/> (tests use a device that fails).</summary>
    internal void OpenStream(Stream stream, string name)
    {
        lock (_gate)
        {
            CloseLocked();
            _toStderrInstead = false;
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = name;
        }
    }

    private static FileStream TryLock(string lockPath)
    {
        try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(lockPath)) { return null; } // another copy holds it
    }

    private static void Rotate(string file)
    {
        var kind = UnixFile.KindOf(file);
        if (kind == FileKind.Missing) return;
        if (kind is FileKind.Directory or FileKind.Special or FileKind.Unknown)
            throw new IOException("something other than a log file stands at that path");
        // A symbolic link is moved as a link: what it points to is left alone.
        File.Move(file, Log.PreviousPath(file), overwrite: true);
    }

    public void CloseFile()
    {
        lock (_gate)
        {
            CloseLocked();
            _toStderrInstead = false;
        }
    }

    private void CloseLocked()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        _file = null;
        FilePath = null;
        _slotLock?.Dispose();
        _slotLock = null;
    }

    private void FallBack(string why)
    {
        _toStderrInstead = true;
        try { Console.Error.WriteLine($"Kalorix: {why}; log lines go to standard error"); }
        catch (IOException) { }
    }

    public void Write(LogLevel level, string text)
    {
        if (_file == null && !ToStderr && !_toStderrInstead) return;
        string line = $"{DateTime.Now:HH:mm:ss.fff} {LevelTag(level)} {text ?? ""}";
        lock (_gate)
        {
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    string name = FilePath;
                    CloseLocked();
                    FallBack($"the log {name} cannot be written any more ({OneLine(e.Message)})");
                }
            }
            try
            {
                if (_toStderrInstead || (ToStderr && level >= StderrLevel)) Console.Error.WriteLine(line);
            }
            catch (IOException) { }
        }
    }

    public void Dispose() => CloseFile();

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
