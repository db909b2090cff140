using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The game executable in a window on the current display, started with preferences written
/// beforehand (all its files in a temporary folder), driven with xdotool's synthetic mouse and
/// looked at with ImageMagick's import. Every picture taken is also kept in "screenshots/menus"
/// beside the tests, for people to look at.
/// </summary>
public sealed class MenuWindow : IDisposable
{
    /// <summary>Where the pointer rests between clicks: a corner where nothing reacts to hovering.</summary>
    public static readonly (int X, int Y) RestingPlace = (1276, 716);

    private readonly StringWriter _stdout = new();
    private readonly StringWriter _stderr = new();

    private MenuWindow(string dir) => Dir = dir;

    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "run");
    public string LogPath => Path.Combine(DataDir, "data", "kalorix.log");
    public string PrefsPath => Path.Combine(DataDir, "config", "prefs.json");
    public string TracePath => Path.Combine(Dir, "trace.jsonl");
    public static string KeptShots => Path.Combine(AppContext.BaseDirectory, "screenshots", "menus");
    public Process Process { get; private set; }
    public string Window { get; private set; }

    public string LogText => ReadShared(LogPath);
    public string TraceText => ReadShared(TracePath);
    public string PrefsText => ReadShared(PrefsPath);

    /// <summary>Skips the test without a display or the tools to drive it; fails instead when a display is required.</summary>
    public static void RequireDisplayAndTools() => WindowDriver.RequireDisplayAndTools();

    /// <summary>Writes the preferences, starts the game with --data-dir, --trace and the given arguments, and waits for its window.</summary>
    public static MenuWindow Start(IReadOnlyDictionary<string, object> preferences, params string[] args) => Start(preferences, null, args);

    /// <summary>The same, with environment variables for the game (a server's address, say).</summary>
    public static MenuWindow Start(IReadOnlyDictionary<string, object> preferences, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var run = new MenuWindow(Directory.CreateTempSubdirectory("kalorix-menus-").FullName);
        Directory.CreateDirectory(Path.GetDirectoryName(run.PrefsPath)!);
        File.WriteAllText(run.PrefsPath, JsonSerializer.Serialize(preferences));

        run.Process = WindowDriver.StartGame(run.Dir, run.DataDir, run.TracePath, args, environment, run._stdout, run._stderr);
        run.Window = run.WaitForWindow(TimeSpan.FromSeconds(20));
        return run;
    }

    private string WaitForWindow(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout * WindowPatience.Factor;
        while (DateTime.UtcNow < deadline)
        {
            if (Process.HasExited) Ended("before its window appeared");
            var id = WindowDriver.VisibleWindow(Process);
            if (id != null && LogText.Contains("FontSet:"))
            {
                WindowDriver.Raise(id);
                return id;
            }
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window did not appear:\n" + Diagnostics);
        return null;
    }

    /// <summary>Waits until the game's log holds <paramref name="text"/>.</summary>
    public void WaitForLog(string text, TimeSpan timeout) =>
        WaitFor(() => LogText.Contains(text, StringComparison.Ordinal), timeout, $"the log line \"{text}\"");

    public void WaitFor(Func<bool> condition, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout * WindowPatience.Factor;
        while (!condition())
        {
            if (Process.HasExited) Ended($"while waiting for {what}");
            if (DateTime.UtcNow > deadline) Assert.Fail($"no {what} within {timeout.TotalSeconds} s\n{Diagnostics}");
            Thread.Sleep(100);
        }
    }

    /// <summary>A click of the left button at window pixels (top-left origin); the pointer then goes back to rest.</summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", Window, x.ToString(), y.ToString());
        Thread.Sleep(120);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
        Thread.Sleep(80);
        Xdo("mousemove", "--window", Window, RestingPlace.X.ToString(), RestingPlace.Y.ToString());
    }

    /// <summary>Moves the pointer to window pixels without clicking.</summary>
    public void MoveTo(int x, int y) => Xdo("mousemove", "--window", Window, x.ToString(), y.ToString());

    public void Press() => Xdo("mousedown", "1");

    public void Release() => Xdo("mouseup", "1");

    /// <summary>Types <paramref name="text"/> into the window, key by key.</summary>
    public void Type(string text)
    {
        Xdo("type", "--window", Window, "--delay", "60", text);
        Thread.Sleep(150);
    }

    /// <summary>Presses a key (an X key name such as "BackSpace") <paramref name="times"/> times.</summary>
    public void Key(string key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Xdo("key", "--window", Window, key);
            Thread.Sleep(60);
        }
    }

    /// <summary>The window's picture now, kept as <paramref name="name"/>.png.</summary>
    public Screenshot Shot(string name)
    {
        if (Process.HasExited) Ended($"before the picture \"{name}\"");
        var path = Path.Combine(Dir, "shots", name + ".png");
        WindowDriver.TakePicture(Window, path);
        Directory.CreateDirectory(KeptShots);
        File.Copy(path, Path.Combine(KeptShots, name + ".png"), overwrite: true);
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Takes pictures until one shows what <paramref name="ready"/> looks for, then lets the
    /// screen settle for <paramref name="settle"/> and keeps a last picture as <paramref name="name"/>.
    /// </summary>
    public Screenshot WaitForScreen(string name, Func<Screenshot, bool> ready, string what, double timeoutSeconds = 8, double settle = 0.6)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(timeoutSeconds * WindowPatience.Factor);
        while (true)
        {
            var shot = Shot(name);
            if (ready(shot)) break;
            if (DateTime.UtcNow > deadline) Assert.Fail($"the window never showed {what} within {timeoutSeconds} s (see {Path.Combine(KeptShots, name + ".png")})\n{Diagnostics}");
            Thread.Sleep(150);
        }
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var final = Shot(name);
        Assert.True(ready(final), $"{what} went away again (see {Path.Combine(KeptShots, name + ".png")})");
        return final;
    }

    public string Diagnostics
    {
        get
        {
            string stderr;
            lock (_stderr) stderr = _stderr.ToString();
            return $"stderr:\n{Tail(string.Join('\n', stderr.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal))))}\nlog:\n{Tail(LogText)}";
        }
    }

    private void Ended(string when)
    {
        Assert.Fail($"the game ended {when} (exit {Process.ExitCode})\n{Diagnostics}");
    }

    private static string Tail(string s) => WindowDriver.Tail(s);

    private static string ReadShared(string path) => WindowDriver.ReadShared(path);

    private static void Xdo(params string[] args) => WindowDriver.Xdo(args);

    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        try { Process.WaitForExit(5000); } catch (InvalidOperationException) { }
        Process.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
