/*
 * Runs the game executable as a child process with --headless and lets a test watch it from
 * outside. The constructor makes a temporary folder, starts the process and begins reading both
 * output streams in the background, into two buffers that are each guarded by a lock. The waiting
 * methods poll those buffers or the trace on disk until something turns up, the process ends or
 * time runs out. Results have to be read before Dispose, which kills the process and deletes the
 * folder with its trace and log.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// The game executable run headless as one player of an online match, with its files, trace and
/// log in a temporary folder. Its stdout lines are kept as they come.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly System.Text.StringBuilder _stderr = new();

    public string Dir { get; }
    public string TracePath => Path.Combine(Dir, "trace.jsonl");
    public string LogPath => Path.Combine(Dir, "run", "data", "kalorix.log");
    public Process Process { get; }

    private HeadlessGame(string serverAddress, string[] args)
    {
        Dir = Directory.CreateTempSubdirectory("kalorix-online-").FullName;
        var (file, prefix) = WindowedRun.FindExecutable();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Dir,
        };
        foreach (var p in prefix) psi.ArgumentList.Add(p);
        foreach (var a in new[] { "--headless", "--data-dir", Path.Combine(Dir, "run"), "--trace", TracePath }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for the child process only, so games started from the same test run can each have
        // their own server address.
        psi.Environment["KALORIX_SERVER_BASE_ADDRESS"] = serverAddress;
        Process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        // A null Data marks the end of the stream and is not a line.
        Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        Process.Start();
        // Reading can begin only after Start, and both streams are drained because a full pipe
        // would block the game.
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public static HeadlessGame Start(string serverAddress, params string[] args) => new(serverAddress, args);

    public string[] Lines
    {
        // A copy, so callers can loop over it while the callback goes on adding lines.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    public string LogText => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    /// <summary>The session code printed by --online-create, once it is there.</summary>
    public string WaitForSession(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !Process.HasExited)
        {
            foreach (var line in Lines)
                if (line.StartsWith("{\"session\":", StringComparison.Ordinal))
                    return JsonDocument.Parse(line).RootElement.GetProperty("session").GetString();
            Thread.Sleep(20);
        }
        // The code may have been printed just before the process ended or time ran out, after the
        // loop's last look, so the lines are searched once more.
        foreach (var line in Lines)
            if (line.StartsWith("{\"session\":", StringComparison.Ordinal))
                return JsonDocument.Parse(line).RootElement.GetProperty("session").GetString();
        throw new TimeoutException("no session code was printed; stderr: " + Stderr);
    }

    /// <summary>Waits for the run to end; false on time-out (the process is then killed).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (Process.WaitForExit(timeout))
        {
            // The overload with a timeout can return before the last output callbacks have run;
            // this one waits for the streams to end, so Lines and Result are complete afterwards.
            Process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    /// <summary>The result line's "result" ("PlayerWon", "EnemyWon" or "Unfinished"), or null.</summary>
    public string Result
    {
        get
        {
            foreach (var line in Lines.Reverse())
                if (line.StartsWith("{\"result\":", StringComparison.Ordinal))
                    return JsonDocument.Parse(line).RootElement.GetProperty("result").GetString();
            return null;
        }
    }

    /// <summary>The trace's events, parsed.</summary>
    public List<JsonElement> Trace()
    {
        var list = new List<JsonElement>();
        if (!File.Exists(TracePath)) return list;
        foreach (var line in ReadShared(TracePath).Split('\n'))
            if (line.Length > 0) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>Waits until the trace holds an event for which <paramref name="condition"/> holds.</summary>
    public bool WaitForTrace(Func<JsonElement, bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !Process.HasExited)
        {
            // Every poll parses the trace from its start, so an event written before the call also
            // satisfies the condition.
            if (Trace().Any(condition)) return true;
            Thread.Sleep(100);
        }
        return Trace().Any(condition);
    }

    private static string ReadShared(string path)
    {
        // The game may still have the file open for writing, so the sharing flags must allow that.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        var text = r.ReadToEnd();
        // A line being written may be cut: keep whole lines only.
        int last = text.LastIndexOf('\n');
        // With "ab\ncd" the last newline is at 2 and "ab\n" is kept; with no newline yet the text
        // is empty.
        return last < 0 ? "" : text[..(last + 1)];
    }

    public void Kill()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        Process.Dispose();
        // A folder that cannot be deleted is left behind, so that clean-up does not fail the test.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
