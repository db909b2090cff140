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
        game.Move(card.X, card.Y);
        Thread.Sleep(150);
        game.Press();
        // The drag starts once the game has seen the press (not after a set time).
        game.WaitFor(() => System.Text.RegularExpressions.Regex.IsMatch(game.LogText, @"CardScript: card \d+ pressed"), TimeSpan.FromSeconds(10), "the press on the card");
        game.DragSteps(card, target.Value, 12);
        Thread.Sleep(300);
        game.Release();
        game.WaitFor(() => game.Trace().Count(e => PlayWindow.Is(e, "place", "player")) > placedBefore,
            TimeSpan.FromSeconds(10), "the dragged card's place line");
    }

    /// <summary>
    /// The run's one replay, under the data folder's "replays/" and named for its level, played
    /// without a window gives the run's trace byte for byte; returns its path.
    /// </summary>
    private static string AssertReplaysToTheSameTrace(PlayWindow game, string level)
    {
        var replays = Directory.GetFiles(Path.Combine(game.FilesDir, "replays"), "*.kxr");
        Assert.Single(replays);
        Assert.EndsWith("-" + level + ".kxr", replays[0]);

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
