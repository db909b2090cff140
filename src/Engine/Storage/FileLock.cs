namespace Kalorix.Engine;

/// <summary>
/// A lock between processes on one file ("prefs.json.lock" beside "prefs.json"): an exclusive
/// lock of the system on an open lock file. The system drops it when the process ends, so a
/// killed copy never leaves the lock held. Saves take it around "read, merge, write".
/// </summary>
public sealed class FileLock : IDisposable
{
    /// <summary>How long a save waits for another copy of the game to finish its own.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private FileStream _stream;

    private FileLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>True while this process holds the lock.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>The lock file used for <paramref name="file"/>.</summary>
    public static string PathFor(string file) => file + ".lock";

    /// <summary>
    /// Takes the lock of <paramref name="file"/>, waiting up to <paramref name="timeout"/> for another
    /// process to let it go. The result is not held (<see cref="IsHeld"/> false) when the time ran out or
    /// the lock file could not be made (a read-only folder); <paramref name="problem"/> says why.
    /// </summary>
    public static FileLock Acquire(string file, TimeSpan timeout, out string problem)
    {
        problem = null;
        string path = PathFor(file);
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return new FileLock(stream, path);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException or PathTooLongException or NotSupportedException)
            {
                problem = e.Message;
                return new FileLock(null, path);
            }
            catch (IOException e)
            {
                // Held by another process (or a folder that cannot take files): wait a little and try again.
                if (DateTime.UtcNow >= until)
                {
                    problem = e.Message;
                    return new FileLock(null, path);
                }
                Thread.Sleep(10);
            }
        }
    }

    public static FileLock Acquire(string file, out string problem) => Acquire(file, DefaultTimeout, out problem);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
