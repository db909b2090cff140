using System.Diagnostics;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A battle played in a real window (real, uneven frame times; the mouse driven by xdotool) is
/// recorded, and its replay played without a window gives the battle's trace byte for byte: a
/// campaign level, and a level painted in the editor of the same run and played from there.
/// </summary>
[Collection("window")]
public sealed class ReplayWindowTests
{
    [SkippableFact]
    public void A_window_battle_with_a_dragged_card_replays_headless_to_the_same_trace()
    {
        PlayWindow.RequireDisplayAndTools();
        using var game = PlayWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0 }, null,
            "--level", "1", "--enemy", "passive", "--seed", "3", "--max-seconds", "30");
        DragFirstCard(game, "replay");

        // The run ends at its time bound and writes the battle's replay as it stands.
        Assert.True(game.Process.WaitForExit(60_000), "the game did not end at its time bound:\n" + game.Diagnostics);
        AssertReplaysToTheSameTrace(game, "level1");
    }

    [SkippableFact]
    public void A_level_made_in_the_editor_window_and_played_with_a_dragged_card_replays_headless_to_the_same_trace()
    {
        PlayWindow.RequireDisplayAndTools();
        // Soldiers are the only card owned: whatever the hand dealt, its first card goes on an empty platform of the player's.
        using var game = LevelMakerWindow.Start(new Dictionary<string, object> { ["LastAvailableCards"] = "7" },
            "--enemy", "passive", "--seed", "5", "--max-seconds", "300");
        LevelMakerWindow.PaintSaveAndPlay(game, "replayed");
        DragFirstCard(game, "editor-replay");

        // Closed as a window manager closes it: the battle's replay is written as it stands.
        game.CloseWindow();
        Assert.True(game.Process.WaitForExit(60_000), "the game did not end when its window was closed:\n" + game.Diagnostics);
        var replay = AssertReplaysToTheSameTrace(game, "editor");
        // The replay carries the level as the editor saved it, not a name to look up.
        var (header, _) = Kalorix.Game.Shell.ReplayFile.Read(replay);
        Assert.Equal(File.ReadAllText(Path.Combine(game.FilesDir, "LevelMakerData", "replayed.hex")), header.LevelText);
        Assert.Equal("Unfinished", header.Result);
    }

    [SkippableFact]
    public void A_resized_replay_window_shows_the_recorded_picture_at_its_own_shape()
    {
        PlayWindow.RequireDisplayAndTools();
        var dir = Directory.CreateTempSubdirectory("kalorix-replay-view-").FullName;
        try
        {
            // Recorded without a window: the game's screen is 1280 x 720 throughout.
            string file = Path.Combine(dir, "battle.kxr");
            var (code, output) = RunHeadless("--headless", "--data-dir", Path.Combine(dir, "run"), "--level", "1", "--enemy", "passive", "--seed", "3",
                "--max-seconds", "60", "--record", file);
            Assert.True(code == 0, $"the recorded run ended with {code}: {output}");

            using var viewer = PlayWindow.StartReplay(file);
            viewer.WaitFor(() => viewer.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(30), "the replayed battle's first turn");
            viewer.WaitForScreen("viewer-recorded", s => s.Width == 1280 && s.Height == 720 && Picture(s) == (0, 0, 1280, 649),
                "replay filling its window", 10, 0.3);
            // Taller than the picture: bands above and below; wider: bands at the sides (the bar stays at the window's bottom).
            foreach (var (w, h, expected) in new[] { (1000, 900, (0, 169, 1000, 731)), (1500, 600, (217, 0, 1283, 541)) })
            {
                viewer.Resize(w, h);
                var shot = viewer.WaitForScreen($"viewer-{w}x{h}", s => s.Width == w && s.Height == h && Near(Picture(s), expected),
                    $"16:9 picture in the {w} x {h} window", 15, 0.3);
                PlayWindow.AssertNotFlat(shot, $"the replay in the {w} x {h} window");
            }
            viewer.CloseWindow();
            Assert.True(viewer.Process.WaitForExit(30_000), "the replay's window did not close:\n" + viewer.Diagnostics);
            Assert.Equal(0, viewer.Process.ExitCode);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static bool Black((byte R, byte G, byte B) p) => p.R < 8 && p.G < 8 && p.B < 8;

    /// <summary>
    /// Where the picture lies in the window, seen from the edges through the middle row and column:
    /// left, top, right and bottom (the bottom looked for from nine tenths down, above the bar).
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom) Picture(Screenshot s)
    {
        int cx = s.Width / 2, cy = s.Height / 3;
        int left = 0, right = s.Width, top = 0, bottom = s.Height * 9 / 10 + 1;
        while (left < s.Width - 1 && Black(s[left, cy])) left++;
        while (right > 1 && Black(s[right - 1, cy])) right--;
        while (top < s.Height - 1 && Black(s[cx, top])) top++;
        while (bottom > 1 && Black(s[cx, bottom - 1])) bottom--;
        return (left, top, right, bottom);
    }

    private static bool Near((int, int, int, int) a, (int, int, int, int) b) =>
        Math.Abs(a.Item1 - b.Item1) <= 3 && Math.Abs(a.Item2 - b.Item2) <= 3 && Math.Abs(a.Item3 - b.Item3) <= 3 && Math.Abs(a.Item4 - b.Item4) <= 3;

    /// <summary>On the player's first turn, drags the first card of the hand onto the player's platform nearest the enemy until it is placed.</summary>
    private static void DragFirstCard(PlayWindow game, string shot)
    {
        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(30), "first turn of the player in the trace");
        var card = HandWindowTests.FirstCard(game);
        var hand = game.WaitForScreen(shot + "-hand",
            s => s.Count(p => p.R < 90 && p.G < 90 && p.B < 110, card.X - 40, card.Y - 40, 80, 80) > 4000,
            $"the first card's face at {card}", 10, 1.0);
        var target = HandWindowTests.FrontPlayerPlatform(hand);
        Assert.True(target != null, $"no player's platform found in the picture of the hand ({game.ShotPath(shot + "-hand")})");
        int placedBefore = game.Trace().Count(e => PlayWindow.Is(e, "place", "player"));
        HandWindowTests.HoldAndDrag(game, card, target.Value);
        Thread.Sleep(300);
        game.Release();
        game.WaitFor(() => game.Trace().Count(e => PlayWindow.Is(e, "place", "player")) > placedBefore,
            TimeSpan.FromSeconds(10), "the dragged card's place line");
    }

    /// <summary>
    /// The run's one replay, under the data folder's "replays/" and named for its level, played
    /// without a window gives the run's trace byte for byte; returns its path.
    /// </summary>
    internal static string AssertReplaysToTheSameTrace(PlayWindow game, string level)
    {
        var replays = Directory.GetFiles(Path.Combine(game.FilesDir, "replays"), "*.kxr");
        Assert.Single(replays);
        if (level != null) Assert.EndsWith("-" + level + ".kxr", replays[0]);

        string replayTrace = Path.Combine(game.Dir, "replay-trace.jsonl");
        var (code, output) = RunHeadless("--headless", "--replay", replays[0], "--trace", replayTrace);
        Assert.True(code == 0, $"the replay ended with {code}: {output}");
        string recorded = File.ReadAllText(game.TracePath);
        Assert.Equal(recorded, File.ReadAllText(replayTrace));
        return replays[0];
    }

    [SkippableFact]
    public void A_damaged_replay_is_refused_with_one_line()
    {
        PlayWindow.RequireDisplayAndTools();
        var dir = Directory.CreateTempSubdirectory("kalorix-replay-bad-").FullName;
        try
        {
            var bad = Path.Combine(dir, "bad.kxr");
            File.WriteAllBytes(bad, "KXRP\u0001\u0000\u0000\u0000garbage"u8.ToArray());
            // In the window as headless: exit 3 and one line, never a crash or a window left open.
            var (code, output) = RunHeadless("--replay", bad);
            Assert.Equal(3, code);
            Assert.Contains("the replay cannot be played", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Code, string Output) RunHeadless(params string[] args)
    {
        var (file, prefix) = WindowedRun.FindExecutable();
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["KALORIX_SERVER_BASE_ADDRESS"] = "off";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the replay run did not end");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
