/*
 * Drives the level editor through EditorWorld and checks the board it builds, the text
 * CreateOUTPUT writes, and what LevelTextReader and the battle make of that text. Tests that edit
 * cells call NewBoard first, then pick a tool with Tools and Tap the cells, since the active
 * toggle decides what a tap does. In the text a cell reads number:owner:object, with owner 1 for
 * the enemy and object -1 for none; player cells come first, then enemy cells, board size and hit
 * points.
 */
using Kalorix.Game;
using Xunit;
using Editor = Kalorix.Game.LevelMaker;

namespace Kalorix.Game.Tests.LevelMaker;

public class BoardAndTextTests
{
    [Fact]
    public void The_default_board_is_4_by_4_numbered_in_generation_order_and_its_text_ends_with_size_and_hit_points()
    {
        using var w = new EditorWorld();
        Assert.True(w.Manager.Panel_Ini.ActiveSelf);
        Assert.False(w.Manager.Panel_Tools.ActiveSelf);

        w.NewBoard();

        Assert.False(w.Manager.Panel_IniMain.ActiveSelf);
        Assert.True(w.Manager.Panel_Tools.ActiveSelf);
        Assert.Equal(Enumerable.Range(1, 16), w.Board.Platforms.Select(c => c.IDPlatform));
        Assert.All(w.Board.Platforms, c => Assert.Equal("Platform: " + c.IDPlatform, c.Name));
        Assert.Equal(Enumerable.Range(1, 16), w.Manager.PlayerPlatforms.Select(c => c.IDPlatform));
        Assert.Empty(w.Manager.EnemyPlatforms);

        // The comma after the last cell stays, so the cells end in "16:0:-1," directly before the
        // size tag.
        var expected = string.Concat(Enumerable.Range(1, 16).Select(n => $"{n}:0:-1,")) + "<MaxAxiXZ>4:4</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>";
        Assert.Equal(expected, w.Manager.CreateOUTPUT());
        Assert.Contains(w.Game.Logs, l => l.Text == "LevelMakerManager: " + expected);
        Assert.Equal(4, w.Runtime.Prefs.GetInt("LastSliderXvalue"));
        // The second slider counts half the cells of a column, so 2 is stored although the text
        // says 4:4.
        Assert.Equal(2, w.Runtime.Prefs.GetInt("LastSliderZvalue"));
        Assert.Empty(w.Game.Errors);
    }

    [Theory]
    // a 3 x 4 board, laid out as the battle lays it out but at height 0: number, X, Z
    [InlineData(1, -0.85f, 1.5f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(4, 0f, 3f)]
    [InlineData(5, 0.85f, 1.5f)]
    [InlineData(8, 1.73f, 3f)]
    [InlineData(11, 2.58f, 4.5f)]
    public void The_board_has_the_battle_layout_at_height_0(int number, float x, float z)
    {
        // The second value is doubled, giving 3 columns of 4 cells: number 5 starts the second
        // column and 11 lies in the third.
        using var w = new EditorWorld();
        w.NewBoard(3, 2);
        var p = w.Cell(number).Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(0f, p.Y);
        Assert.Equal(z, p.Z, 3);
        Assert.Equal(new Vector2(3, 4), w.Board.Mesh);
        // The camera starts above the middle of the board, half way along the rows, at height 7.
        var camera = w.CameraRig.Transform.Position;
        // The X ends of the board, -0.85 and 3.46, have their middle at 1.305; the 2.25 below is
        // half of the largest Z, 4.5.
        Assert.Equal((-0.85f + 3.46f) / 2f, camera.X, 3);
        Assert.Equal(7f, camera.Y);
        Assert.Equal(2.25f, camera.Z, 3);
    }

    [Theory]
    // slider values are rounded halves-to-even; the cells per column are twice the second one
    [InlineData(4.5f, 2.5f, "4", "4", 4, 2)]
    [InlineData(5.5f, 3.5f, "6", "8", 6, 4)]
    [InlineData(6.4f, 1.6f, "6", "4", 6, 2)]
    public void Sliders_round_halves_to_even_and_the_choice_is_kept(float x, float z, string xLabel, string zLabel, int columns, int halfCells)
    {
        using var w = new EditorWorld();
        w.Manager.Init_New();
        w.Game.Host.RunFrames(2);
        var sliders = w.Manager.Panel_Start.GetComponent<Editor.SliderScriptManager>();
        Assert.Equal(("4", "4"), (sliders.Text_SliderXvalue.Value, sliders.Text_SliderZvalue.Value));
        sliders.Slider_X.Value = x;
        sliders.Slider_Z.Value = z;
        // No frame runs between setting the values and reading the labels, so the labels must
        // follow at once. For 5.5 and 3.5 they read 6 and 8, and the board gets 6 x 4 x 2 = 48
        // cells.
        Assert.Equal((xLabel, zLabel), (sliders.Text_SliderXvalue.Value, sliders.Text_SliderZvalue.Value));
        sliders.Submit();
        w.Game.Host.RunFrame();
        Assert.Equal(columns * halfCells * 2, w.Board.Platforms.Count);
        Assert.Equal((columns, halfCells), (w.Runtime.Prefs.GetInt("LastSliderXvalue"), w.Runtime.Prefs.GetInt("LastSliderZvalue")));

        // The next visit starts from that choice.
        w.Game.LoadScene(LevelMakerSceneBuilder.BuildIndex, LevelMakerSceneBuilder.Name);
        w.Manager.Init_New();
        w.Game.Host.RunFrames(2);
        // The variable still holds the component from before the scene was reloaded, so it is
        // fetched again.
        sliders = w.Manager.Panel_Start.GetComponent<Editor.SliderScriptManager>();
        Assert.Equal((columns.ToString(), (2 * halfCells).ToString()), (sliders.Text_SliderXvalue.Value, sliders.Text_SliderZvalue.Value));
        // lastZ keeps the halved count that the label shows doubled.
        Assert.Equal(halfCells, sliders.lastZ);
    }

    [Fact]
    public void Removed_cells_are_never_written_and_enemy_cells_follow_the_order_they_were_given()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(owner: true);
        w.Tap(12, 5, 16);
        w.Tools(change: true);
        w.Tap(16, 1);
        // Removed: a player cell, an enemy cell and the enemy's base cell.
        w.Tools(remove: true);
        w.Tap(3, 5, 16);

        var text = w.Manager.CreateOUTPUT();
        // Cells 12, 5 and 16 went to the enemy and 3 was removed, which leaves 12 of the 16 for
        // the player. Cell 12 is written after 15 because enemy cells follow the player's.
        var players = string.Concat(new[] { 1, 2, 4, 6, 7, 8, 9, 10, 11, 13, 14, 15 }.Select(n => $"{n}:0:{(n == 1 ? 2 : -1)},"));
        Assert.Equal(players + "12:1:-1,<MaxAxiXZ>4:4</MaxAxiXZ>,<HpEnemyAndPlayer>10:10</HpEnemyAndPlayer>", text);
        // A removed cell stays in Board.Platforms and can be looked up by number; its flag must
        // also reach the visual and the animator.
        Assert.True(w.Cell(5).IsUnavailable);
        Assert.Equal(1f, w.Cell(5).Visual.Values["IsUnavailable"]);
        Assert.True(w.Cell(5).Animator.GetBool("IsUnavailable"));
        Assert.True(w.Cell(12).Animator.GetBool("IsEnemy"));
        Assert.Equal(2, w.Cell(12).Visual.Side);
    }

