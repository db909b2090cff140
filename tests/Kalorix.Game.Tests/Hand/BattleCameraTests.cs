/*
 * Sends drags and pinches to the battle camera and checks where the rig ends up, which zoom step
 * it holds and which part of the board it shows. Each test builds a HandWorld, goes to the card
 * phase and then makes its gestures; the field of view is read only after some game time, because
 * it glides to the value of the new step. The large board leaves room for panning, while the small
 * ones fit the view and must stay still.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.Hand;

public class BattleCameraTests
{
    private const string Order = "<OrderOfCards>7:7:7:7:7</OrderOfCards>";

    // As large as the online board: 18 columns of 10 cells.
    private static string BigBoard() => Levels.Board(18, 10, 9, tags: Order);

    /// <summary>
    /// Y grows upwards, with the hand in the lowest share of the screen, so the 60 pixels move the
    /// gesture away from the cards.
    /// </summary>
    private static Vector2 Middle(HandWorld h) => h.ScreenSize * 0.5f + new Vector2(0f, 60f);

    [Fact]
    public void A_locked_camera_neither_pans_nor_zooms()
    {
        using var h = new HandWorld(BigBoard());
        h.ToCardPhase();
        var start = h.Rig.Transform.Position;
        h.Rig.CameraIsLocked = true;
        h.Drag(Middle(h), Middle(h) + new Vector2(-300f, -200f));
        h.Pinch(Middle(h), 200f, 600f);
        // Gives a delayed pan or zoom time to show before the position is compared.
        h.World.Run(1.5f);
        Assert.Equal(start, h.Rig.Transform.Position);
        Assert.Equal(1, h.Rig.ZoomStep);
        Assert.Equal(60f, h.Camera.FieldOfView);

        h.Rig.CameraIsLocked = false;
        // The same drag as before now moves the rig, which proves that the lock and not the
        // gesture held it still.
        h.Drag(Middle(h), Middle(h) + new Vector2(-300f, -200f));
        Assert.NotEqual(start, h.Rig.Transform.Position);
    }

    [Fact]
    public void A_pan_over_an_on_screen_control_does_not_move_the_camera()
    {
        using var h = new HandWorld(BigBoard());
        h.ToCardPhase();
        var start = h.Rig.Transform.Position;
        var tab = HandWorld.CentreOf(Panel_MenuPullOut.Instance.GameObject, "Button_PullTab");
        // The drag starts on the menu's pull tab, so the control takes it even though the pointer
        // moves on.
        h.Drag(tab, tab + new Vector2(14f, -10f), 6);
        Assert.Equal(start, h.Rig.Transform.Position);
        Assert.False(h.Rig.IsMoved);
    }

    /// <summary>
    /// Steps 0, 1 and 2 stand for fields of view of 40, 60 and 80, and a battle starts at 1.
    /// Spreading the fingers lowers the step and closing them raises it.
    /// </summary>
    [Fact]
    public void A_pinch_changes_the_zoom_by_one_step_per_gesture()
    {
        using var h = new HandWorld(BigBoard());
        h.ToCardPhase();
        h.Pinch(Middle(h), 200f, 700f, steps: 20);  // keeps spreading: still one step closer
        Assert.Equal(0, h.Rig.ZoomStep);
        h.World.Run(1f);
        Assert.Equal(40f, h.Camera.FieldOfView);

        // A change of 600 pixels still moves one step, from 0 to 1.
        h.Pinch(Middle(h), 700f, 100f, steps: 20);
        Assert.Equal(1, h.Rig.ZoomStep);
        h.Pinch(Middle(h), 400f, 100f);
        Assert.Equal(2, h.Rig.ZoomStep);
        // Step 2 is the widest, so a further closing pinch leaves it there.
        h.Pinch(Middle(h), 400f, 100f);
        Assert.Equal(2, h.Rig.ZoomStep);
        h.Pinch(Middle(h), 400f, 420f); // less than 40 pixels: no step
        Assert.Equal(2, h.Rig.ZoomStep);
        h.World.Run(1f);
        Assert.Equal(80f, h.Camera.FieldOfView);
    }

    [Theory]
    [InlineData(1, 0f, -1f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(1, 1f, 0f)]
    [InlineData(1, -1f, 0f)]
    [InlineData(0, 0f, 1f)]
    [InlineData(0, -1f, -1f)]
    public void Panning_as_far_as_it_goes_keeps_the_view_over_the_board(int zoom, float dx, float dy)
    {
        using var h = new HandWorld(BigBoard());
        h.ToCardPhase();
        if (zoom == 0) h.Pinch(Middle(h), 200f, 500f);
        // The visible area depends on the field of view, so the zoom has to settle before it is
        // measured.
        h.World.Run(1f);
        var start = h.Rig.Transform.Position;
        // Six drags add up to 2400 pixels across or 1500 up and down, meant to run into the limit
        // rather than stop short of it.
        for (int i = 0; i < 6; i++) h.Drag(Middle(h), Middle(h) + new Vector2(dx * 400f, dy * 250f));
        // Up and down the screen is along the board, which is longer than the view: that pans.
        if (dy != 0) Assert.NotEqual(start.X, h.Rig.Transform.Position.X);

        var rig = h.Rig;
        // Near and Far are offsets from the rig along X, and HalfWidth reaches to both sides along
        // Z.
        var view = CameraControllerMobile.VisibleBoard(rig.Transform.Position.Y, rig.Pitch, h.Camera.FieldOfView, h.Camera.Aspect);
        var p = rig.Transform.Position;
        float pad = CameraControllerMobile.EdgePadding;
        AssertOver(p.X + view.Near, p.X + view.Far, rig.MinMargin.X - pad, rig.MaxMargin.X + pad);
        AssertOver(p.Z - view.HalfWidth, p.Z + view.HalfWidth, rig.MinMargin.Z - pad, rig.MaxMargin.Z + pad);
    }

    /// <summary>A view narrower than the board lies within it; a wider one shows all of it.</summary>
    private static void AssertOver(float viewMin, float viewMax, float boardMin, float boardMax)
    {
        const float eps = 0.01f;
        // With a board from 0 to 10, a view from 2 to 6 must have both edges on the board, while a
        // view from -1 to 12 must contain both board edges. The tolerance absorbs rounding.
        if (viewMax - viewMin < boardMax - boardMin)
        {
            Assert.InRange(viewMin, boardMin - eps, boardMax + eps);
            Assert.InRange(viewMax, boardMin - eps, boardMax + eps);
        }
        else
        {
            Assert.InRange(boardMin, viewMin - eps, viewMax + eps);
            Assert.InRange(boardMax, viewMin - eps, viewMax + eps);
        }
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(6, 4)]  // level 0
    [InlineData(8, 4)]  // level 1
    public void A_board_that_fits_is_shown_whole_above_the_hand_and_does_not_pan(int columns, int cells)
    {
        using var h = new HandWorld(Levels.Board(columns, cells, columns / 2, tags: Order));
        h.ToCardPhase();
        var start = h.Rig.Transform.Position;
        h.Drag(Middle(h), Middle(h) + new Vector2(300f, 200f));
        Assert.Equal(start, h.Rig.Transform.Position);
        var size = h.ScreenSize;
        // Platforms are numbered from 1 without gaps, so a board of 6 columns and 4 cells is
        // checked from 1 to 24.
        for (int n = 1; n <= columns * cells; n++)
        {
            var p = h.PlatformPoint(n);
            Assert.InRange(p.X, 0f, size.X);
            Assert.InRange(p.Y, size.Y * CameraControllerMobile.HandShare, size.Y);
        }
    }

    [Fact]
    public void A_locked_camera_follows_its_target_and_the_end_of_a_battle_zooms_in()
    {
        using var h = new HandWorld(Levels.Board(6, 4, 3, new Dictionary<int, int> { [2] = 2, [23] = 2 }, tags: Order));
        h.ToCardPhase();
        var target = h.World.Content(23).Transform;
        h.Rig.CameraIsLocked = true;
        h.Rig.TargetLockedPosition = target;
        h.World.Run(4f);
        // The rig settles behind its target along X at the locked height and keeps the target's Z;
        // the tolerance allows for the rest of the glide.
        var goal = new Vector3(target.Position.X - 5f * CameraControllerMobile.ViewScale, CameraControllerMobile.RigHeight(CameraControllerMobile.LockedHeight), target.Position.Z);
        Assert.True(Vector3.Distance(goal, h.Rig.Transform.Position) < 0.05f);

        // The camera is still locked here, so the closing zoom from step 1 to 0 works despite the
        // lock that stops pinches.
        h.Rig.ShowEndOfBattle();
        Assert.Equal(0, h.Rig.ZoomStep);
        Assert.Equal(1, h.Rig.GetComponent<Animator>().GetInteger("Rotation"));
        h.World.Run(1f);
        Assert.Equal(40f, h.Camera.FieldOfView);
    }
}
