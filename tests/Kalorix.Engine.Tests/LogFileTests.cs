/*
 * Drives the log through opening, writing and closing a real file in a temporary folder, then
 * checks what ended up on disk or on stderr. The constructor redirects standard error to a string
 * and creates a runtime, since log calls go to the runtime current on the thread. Tests close the
 * log before they read the results back, and Dispose undoes the setup: log, runtime, console,
 * folder.
 */
namespace Kalorix.Engine.Tests;

/// <summary>
/// Console.Error belongs to the whole process, so these tests must not run beside others: a
/// parallel test would write into the captured stderr.
/// </summary>
[CollectionDefinition(nameof(LogFileTests), DisableParallelization = true)]
public sealed class LogFileCollection
{
}

/// <summary>
/// The log file of a run: the previous run's log is kept, a symbolic link is never written
/// through, a second copy of the game keeps its own file, and a log that cannot be opened or
/// written sends its lines to stderr without stopping anything.
/// </summary>
[Collection(nameof(LogFileTests))]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-log-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter _stderrBefore = Console.Error;
    private readonly StringWriter _stderr = new();
    private readonly Runtime _runtime;

    public LogFileTests()
    {
        Directory.CreateDirectory(_dir);
        Console.SetError(_stderr);
        // The log belongs to the runtime current on the thread.
        _runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(System.IO.Path.Combine(_dir, "runtime")) });
    }

    public void Dispose()
    {
        // Close the log while the runtime that owns it still exists, and delete the folder last,
        // once its files have been let go. An IOException from the delete does not fail the test.
        Log.CloseFile();
        _runtime.Dispose();
        Console.SetError(_stderrBefore);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LogPath => System.IO.Path.Combine(_dir, "kalorix.log");

    [Fact]
    public void The_previous_runs_log_is_kept_and_the_new_run_starts_its_own()
    {
        Assert.True(Log.OpenFile(LogPath));
        Log.Info("Run: first");
        Log.CloseFile();
        // Opening the same path again moves the first run's file to kalorix.log.1 and starts a new
        // kalorix.log, which the four checks below tell apart.
        Assert.True(Log.OpenFile(LogPath));
        Log.Info("Run: second");
        Log.CloseFile();

        Assert.Contains("Run: first", File.ReadAllText(LogPath + ".1"));
        Assert.DoesNotContain("Run: second", File.ReadAllText(LogPath + ".1"));
        Assert.Contains("Run: second", File.ReadAllText(LogPath));
        Assert.DoesNotContain("Run: first", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_symbolic_link_in_the_logs_place_is_not_written_through()
    {
        string victim = System.IO.Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(LogPath, victim);

        Assert.True(Log.OpenFile(LogPath));
        Log.Info("Run: a line");
        Log.CloseFile();

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for a regular file, so the link itself has been replaced, not just
        // bypassed.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Contains("Run: a line", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_keeps_its_own_log()
    {
        // Another copy of the game holds the first log file's lock.
        using (var other = new FileStream(System.IO.Path.Combine(_dir, ".kalorix.log.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            File.WriteAllText(LogPath, "the other copy's lines\n");
            // The stream above holds the lock file with FileShare.None, so the open still succeeds
            // but falls to the next name, kalorix-2.log.
            Assert.True(Log.OpenFile(LogPath));
            Log.Info("Run: the second copy");
            Assert.Equal(System.IO.Path.Combine(_dir, "kalorix-2.log"), Log.FilePath);
            Log.CloseFile();
        }
        Assert.Equal("the other copy's lines\n", File.ReadAllText(LogPath));
        Assert.Contains("Run: the second copy", File.ReadAllText(System.IO.Path.Combine(_dir, "kalorix-2.log")));
    }

    public static TheoryData<string> Unopenable => new() { "a folder in its place", "a folder under /proc" };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_log_that_cannot_be_opened_sends_its_lines_to_stderr(string fault)
    {
        string path = LogPath;
        // A directory cannot be opened as a file, and Linux refuses new folders under /proc, so
        // both paths make OpenFile return false.
        if (fault == "a folder in its place") Directory.CreateDirectory(path);
        else path = "/proc/kalorix-" + Guid.NewGuid().ToString("N") + "/kalorix.log";

        Assert.False(Log.OpenFile(path));
        Log.Info("Run: still told");
        Log.CloseFile();

        string err = _stderr.ToString();
        Assert.Contains("log lines go to standard error", err);
        Assert.Contains("Run: still told", err);
    }

    [SkippableFact]
    public void A_full_disk_neither_throws_nor_loses_the_lines()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        // Writes to /dev/full fail with a no-space error, which imitates a full disk.
        Log.OpenStream(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full");
        Log.Info("Run: after the disk filled");
        Log.Error("Run: and one more");
        Log.CloseFile();

        string err = _stderr.ToString();
        Assert.Contains("cannot be written any more", err);
        Assert.Contains("Run: after the disk filled", err);
        Assert.Contains("Run: and one more", err);
    }
}