    [Fact]
    public void A_level_text_of_the_editor_reads_back_into_the_same_platforms()
    {
        using var w = new EditorWorld();
        w.NewBoard(5, 3);
        w.Tools(owner: true);
        w.Tap(30, 25, 29, 19);
        w.Tools(change: true);
        w.Tap(3, 29);
        w.Tools(remove: true);
        w.Tap(7, 8, 25);

        var level = LevelTextReader.Parse(w.Manager.CreateOUTPUT());

        // Both lists are sorted by number because the text groups cells by owner. Of 5 x 6 = 30
        // cells, 7, 8 and 25 are removed, hence the 27 below.
        var cells = w.Board.Platforms.Where(c => !c.IsUnavailable)
            .Select(c => (c.IDPlatform, c.IsEnemy, c.IDObject)).OrderBy(c => c.IDPlatform).ToList();
        Assert.Equal(cells, level.Platforms.Select(p => (p.ID, p.IsEnemy, p.IDStructure)).OrderBy(p => p.ID).ToList());
        Assert.Equal(27, level.Platforms.Count);
        Assert.Contains((3, false, 2), cells);
        Assert.Contains((29, true, 2), cells);
        Assert.Equal((5, 6), (level.MaxAxiX, level.MaxAxiZ));
        Assert.Equal((10, 10), (level.StartHpEnemy, level.StartHpPlayer));
    }

    [Fact]
    public void A_saved_level_is_played_as_a_level_editor_battle_on_that_board()
    {
        using var w = new EditorWorld();
        w.NewBoard(4, 2);
        w.Tools(owner: true);
        w.Tap(13, 14, 15, 16);
        w.Tools(change: true);
        w.Tap(2, 15);
        w.Tools(remove: true);
        w.Tap(6);

        w.SaveAs("Duel", play: true);
        Assert.True(w.Game.RunUntilScene(LevelLoaderSceneBuilder.Name, 5f));
        w.Game.Host.RunFrames(2);

        var path = Path.Combine(w.Folder, "Duel.hex");
        Assert.Equal(GameManager.LevelMakerLevel, GameManager.Instance.LevelToLoad);
        Assert.Equal(path, GameManager.Instance.PathLevelOfLevelMaker);
        Assert.Equal(GameManager.LevelMakerLevel, DataManager.Instance.ActualLevelNumber);
        var platforms = BuildingManager.Instance.Platforms;
        // Numbers do not close up after a removal: the battle has 1 to 5 and 7 to 16.
        Assert.Equal(Enumerable.Range(1, 16).Where(n => n != 6), platforms.Select(p => p.Number).OrderBy(n => n));
        Assert.All(platforms, p => Assert.Equal(p.Number >= 13, p.IsEnemyObject));
        // Empty platforms are filtered out first, as they have no content to ask for a component.
        // Object 2 on cells 2 and 15 must become one command base for each side.
        var bases = platforms.Where(p => p.ContentOfPlatform != null).ToDictionary(p => p.Number, p => p.ContentOfPlatform.GetComponent<CommandBasePrimaryScript>());
        Assert.Equal(new[] { 2, 15 }, bases.Keys.OrderBy(n => n));
        Assert.False(bases[2].IsEnemyObject);
        Assert.True(bases[15].IsEnemyObject);
        Assert.Equal(10, bases[2].HP);
        Assert.Equal(10, bases[15].HP);
    }
}
