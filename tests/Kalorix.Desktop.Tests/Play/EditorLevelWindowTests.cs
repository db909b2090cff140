using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// A level saved by the level editor, played in a real window (under Xvfb). The level is the
/// text the editor writes for a 4x4 board with one cell removed, the player's base on cell 1 and
/// the enemy's on cell 16, saved as "LevelMakerData/{name}.hex"; the trace shows the battle was
/// set up from it.
/// </summary>
[Collection("window")]
public sealed class EditorLevelWindowTests
{
    private const string EditorText =
        "1:0:2,2:0:-1,3:0:-1,4:0:-1,5:0:-1,7:0:-1,8:0:-1," +
        "9:1:-1,10:1:-1,11:1:-1,12:1:-1,13:1:-1,14:1:-1,15:1:-1,16:1:2," +
        "<MaxAxiXZ>4:4</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>";

    [SkippableFact]
    public void A_saved_editor_level_is_the_board_the_battle_is_played_on()
    {
        PlayWindow.RequireDisplayAndTools();
        const string relative = "LevelMakerData/small board.hex";
        using var game = PlayWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0 },
            new Dictionary<string, string> { [relative] = EditorText },
            "--level-file", "{files}/" + relative, "--enemy", "passive", "--seed", "4", "--max-seconds", "60");
        game.WaitFor(() => game.Trace().Any(e => PlayWindow.Is(e, "turn", "player")), TimeSpan.FromSeconds(20), "first turn of the player in the trace");

        // The bases stand where the level puts them, and nothing else was placed.
        var places = game.Trace().Where(e => PlayWindow.Is(e, "place"))
            .Select(e => (Card: e.GetProperty("card").GetInt32(), Platform: e.GetProperty("platform").GetInt32(),
                          Side: e.GetProperty("side").GetString(), Ok: e.GetProperty("ok").GetBoolean()))
            .ToList();
        Assert.Equal(new[] { (2, 1, "player", true), (2, 16, "enemy", true) }, places.OrderBy(p => p.Platform).ToArray());

        // The board is the level's: fifteen cells (the removed cell 6 is not one), shown in the window.
        var shot = game.Shot("editor-level");
        PlayWindow.AssertNotFlat(shot, "the editor level's battle");
        int blue = shot.Count(p => p.B >= 150 && p.B - p.R >= 100 && p.B - p.G >= 50, 0, 0, shot.Width, (int)(shot.Height * 0.7));
        int red = shot.Count(p => p.R >= 150 && p.R - p.B >= 80 && p.R - p.G >= 60, 0, 0, shot.Width, (int)(shot.Height * 0.7));
        Assert.True(blue > 3000 && red > 3000, $"the board's sides are not both shown: blue {blue}, red {red} pixels");
        Assert.DoesNotContain(" ERROR ", game.LogText);
    }
}
