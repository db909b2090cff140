using Kalorix.Game;
using Xunit;
using Editor = Kalorix.Game.LevelMaker;

namespace Kalorix.Game.Tests.LevelMaker;

public class ToolTests
{
    [Fact]
    public void Each_side_gets_one_base_and_a_second_tap_on_it_takes_it_away()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(owner: true);
        w.Tap(15, 16);
        w.Tools(change: true);

        w.Tap(1, 2, 16, 15);
        Assert.Equal((2, -1, 2, -1), (w.Cell(1).IDObject, w.Cell(2).IDObject, w.Cell(16).IDObject, w.Cell(15).IDObject));
        Assert.Equal(new[] { true, true }, w.Manager.CommandBases);
        Assert.NotNull(w.Cell(1).Content);
        Assert.Null(w.Cell(2).Content);
        Assert.Null(w.Cell(15).Content);
        Assert.Equal(new Vector3(0f, 0.26f, 0f), w.Cell(1).Content.Transform.LocalPosition);
        Assert.True(w.Cell(16).Content.GetComponent<CommandBasePrimaryScript>().IsEnemyObject);
        Assert.False(w.Cell(1).Content.GetComponent<CommandBasePrimaryScript>().IsEnemyObject);
        Assert.Contains(w.Game.Logs, l => l.Text == "PlatformsManager: Created 'CommandBasePrimary' on: 'Platform: 1'");

        w.Tap(1);
        Assert.Equal(-1, w.Cell(1).IDObject);
        Assert.Equal(new[] { false, true }, w.Manager.CommandBases);
        w.Game.Host.RunFrame();
        Assert.True(w.Cell(1).Content == null || w.Cell(1).Content.IsDestroyed);
        w.Tap(2);
        Assert.Equal(2, w.Cell(2).IDObject);
    }

    [Fact]
    public void Removing_the_cell_of_a_base_frees_its_side_and_the_base_goes()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(change: true);
        w.Tap(6);
        var shown = w.Cell(6).Content;
        w.Tools(remove: true);
        w.Tap(6);

        Assert.True(w.Cell(6).IsUnavailable);
        Assert.Equal(-1, w.Cell(6).IDObject);
        Assert.False(w.Manager.CommandBases[0]);
        Assert.True(shown.IsDestroyed);

        w.Tools(change: true);
        w.Tap(6, 7);
        Assert.Equal(-1, w.Cell(6).IDObject);
        Assert.Equal(2, w.Cell(7).IDObject);
        Assert.True(w.Manager.CommandBases[0]);
    }

    [Fact]
    public void The_tools_apply_in_order_remove_owner_object()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(remove: true, change: true, owner: true);

        // Removed and handed to the enemy; a removed cell gets no base.
        w.Tap(9);
        Assert.Equal((true, true, -1), (w.Cell(9).IsUnavailable, w.Cell(9).IsEnemy, w.Cell(9).IDObject));
        Assert.Contains(w.Cell(9), w.Manager.EnemyPlatforms);
        Assert.DoesNotContain(w.Cell(9), w.Manager.PlayerPlatforms);

        // Back again, the player's again, and now with the player's base.
        w.Tap(9);
        Assert.Equal((false, false, 2), (w.Cell(9).IsUnavailable, w.Cell(9).IsEnemy, w.Cell(9).IDObject));
        Assert.Equal(new[] { true, false }, w.Manager.CommandBases);
        // It joined the player's list again at its end.
        Assert.Equal(9, w.Manager.PlayerPlatforms[^1].IDPlatform);
    }

    [Fact]
    public void A_base_that_changes_sides_with_its_cell_takes_its_flag_along()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(change: true);
        w.Tap(3);
        w.Tools(owner: true);
        w.Tap(3);

        Assert.Equal(2, w.Cell(3).IDObject);
        Assert.True(w.Cell(3).IsEnemy);
        Assert.Equal(new[] { false, true }, w.Manager.CommandBases);
        w.Game.Host.RunFrame();
        Assert.True(w.Cell(3).Content.GetComponent<CommandBasePrimaryScript>().IsEnemyObject);
        Assert.Single(w.Cell(3).GetComponentsInChildren<CommandBasePrimaryScript>());

        // The player can place a base again, the enemy cannot place a second one, and the moved base can be taken away.
        w.Tools(owner: true);
        w.Tap(10);
        w.Tools(change: true);
        w.Tap(1, 10, 3);
        Assert.Equal((2, -1, -1), (w.Cell(1).IDObject, w.Cell(10).IDObject, w.Cell(3).IDObject));
        Assert.Equal(new[] { true, false }, w.Manager.CommandBases);
        Assert.Contains("3:1:-1,", w.Manager.CreateOUTPUT());
    }

    [Theory]
    // a drag that stays within ±14 pixels of where it began is still a tap
    [InlineData(14f, 0f, true)]
    [InlineData(0f, -14f, true)]
    [InlineData(10f, 10f, true)]
    [InlineData(15f, 0f, false)]
    [InlineData(0f, 15f, false)]
    [InlineData(-40f, 20f, false)]
    public void A_touch_that_drags_more_than_14_pixels_is_no_tap(float dx, float dy, bool tapped)
    {
        using var w = new EditorWorld();
        w.NewBoard();
        w.Tools(change: true);
        var cell = w.Cell(6);
        w.Touch(w.ScreenPoint(cell), new Vector2(dx, dy));
        Assert.Equal(tapped ? 2 : -1, cell.IDObject);
        Assert.False(w.CameraRig.IsMoved);
    }

    [Fact]
    public void Dragging_moves_the_view_within_the_board_and_a_tap_on_the_controls_is_not_a_tap()
    {
        using var w = new EditorWorld();
        w.NewBoard();
        var before = w.CameraRig.Transform.Position;
        // Drag the board down: the view goes up the columns (as the battle shows them, from the
        // player's edge to the enemy's), but never past the board's last column.
        w.Touch(new Vector2(900f, 600f), new Vector2(0f, -2000f));
        var after = w.CameraRig.Transform.Position;
        Assert.True(after.X > before.X);
        Assert.Equal(w.Board.MaxMargin.X, after.X, 3);
        Assert.Equal(7f, after.Y);

        // The tools bar lies over the left of the screen: a touch there is not a tap on a cell.
        w.Tools(change: true);
        var bar = w.Manager.Panel_Tools.GetComponent<RectTransform>().GetScreenRect();
        var point = new Vector2(bar.X + bar.Width * 0.5f, bar.Y + bar.Height * 0.45f);
        var under = Editor.TouchInput.CellAt(point);
        w.Touch(point, Vector2.Zero);
        if (under != null) Assert.Equal(-1, under.IDObject);
        Assert.All(w.Board.Platforms, c => Assert.Equal(-1, c.IDObject));
    }

    [Fact]
    public void The_back_button_does_nothing_in_the_editor()
    {
        using var w = new EditorWorld();
        w.Game.Press(KeyCode.Escape);
        w.Game.Host.RunFrames(5);
        Assert.Equal(LevelMakerSceneBuilder.Name, w.Game.ActiveScene.Name);
        Assert.False(w.Runtime.QuitRequested);
        Assert.True(w.Manager.Panel_Ini.ActiveSelf);
    }
}
