using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A level made in the level editor with quick clicks in a real window (under Xvfb), then
/// played: what was painted at the top of the editor is the far side of the battle, so the
/// player's half is the nearer one.
/// </summary>
[Collection("window")]
public sealed class LevelMakerWindowTests
{
    [SkippableFact]
    public void A_level_painted_in_the_editor_is_played_the_way_it_was_painted()
    {
        PlayWindow.RequireDisplayAndTools();
        using var game = LevelMakerWindow.Start(null, "--enemy", "passive", "--seed", "5", "--max-seconds", "240");
        LevelMakerWindow.PaintSaveAndPlay(game, "turned");

        // The saved text is in the usual format: the top row is the last column, the far one.
        var text = File.ReadAllText(Path.Combine(game.FilesDir, "LevelMakerData", "turned.hex"));
        Assert.Matches(@"^(\d+:[01]:-?\d+,)+<MaxAxiXZ>4:4</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>$", text);
        var enemy = text.Split(',').Where(e => e.Contains(":1:")).Select(e => int.Parse(e.Split(':')[0])).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { 13, 14, 15, 16 }, enemy);

        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(30), "the player's first turn");
        var battle = game.WaitForScreen("maker-battle",
            s => s.Count(LevelMakerWindow.Red, 0, 0, s.Width, s.Height * 7 / 10) > 1500 && s.Count(LevelMakerWindow.Blue, 0, 0, s.Width, s.Height * 6 / 10) > 3000,
            "both sides of the board", 15, 0.5);
        var (_, redY) = Centre(battle, LevelMakerWindow.Red);
        var (_, blueY) = Centre(battle, LevelMakerWindow.Blue);
        Assert.True(redY < blueY - 40, $"the enemy's row is not the far side of the battle: red centre at y {redY:0}, blue at y {blueY:0} (see {game.ShotPath("maker-battle")})");
        Assert.DoesNotContain(" ERROR ", game.LogText);
    }

    /// <summary>The mean position of the pixels <paramref name="match"/> picks on the board.</summary>
    private static (double X, double Y) Centre(Screenshot s, Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        // Below the turn banner and above the hand.
        for (int y = s.Height / 6; y < s.Height * 7 / 10; y += 2)
            for (int x = 160; x < s.Width - 160; x += 2)
                if (match(s[x, y])) { sx += x; sy += y; n++; }
        return n == 0 ? (0, 0) : (sx / n, sy / n);
    }
}
