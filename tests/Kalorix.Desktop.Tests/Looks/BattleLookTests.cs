using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The battle in the real game's window: what a player must see on the board.</summary>
[Collection("window")]
public sealed class BattleLookTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Units of a dozen kinds and every structure facing each other on a 6 x 5 board.</summary>
    public const string ArmyLevel =
        "1:0:18,2:0:0,3:0:2,4:0:1,5:0:15,6:0:6,7:0:7,8:0:8,9:0:9,10:0:10,11:0:3,12:0:4,13:0:14,14:0:16,15:0:19," +
        "16:1:22,17:1:23,18:1:24,19:1:7,20:1:8,21:1:5,22:1:21,23:1:25,24:1:-1,25:1:-1,26:1:18,27:1:-1,28:1:2,29:1:0,30:1:15," +
        "<MaxAxiXZ>6:5</MaxAxiXZ>,<HpEnemyAndPlayer>9:9</HpEnemyAndPlayer>,<OrderOfCards>7:17:20:14:16:8:19</OrderOfCards>";

    [SkippableFact]
    public void The_board_shows_both_sides_and_the_bases_hit_points_without_fallback_boxes()
    {
        WindowedRun.RequireDisplay();
        using var run = WindowedRun.Start("--level", "1", "--screenshot", "{dir}/battle.png", "--at-seconds", "7");
        run.WaitForExit(Timeout);
        Assert.True(run.ExitCode == 0, run.Diagnostics);
        var shot = Screenshot.Load(Path.Combine(run.Dir, "battle.png"));

        // Platform tops in the owners' colours (lit, so allow some spread) above the hand.
        int blue = shot.Count(p => p.B > p.R + 70 && p.B > p.G + 30, 0, 60, shot.Width, 480);
        int red = shot.Count(p => p.R > p.B + 80 && p.R > p.G + 50, 0, 60, shot.Width, 480);
        Assert.True(blue >= 8000, $"player platform pixels: {blue}");
        Assert.True(red >= 3000, $"enemy platform pixels: {red}");
        // The bases' hit points stand over the keeps as gold digits (the board's middle: not the gold skip arrow).
        int gold = shot.Count(Screenshot.Near("#F5C542", 40), 280, 60, 720, 480);
        Assert.True(gold >= 120, $"gold digit pixels: {gold}");

        var (calls, fallbacks) = WorldStats(run);
        Assert.Equal(0, fallbacks);
        Assert.InRange(calls, 1, 60);
        AssertNoRendererErrors(run.LogText);
    }

    [SkippableFact]
    public void An_army_of_every_kind_draws_in_few_calls_without_fallback_boxes()
    {
        WindowedRun.RequireDisplay();
        var level = Path.Combine(Path.GetTempPath(), "kalorix-army-" + Path.GetRandomFileName() + ".txt");
        File.WriteAllText(level, ArmyLevel);
        // Early in the first turn, before the level's own units' start rules have thinned the ranks.
        using var run = WindowedRun.Start("--level-file", level, "--seed", "5", "--screenshot", "{dir}/army.png", "--at-seconds", "3.5");
        try { run.WaitForExit(Timeout); }
        finally { File.Delete(level); }
        Assert.True(run.ExitCode == 0, run.Diagnostics);
        var (calls, fallbacks) = WorldStats(run);
        Assert.Equal(0, fallbacks);
        // Figures, keeps, towers and effects of every colour: still only a few dozen calls.
        Assert.InRange(calls, 1, 60);
        var solids = int.Parse(Regex.Match(run.LogText, @"(\d+) solids").Groups[1].Value);
        Assert.True(solids > 600, $"only {solids} solids drawn for a board full of units");
        AssertNoRendererErrors(run.LogText);
    }

    private static (int Calls, int Fallbacks) WorldStats(WindowedRun run)
    {
        var m = Regex.Match(run.LogText, @"screenshot .*?(\d+) world draw calls, \d+ solids, (\d+) fallback boxes");
        Assert.True(m.Success, "the log has no screenshot line with the world's numbers:\n" + run.Diagnostics);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    private static void AssertNoRendererErrors(string log)
    {
        var lines = log.Split('\n').Where(l => (l.Contains(" ERROR ") || l.Contains(" WARN ")) &&
            (l.Contains("VisualRenderers:") || l.Contains("SolidShader:") || l.Contains("SpriteLibrary: no picture named \"card_"))).ToList();
        Assert.True(lines.Count == 0, string.Join('\n', lines));
    }
}
