using System.Diagnostics;
using System.Text.RegularExpressions;
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The real executable in a real window (under Xvfb): what it shows and what input reaches it.</summary>
[Collection("window")]
public sealed class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);


    [SkippableFact]
    public void The_game_starts_in_a_window_and_its_screenshot_shows_text()
    {
        WindowedRun.RequireDisplay();
        using var run = WindowedRun.Start("--screenshot", "{dir}/shots/first.png", "--at-seconds", "3");
        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.Diagnostics);

        var shot = Screenshot.Load(Path.Combine(run.Dir, "shots", "first.png"));
        Assert.Equal((RaylibHost.DefaultWidth, RaylibHost.DefaultHeight), (shot.Width, shot.Height));
        Assert.True(shot.MostCommonShare() < 0.97, "the screenshot is (nearly) one colour");
        Assert.True(shot.DistinctColours() >= 16, "the screenshot has almost no colours");
        Assert.True(run.VisibleLettersInScreenshot() > 0, "no text was drawn:\n" + run.Diagnostics);
        // Text in the interface's light text colour, or in a dark text colour.
        int light = shot.Count(Screenshot.Near("#F3F1EA", 24));
        int dark = shot.Count(p => p.R < 40 && p.G < 40 && p.B < 48);
        Assert.True(light >= 30 || dark >= 30, $"no pixels of text colour (light {light}, dark {dark})");
        AssertNoWindowErrors(run.LogText);
    }

    [SkippableFact]
    public void The_demo_scene_draws_platforms_pictures_and_polish_text()
    {
        WindowedRun.RequireDisplay();
        using var run = WindowedRun.Start("--demo-scene", "--screenshot", "{dir}/demo.png", "--at-seconds", "1");
        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.Diagnostics);
        var shot = Screenshot.Load(Path.Combine(run.Dir, "demo.png"));

        // The canvas scales 1920x1080 by 2/3: the title "Zażółć gęślą jaźń" sits at about (43, 40), 475 x 40.
        int title = shot.Count(Screenshot.Near("#F3F1EA", 30), 43, 40, 475, 40);
        Assert.True(title >= 300, $"title text pixels: {title}");
        // The pangram has 17 letters, the body and the toast more.
        Assert.True(run.VisibleLettersInScreenshot() >= 60, run.Diagnostics);
        // Without a font covering Polish letters the text would fall back (and say so).
        Assert.DoesNotContain("built-in font", run.LogText);

        // Platforms of both sides: blue tops and red tops in the lower part of the window.
        int blue = shot.Count(p => p.B > p.R + 80 && p.B > p.G + 40, 0, 300, 1280, 420);
        int red = shot.Count(p => p.R > p.B + 100 && p.R > p.G + 60, 500, 150, 780, 300);
        Assert.True(blue >= 5000, $"blue platform pixels: {blue}");
        Assert.True(red >= 3000, $"red platform pixels: {red}");

        // The gold bar is filled to about two thirds: gold at its start, none at its end.
        int goldStart = shot.Count(Screenshot.Near("#F5C542", 30), 45, 180, 150, 15);
        int goldEnd = shot.Count(Screenshot.Near("#F5C542", 30), 270, 180, 60, 15);
        Assert.True(goldStart >= 1500 && goldEnd == 0, $"bar gold: start {goldStart}, end {goldEnd}");

        // The star picture, tinted gold, is drawn as a star: gold at its centre, not in its corners.
        Assert.True(shot.Count(Screenshot.Near("#F5C542", 60), 296, 250, 20, 20) > 200, "no gold at the star's centre");
        Assert.True(shot.Count(Screenshot.Near("#F5C542", 60), 276, 235, 8, 8) == 0, "the star's corner is filled");
        Assert.Contains("no renderer for kind \"something-new\"", run.LogText);

        // The masked label (top right, 240 x 80 on screen) shows inside its viewport and nowhere below it.
        int inside = shot.Count(Screenshot.Near("#F3F1EA", 30), 1014, 28, 238, 78);
        int below = shot.Count(Screenshot.Near("#F3F1EA", 30), 1014, 110, 238, 180);
        Assert.True(inside >= 100 && below == 0, $"masked text: {inside} inside, {below} below");
    }

    [SkippableFact]
    public void Mouse_keys_and_wheel_reach_the_game()
    {
        WindowedRun.RequireDisplay();
        Skip.If(!Tool("xdotool"), "xdotool is not installed");
        using var run = WindowedRun.Start("--demo-scene", "--max-seconds", "25");
        string window = WaitForWindow(run);
        // On top and focused, so the pointer and the keys reach this window and no other.
        Run("xdotool", "windowraise", window);
        Run("xdotool", "windowfocus", window);
        // Each input waits until the game has seen the one before (a loaded machine draws slowly).
        Xdo("mousemove", "--window", window, "200", "150");
        WaitForLog(run, "DemoProbe: screen", "the first frame");
        Xdo("mousedown", "1");
        WaitForLog(run, "DemoProbe: touch 0 Began", "the press");
        Xdo("mousemove", "--window", window, "260", "180");
        WaitForLog(run, "DemoProbe: touch 0 Moved", "the move");
        Xdo("mouseup", "1");
        WaitForLog(run, "DemoProbe: touch 0 Ended", "the release");
        Xdo("key", "Escape");
        WaitForLog(run, "DemoProbe: key Escape down", "the Escape key");
        Xdo("click", "4");
        WaitForLog(run, "DemoProbe: touch 2 Ended", "the wheel's pinch");
        Xdo("key", "F11");
        WaitForLog(run, "RaylibHost: full screen on", "full screen");
        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.Diagnostics);

        var log = run.LogText;
        // Window pixels (200, 150) from the top-left are (200, 570) from the bottom-left of a 720-high window.
        AssertTouch(log, 0, "Began", 200, 570);
        AssertTouch(log, 0, "Ended", 260, 540);
        Assert.Matches(@"DemoProbe: touch 0 Moved at", log);
        Assert.Contains("DemoProbe: key Escape down", log);
        Assert.Contains("DemoProbe: wheel 1", log);
        Assert.Matches(@"DemoProbe: touch 1 Began at", log);
        Assert.Matches(@"DemoProbe: touch 2 Ended at", log);
        // F11: full screen, and the game sees the new size.
        Assert.Contains("RaylibHost: full screen on", log);
        var sizes = Regex.Matches(log, @"DemoProbe: screen (\d+)x(\d+)").Select(m => m.Groups[1].Value + "x" + m.Groups[2].Value).ToList();
        Assert.Equal("1280x720", sizes.First());
        Assert.True(sizes.Count >= 2 && sizes[^1] != "1280x720", "the screen size did not change: " + string.Join(", ", sizes));
    }

    [SkippableFact]
    public void A_run_that_ends_before_its_screenshot_time_fails()
    {
        WindowedRun.RequireDisplay();
        using var run = WindowedRun.Start("--demo-scene", "--max-seconds", "0.5", "--screenshot", "{dir}/late.png", "--at-seconds", "5");
        run.WaitForExit(Timeout);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no screenshot was written", run.Stderr);
        Assert.False(File.Exists(Path.Combine(run.Dir, "late.png")));
    }

    [SkippableFact]
    public void Music_plays_on_a_sound_device_and_the_game_stays_quiet_without_one()
    {
        WindowedRun.RequireDisplay();
        // ALSA's null device accepts sound and plays it nowhere: a sound card for machines without one.
        const string alsa = "/usr/share/alsa/alsa.conf";
        bool device = File.Exists(alsa);
        var env = new Dictionary<string, string>();
        var conf = Path.Combine(Path.GetTempPath(), "kalorix-alsa-null-" + Path.GetRandomFileName() + ".conf");
        if (device)
        {
            File.WriteAllText(conf, $"<{alsa}>\npcm.!default {{ type null }}\nctl.!default {{ type hw card 0 }}\n");
            env["ALSA_CONFIG_PATH"] = conf;
        }
        using var run = WindowedRun.Start(env, "--demo-scene", "--max-seconds", "3");
        try { run.WaitForExit(Timeout); }
        finally { File.Delete(conf); }
        Assert.True(run.ExitCode == 0, run.Diagnostics);
        if (device)
        {
            Assert.Contains("RaylibAudio: synthesised", run.LogText);
            Assert.Contains("RaylibAudio: playing \"clip0\" (Music, looping) on \"Music\"", run.LogText);
        }
        else Assert.Contains("RaylibAudio: no audio device", run.LogText);
        AssertNoWindowErrors(run.LogText);
    }

    [SkippableFact]
    public void Without_a_sound_card_the_terminal_gets_one_line_and_none_of_the_sound_librarys()
    {
        WindowedRun.RequireDisplay();
        const string alsa = "/usr/share/alsa/alsa.conf";
        Skip.If(!File.Exists(alsa), "ALSA's configuration is not installed");
        // A default device on a card that does not exist: ALSA complains at length when asked for it.
        var conf = Path.Combine(Path.GetTempPath(), "kalorix-alsa-none-" + Path.GetRandomFileName() + ".conf");
        File.WriteAllText(conf, $"<{alsa}>\npcm.!default {{ type hw card 7 }}\nctl.!default {{ type hw card 7 }}\n");
        using var run = WindowedRun.Start(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf }, "--demo-scene", "--max-seconds", "2");
        try { run.WaitForExit(Timeout); }
        finally { File.Delete(conf); }
        Assert.True(run.ExitCode == 0, run.Diagnostics);
        Assert.Contains("RaylibAudio: no audio device", run.LogText);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("no audio device; the game runs silent"));
    }

    [SkippableFact]
    public void F3_shows_the_frame_rate_and_the_frame_time()
    {
        PlayWindow.RequireDisplayAndTools();
        using var game = PlayWindow.Start(null, null, "--demo-scene", "--max-seconds", "60");
        game.WaitForLog("DemoProbe: screen", TimeSpan.FromSeconds(30));
        static bool Box((byte R, byte G, byte B) p) => p.R < 70 && p.G < 80 && p.B < 95;
        static bool Letter((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
        // The demo drawn (not a first black frame), and no box at the top left yet.
        game.WaitForScreen("f3-off", s => PlayWindow.IsNotFlat(s) && s.Count(Box, 84, 10, 190, 20) < 1500, "the demo scene without the box", 15, 0.2);
        game.Press(PlayWindow.Key.F3);
        game.WaitForLog("RaylibHost: frame-rate overlay on", TimeSpan.FromSeconds(20));
        var on = game.WaitForScreen("f3-on", s => s.Count(Box, 84, 10, 190, 20) > 1500 && s.Count(Letter, 84, 10, 190, 20) > 100, "the frame-rate box at the top left", 10, 0.2);
        game.Press(PlayWindow.Key.F3);
        game.WaitForLog("RaylibHost: frame-rate overlay off", TimeSpan.FromSeconds(20));
        game.WaitForScreen("f3-off-again", s => s.Count(Box, 84, 10, 190, 20) < 1500, "the top left without the box", 10, 0.2);
    }

    private static void WaitForLog(WindowedRun run, string text, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!run.LogText.Contains(text, StringComparison.Ordinal))
        {
            if (run.Process.HasExited) Assert.Fail($"the game ended before {what}:\n{run.Diagnostics}");
            if (DateTime.UtcNow > deadline) Assert.Fail($"the game did not log {what} (\"{text}\") within 30 s:\n{run.Diagnostics}");
            Thread.Sleep(100);
        }
    }

    /// <summary>No error from the window's own parts (the game's errors are its own tests' business).</summary>
    private static void AssertNoWindowErrors(string log)
    {
        var parts = new[] { "RaylibHost", "RaylibAudio", "VisualRenderers", "SpriteLibrary", "FontSet", "SolidShader", "Raylib", "Program" };
        var errors = log.Split('\n').Where(l => l.Contains(" ERROR ") && parts.Any(p => l.Contains(" ERROR " + p + ":"))).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    private static void AssertTouch(string log, int finger, string phase, int x, int y)
    {
        var m = Regex.Match(log, $@"DemoProbe: touch {finger} {phase} at (-?\d+),(-?\d+)");
        Assert.True(m.Success, $"no touch {finger} {phase} in the log:\n{log}");
        Assert.InRange(int.Parse(m.Groups[1].Value), x - 2, x + 2);
        Assert.InRange(int.Parse(m.Groups[2].Value), y - 2, y + 2);
    }

    private static string WaitForWindow(WindowedRun run)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (run.Process.HasExited) Assert.Fail("the game ended before its window appeared:\n" + run.Diagnostics);
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", run.Process.Id.ToString(), "--name", "^Kalorix$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            // The first frame has been drawn (pictures painted, input live) once the probe saw the screen.
            if (code == 0 && id != null && run.LogText.Contains("DemoProbe: screen")) return id.Trim();
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window did not appear:\n" + run.Diagnostics);
        return null;
    }

    private static void Xdo(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    private static bool Tool(string name) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, name))) == true;

    private static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
