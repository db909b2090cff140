/*
 * Runs the game as a separate process until it has written one screenshot, and keeps the results
 * for a test to read. Shoot is the way in: it makes a temporary folder, writes the preferences,
 * copies and edits the assets if changes are given, starts the game, waits, and returns the run
 * after checking the exit code and the picture. The log and the picture are files in that folder,
 * so read them before Dispose deletes it. FallbackKinds and FailedKinds search the log by the
 * wording of its messages, so a change of wording in the game would leave them empty.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The game executable run in a window for a screenshot, with its preferences set beforehand and,
/// when asked, its own copy of the packaged assets with some level texts changed (its time of
/// day, whether it has a terrain), all in a temporary folder.
/// </summary>
public sealed class SceneryRun : IDisposable
{
    private SceneryRun(string dir) => Dir = dir;

    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "run");
    /// <summary>
    /// Read afresh on each call; a missing log gives an empty text, so failure messages can be
    /// built even when the game ended before logging.
    /// </summary>
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";
    public string LogPath => Path.Combine(DataDir, "data", "kalorix.log");
    public string ShotPath => Path.Combine(Dir, "shot.png");
    public int ExitCode { get; private set; }
    public string Stderr { get; private set; } = "";

    /// <summary>A level text changed: its time of day and, when set, its terrain.</summary>
    public sealed record LevelChange(int Level, string TimeOfDay = null, bool? Terrain = null);

    /// <summary>Runs the game to a screenshot at <paramref name="atSeconds"/> and waits for it to end.</summary>
    public static SceneryRun Shoot(int? level, float atSeconds, IReadOnlyDictionary<string, int> prefs = null, params LevelChange[] changes)
    {
        var run = new SceneryRun(Directory.CreateTempSubdirectory("kalorix-scenery-").FullName);
        var config = Path.Combine(run.DataDir, "config");
        Directory.CreateDirectory(config);
        // The caller's preferences are laid over this default, so a test can set FirstRun itself.
        var allPrefs = new Dictionary<string, int> { ["FirstRun"] = 0 };
        if (prefs != null) foreach (var (k, v) in prefs) allPrefs[k] = v;
        // The JSON is put together by hand, for example {"FirstRun":0,"MaxQuality":1}. Keys are
        // not escaped, so they must be plain names.
        File.WriteAllText(Path.Combine(config, "prefs.json"), "{" + string.Join(",", allPrefs.Select(p => $"\"{p.Key}\":{p.Value}")) + "}");

        var (file, prefix) = WindowedRun.FindExecutable();
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = run.Dir };
        // The prefix must come before the game's own arguments: when the executable is dotnet, its
        // first entry is the path of the program to run.
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(run.DataDir);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("5");
        // With no level the argument is left out, which is how the main menu is shot.
        if (level is int n)
        {
            psi.ArgumentList.Add("--level");
            psi.ArgumentList.Add(n.ToString());
        }
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(run.ShotPath);
        psi.ArgumentList.Add("--at-seconds");
        // The invariant culture writes 3.5 with a point even where the system's language uses a
        // comma.
        psi.ArgumentList.Add(atSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Must name the same folder as LogPath, or LogText would stay empty and checks for
        // unwanted log lines would pass without testing anything.
        psi.Environment["KALORIX_DATA_DIR"] = Path.Combine(run.DataDir, "data");
        psi.Environment["KALORIX_CONFIG_DIR"] = config;
        // Offline unless a test names a server: windowed runs never bind the embedded server's port.
        psi.Environment["KALORIX_SERVER_BASE_ADDRESS"] = "off";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(run.Dir, "xdg-data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Dir, "xdg-config");
        // The assets are looked for beside the program, which under dotnet is the first prefix
        // entry and not the dotnet executable. Without changes no copy is made.
        if (changes.Length > 0) psi.Environment["KALORIX_ASSETS_DIR"] = run.CopyAssets(Path.GetDirectoryName(file == "dotnet" ? prefix[0] : file), changes);

        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs; a full pipe would block the game until the time
        // limit. The standard output is dropped.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The process may end between the timeout and the kill, which then throws
            // InvalidOperationException.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Assert.Fail("the game did not end within 120 s\n" + Tail(run.LogText));
        }
        p.WaitForExit();
        run.ExitCode = p.ExitCode;
        run.Stderr = stderr.Result;
        // A display that can't open a window skips the test, unless the environment demands a
        // display; both ways leave by an exception.
        if (run.ExitCode == 1 && run.Stderr.Contains("cannot open a window"))
        {
            if (WindowedRun.DisplayRequired) Assert.Fail("the window could not be opened: " + Tail(run.Stderr));
            Skip.If(true, "the display cannot open a window");
        }
        Assert.True(run.ExitCode == 0 && File.Exists(run.ShotPath), $"exit {run.ExitCode}, no screenshot\n{Tail(run.Stderr)}\n{Tail(run.LogText)}");
        return run;
    }

    /// <summary>Kinds the log says were drawn as the grey fallback box.</summary>
    public IReadOnlyList<string> FallbackKinds() =>
        Regex.Matches(LogText, "no renderer for kind \"([^\"]*)\"").Select(m => m.Groups[1].Value).ToList();

    /// <summary>Kinds whose renderer failed.</summary>
    public IReadOnlyList<string> FailedKinds() =>
        Regex.Matches(LogText, "drawing kind \"([^\"]*)\" failed").Select(m => m.Groups[1].Value).ToList();

    private string CopyAssets(string exeDir, LevelChange[] changes)
    {
        var from = Path.Combine(exeDir, "assets");
        Assert.True(Directory.Exists(from), $"no assets next to the game at {from}");
        var to = Path.Combine(Dir, "assets");
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        // Changes are applied in order to the copied texts, so two changes to one level add up.
        foreach (var c in changes)
        {
            var path = Path.Combine(to, "Levels", $"Level{c.Level}.txt");
            var text = File.ReadAllText(path);
            if (c.TimeOfDay != null)
            {
                // Regex.Replace leaves a text without a match as it is, so the tag is checked
                // first; otherwise the test would run with the old time of day.
                Assert.Matches("<TimeOfDay>[A-Za-z]+</TimeOfDay>", text);
                text = Regex.Replace(text, "<TimeOfDay>[A-Za-z]+</TimeOfDay>", $"<TimeOfDay>{c.TimeOfDay}</TimeOfDay>");
            }
            if (c.Terrain is bool terrain)
            {
                // An old value goes together with its comma and line break, so that the level ends
                // up with one value. The new one is put before WorldShowViaCamera, a tag the text
                // must therefore hold.
                text = Regex.Replace(text, @"<LevelHasTerrain>\w+</LevelHasTerrain>,?\r?\n?", "");
                text = text.Replace("<WorldShowViaCamera>", $"<LevelHasTerrain>{(terrain ? "true" : "false")}</LevelHasTerrain>,\n<WorldShowViaCamera>");
            }
            File.WriteAllText(path, text);
        }
        return to;
    }

    /// <summary>
    /// Keeps the last 3000 characters, where the cause of a failed end is most likely to be.
    /// </summary>
    private static string Tail(string s) => s.Length > 3000 ? s[^3000..] : s;

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
