using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The game executable in a window on the current display, played with xdotool's synthetic
/// mouse: started with its preferences (and, when given, its campaign progress) written
/// beforehand and a battle trace, all in a temporary folder; pictures of the window are taken
/// with ImageMagick's import into that folder.
/// </summary>
public sealed class PlayWindow : IDisposable
{
    private readonly StringWriter _stdout = new();
    private readonly StringWriter _stderr = new();

    private PlayWindow(string dir) => Dir = dir;

    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "run");
    public string FilesDir => Path.Combine(DataDir, "data");
    public string LogPath => Path.Combine(FilesDir, "kalorix.log");
    public string TracePath => Path.Combine(Dir, "trace.jsonl");
    /// <summary>Where every picture taken is also kept, beside the tests, for people to look at.</summary>
    public static string KeptShots => Path.Combine(AppContext.BaseDirectory, "screenshots", "play");
    public Process Process { get; private set; }
    public string Window { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public string LogText => ReadShared(LogPath);
    public string TraceText => ReadShared(TracePath);

    /// <summary>The trace's events, one parsed JSON object each (a line being written is left out).</summary>
    public List<JsonElement> Trace()
    {
        var events = new List<JsonElement>();
        foreach (var line in TraceText.Split('\n'))
        {
            if (!line.StartsWith('{') || !line.TrimEnd().EndsWith('}')) continue;
            try { events.Add(JsonDocument.Parse(line).RootElement.Clone()); }
            catch (JsonException) { }
        }
        return events;
    }

    public static bool Is(JsonElement e, string ev, string side = null) =>
        e.TryGetProperty("ev", out var v) && v.GetString() == ev
        && (side == null || e.TryGetProperty("side", out var s) && s.GetString() == side);

    /// <summary>Skips the test without a display or the tools to drive it; fails instead when a display is required.</summary>
    public static void RequireDisplayAndTools() => WindowDriver.RequireDisplayAndTools();

    /// <summary>
    /// Writes the preferences (and the file <paramref name="files"/> names, relative to the
    /// persistent data folder), starts the game with --data-dir, --trace and the arguments, and
    /// waits for its window. "{files}" in an argument stands for the persistent data folder.
    /// </summary>
    public static PlayWindow Start(IReadOnlyDictionary<string, object> preferences, IReadOnlyDictionary<string, string> files, params string[] args) =>
        Launch(preferences, files, null, null, run => run.LogText.Contains("FontSet:"), args);

    /// <summary>
    /// The same, with environment variables for the game (a server's address, say) and values
    /// for its protected store (an account key), written before it starts.
    /// </summary>
    public static PlayWindow Start(IReadOnlyDictionary<string, object> preferences, IReadOnlyDictionary<string, string> files,
        IReadOnlyDictionary<string, string> environment, IReadOnlyDictionary<string, string> secrets, string[] args) =>
        Launch(preferences, files, environment, secrets, run => run.LogText.Contains("FontSet:"), args);

    /// <summary>
    /// The replay <paramref name="path"/> watched in a window (its trace at <see cref="TracePath"/>).
    /// A replay runs in folders of its own, so its log is not the run's: only its window is waited for.
    /// </summary>
    public static PlayWindow StartReplay(string path) => Launch(null, null, null, null, _ => true, new[] { "--replay", path });

    private static PlayWindow Launch(IReadOnlyDictionary<string, object> preferences, IReadOnlyDictionary<string, string> files,
        IReadOnlyDictionary<string, string> environment, IReadOnlyDictionary<string, string> secrets, Func<PlayWindow, bool> shown, string[] args)
    {
        var run = new PlayWindow(Directory.CreateTempSubdirectory("kalorix-play-").FullName);
        var config = Path.Combine(run.DataDir, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "prefs.json"), JsonSerializer.Serialize(preferences ?? new Dictionary<string, object>()));
        if (secrets != null)
        {
            var store = Path.Combine(config, "protected.json");
            File.WriteAllText(store, JsonSerializer.Serialize(secrets));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        if (files != null)
            foreach (var (name, text) in files)
            {
                var path = Path.Combine(run.FilesDir, name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }

        run.Process = WindowDriver.StartGame(run.Dir, run.DataDir, run.TracePath, args.Select(a => a.Replace("{files}", run.FilesDir)), environment, run._stdout, run._stderr);
        run.Window = run.WaitForWindow(TimeSpan.FromSeconds(20), shown);
        return run;
    }

    private string WaitForWindow(TimeSpan timeout, Func<PlayWindow, bool> shown)
    {
        var deadline = DateTime.UtcNow + timeout * WindowPatience.Factor;
        while (DateTime.UtcNow < deadline)
        {
            if (Process.HasExited) Ended("before its window appeared");
            var id = WindowDriver.VisibleWindow(Process);
            if (id != null && shown(this))
            {
                WindowDriver.Raise(id);
                var (gc, geometry) = WindowDriver.Run("xdotool", "getwindowgeometry", id);
                var m = System.Text.RegularExpressions.Regex.Match(geometry, @"Geometry: (\d+)x(\d+)");
                if (gc == 0 && m.Success) { Width = int.Parse(m.Groups[1].Value); Height = int.Parse(m.Groups[2].Value); }
                return id;
            }
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window did not appear:\n" + Diagnostics);
        return null;
    }

    /// <summary>What the game wrote on stdout so far.</summary>
    public string Stdout
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    /// <summary>
    /// Moves the window to screen pixels (x, y) and gives it the size w x h (several windows on
    /// one display need not overlap then), and waits until the display reports it so.
    /// </summary>
    public void Place(int x, int y, int w, int h)
    {
        Xdo("windowsize", Window, w.ToString(), h.ToString());
        Xdo("windowmove", Window, x.ToString(), y.ToString());
        WaitFor(() =>
        {
            var (code, geometry) = WindowDriver.Run("xdotool", "getwindowgeometry", Window);
            var m = System.Text.RegularExpressions.Regex.Match(geometry, @"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", System.Text.RegularExpressions.RegexOptions.Singleline);
            return code == 0 && m.Success && int.Parse(m.Groups[1].Value) == x && int.Parse(m.Groups[2].Value) == y
                   && int.Parse(m.Groups[3].Value) == w && int.Parse(m.Groups[4].Value) == h;
        }, TimeSpan.FromSeconds(10), $"the window at {x},{y} sized {w}x{h}");
        Width = w;
        Height = h;
    }

    /// <summary>Raises the window and gives it the keyboard focus (keys go to the focused window).</summary>
    public void Raise() => WindowDriver.Raise(Window);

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

    /// <summary>Waits for <paramref name="condition"/>; false when it does not hold within the time (the game must still run).</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (Process.HasExited) Ended("while waiting");
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    public void WaitForLog(string text, TimeSpan timeout) =>
        WaitFor(() => LogText.Contains(text, StringComparison.Ordinal), timeout, $"the log line \"{text}\"");

    /// <summary>A click of the left button at window pixels (top-left origin). Press and release are a few frames apart.</summary>
    public void Click(int x, int y)
    {
        Move(x, y);
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>
    /// A quick click at window pixels: press and release sent together, as a touchpad's tap
    /// arrives (the game sees both between two of its frames).
    /// </summary>
    public void Tap(int x, int y)
    {
        Move(x, y);
        Thread.Sleep(120);
        Xdo("click", "1");
        Thread.Sleep(80);
    }

    public void Move(int x, int y) => Xdo("mousemove", "--window", Window, x.ToString(), y.ToString());

    public void Press() => Xdo("mousedown", "1");

    public void Release() => Xdo("mouseup", "1");

    /// <summary>Moves the held pointer from one point to another in <paramref name="steps"/> steps 0.05 s apart.</summary>
    public void DragSteps((int X, int Y) from, (int X, int Y) to, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            Move(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
            Thread.Sleep(50);
        }
    }

    public enum Key { F3, F11, Escape, Space }

    /// <summary>Presses and releases a key in the window (focused first: the key goes to the focused window).</summary>
    public void Press(Key key)
    {
        WindowDriver.Run("xdotool", "windowraise", Window);
        WindowDriver.Run("xdotool", "windowfocus", "--sync", Window);
        Xdo("key", key.ToString());
    }

    /// <summary>Resizes the window (as its frame is dragged); the game sees the new size at a frame of its own.</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowsize", Window, width.ToString(), height.ToString());
        (Width, Height) = (width, height);
    }

    /// <summary>
    /// Asks the window to close, as a window manager's close button does (the WM_DELETE_WINDOW
    /// message of the window's protocols): the game ends the way it ends when the player closes it.
    /// </summary>
    public void CloseWindow()
    {
        if (Process.HasExited) Ended("before its window was closed");
        Assert.True(X11Close.Send(ulong.Parse(Window)), "the close message could not be sent to the window");
    }

    /// <summary>Types text into the focused window.</summary>
    public void Type(string text) => Xdo("type", "--window", Window, "--delay", "60", text);

    /// <summary>The window's picture now, as "shots/<paramref name="name"/>.png" in the run's folder.</summary>
    public Screenshot Shot(string name)
    {
        if (Process.HasExited) Ended($"before the picture \"{name}\"");
        var path = ShotPath(name);
        WindowDriver.TakePicture(Window, path);
        Directory.CreateDirectory(KeptShots);
        File.Copy(path, Path.Combine(KeptShots, name + ".png"), overwrite: true);
        return Screenshot.Load(path);
    }

    /// <summary>Takes pictures until one shows what <paramref name="ready"/> looks for, lets the screen settle, and keeps a last one.</summary>
    public Screenshot WaitForScreen(string name, Func<Screenshot, bool> ready, string what, double timeoutSeconds, double settle)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(timeoutSeconds * WindowPatience.Factor);
        while (!ready(Shot(name)))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"no {what} on the screen within {timeoutSeconds} s (last picture {ShotPath(name)})\n{Diagnostics}");
            Thread.Sleep(250);
        }
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var last = Shot(name);
        Assert.True(ready(last), $"{what} went away again");
        return last;
    }

    public string ShotPath(string name) => Path.Combine(Dir, "shots", name + ".png");

    /// <summary>Whether a picture is not (nearly) one colour.</summary>
    public static bool IsNotFlat(Screenshot shot) => shot.MostCommonShare() < 0.9 && shot.DistinctColours() >= 16;

    /// <summary>A picture is not (nearly) one colour.</summary>
    public static void AssertNotFlat(Screenshot shot, string what)
    {
        Assert.True(shot.MostCommonShare() < 0.9, $"{what}: the picture is (nearly) one colour ({shot.MostCommonShare():P0})");
        Assert.True(shot.DistinctColours() >= 16, $"{what}: the picture has almost no colours ({shot.DistinctColours()})");
    }

    public string Diagnostics
    {
        get
        {
            string stderr;
            lock (_stderr) stderr = _stderr.ToString();
            return $"stderr:\n{Tail(stderr)}\nlog:\n{Tail(LogText)}\ntrace:\n{Tail(TraceText)}";
        }
    }

    private void Ended(string when)
    {
        Process.WaitForExit();
        string stderr;
        lock (_stderr) stderr = _stderr.ToString();
        if (Process.ExitCode == 1 && stderr.Contains("cannot open a window"))
        {
            if (WindowedRun.DisplayRequired) Assert.Fail("the window could not be opened: " + Tail(stderr));
            Skip.If(true, "the display cannot open a window");
        }
        Assert.Fail($"the game ended (exit {Process.ExitCode}) {when}\n{Diagnostics}");
    }

    private static string Tail(string s) => WindowDriver.Tail(s);

    private static string ReadShared(string path) => WindowDriver.ReadShared(path);

    private static void Xdo(params string[] args) => WindowDriver.Xdo(args);

    public void Dispose()
    {
        try { if (Process != null && !Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        Process?.WaitForExit(5000);
        Process?.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
