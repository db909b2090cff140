/*
 * Plays battles through simulated fingers and keys and checks what the board, the context menu and
 * the pull-out menu make of them. Each test builds its own HandWorld, brings it to the card phase,
 * sends gestures frame by frame, then reads the result from the world and from singletons such as
 * ContextMenuScript and Panel_MenuPullOut. Screen points come from the current camera or control
 * position, so a test lets movement finish before it measures the next point. Probes are declared
 * before the world, so they are disposed after it.
 */
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Hand;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps these tests apart
/// from others that share the collection's name.
/// </summary>
[Collection(ProcessWideTemplates.Name)]
public class BoardTouchTests
{
    // A 4 x 2 board: platforms 1 to 4 are the player's, 5 to 8 the enemy's.
    private static string Board(IDictionary<int, int> cards = null) => Levels.Board(4, 2, 2, cards, tags: "<OrderOfCards>7:7:7:7:7</OrderOfCards>");

    private static Vector2 Centre(Component control) => HandWorld.CentreOf(control);

    private static Vector2 Centre(GameObject root, string name) => HandWorld.CentreOf(root, name);

    /// <summary>
    /// The four rows pin the limits from both sides: 8 pixels of wobble still count as a tap and 30
    /// do not, so the threshold lies somewhere between.
    /// </summary>
    [Theory]
    [InlineData("same", true)]
    [InlineData("ends on another platform", false)]
    [InlineData("moves 30 pixels", false)]
    [InlineData("wobbles 8 pixels", true)]
    public void A_tap_selects_an_object_only_when_it_starts_and_ends_on_its_platform_without_panning(string gesture, bool selected)
    {
        using var probes = ProbeObject.For(7);
        using var h = new HandWorld(Board());
        h.ToCardPhase();
        Assert.True(h.World.Place(1, 7, false));
        // The second object makes platform 3 selectable too, so a release there would show up if
        // the end point alone decided the selection.
        Assert.True(h.World.Place(3, 7, false));
        h.World.Frames(2);
        var a = h.PlatformPoint(1);

        switch (gesture)
        {
            case "same":
                h.Tap(a);
                break;
            case "ends on another platform":
                h.Press(a);
                h.Release(h.PlatformPoint(3));
                break;
            case "moves 30 pixels":
                h.Press(a);
                // Six steps over 30 pixels give 5 pixels a frame, so the distance builds up
                // gradually as with a real finger.
                h.Move(a, a + new Vector2(30f, 0f), 6);
                h.Release(a + new Vector2(30f, 0f));
                break;
            case "wobbles 8 pixels":
                h.Press(a);
                h.Move(a, a + new Vector2(8f, 0f), 4);
                h.Release(a + new Vector2(8f, 0f));
                break;
        }

        // The menu must follow the selection, so both are checked: a refused gesture leaves the
        // selection null and the menu closed.
        Assert.Equal(selected ? h.World.Platform(1).GameObject : null, h.World.Building.SelectedPlayerPlatformWithContent);
        Assert.Equal(selected, h.UI.ContextMenu.ActiveSelf);
    }

    [Theory]
    [InlineData("plain", 3, 1)]
    [InlineData("no mana", 0, 0)]
    [InlineData("a platform is selected", 3, 0)]
    [InlineData("the enemy's turn", 3, 0)]
    [InlineData("target selection", 3, 0)]
    [InlineData("too short", 3, 0)]
    public void Holding_half_a_second_on_an_own_object_starts_its_additional_action_once(string condition, int mana, int started)
    {
        using var action = ActionProbe.For(7);
        using var probes = ProbeObject.For(19);
        using var h = new HandWorld(Board());
        h.ToCardPhase();
        Assert.True(h.World.Place(1, 7, false));
        // Platform 3 holds a different object, so that one row can select it first while the hold
        // still goes to platform 1.
        Assert.True(h.World.Place(3, 19, false));
        h.World.Frames(2);
        h.SetMana(mana);
        switch (condition)
        {
            case "a platform is selected":
                h.Tap(h.PlatformPoint(3));
                h.World.Run(1f);
                Assert.NotNull(h.World.Building.SelectedPlayerPlatformWithContent);
                break;
            case "the enemy's turn":
                h.World.Whose.WhoseIsMovement = WhoseMovement.Enemy;
                break;
            case "target selection":
                h.World.Whose.WhoseIsMovement = WhoseMovement.SelectTarget;
                break;
        }
        var touch = h.UI.GetComponent<TouchScript>();
        // Measured only after the switch, because selecting a platform moves the camera and a
        // point taken earlier would miss platform 1.
        var p = h.PlatformPoint(1);
        // 0.3 seconds stays below the half second needed. 1.2 seconds covers it more than twice,
        // so an action that started again after another half second would be counted as 2.
        float seconds = condition == "too short" ? 0.3f : 1.2f;
        float ring = 0f;

        h.Press(p);
        // The frames are sent here instead of through Hold so that the ring can be read after each
        // one. Only the peak is kept, because the ring is empty again later.
        for (float t = 0f; t < seconds; t += h.World.Game.Host.Step)
        {
            // The queued touches are cleared once a frame has taken them, so the resting finger
            // has to be sent again every time.
            h.Frame(HandWorld.Finger(0, p, TouchPhase.Stationary));
            ring = MathF.Max(ring, touch.RingFill);
        }
        h.Release(p);

        Assert.Equal(started, ActionProbe.Started);
        // A hold that is cut short still shows a partly filled ring, while the four refused
        // conditions must not show one at all.
        bool ringShown = condition is "plain" or "too short";
        Assert.Equal(ringShown, ring > 0f);
        if (condition == "plain")
        {
            // Lifting the finger after the hold is not also a tap.
            Assert.Null(h.World.Building.SelectedPlayerPlatformWithContent);
            Assert.Equal(1f, ring, 2);
        }
        // Lifted too early, the hold falls back to an ordinary tap and selects the platform.
        if (condition == "too short") Assert.Equal(h.World.Platform(1).GameObject, h.World.Building.SelectedPlayerPlatformWithContent);
        h.World.Frames(20);
        Assert.Equal(0f, touch.RingFill);
    }

    [Fact]
    public void The_context_menu_shows_the_object_focuses_the_camera_and_removes_or_closes()
    {
        using var probes = ProbeObject.For(7);
        using var h = new HandWorld(Board());
        h.ToCardPhase();
        Assert.True(h.World.Place(1, 7, false));
        Assert.True(h.World.Place(5, 7, true));
        h.World.Frames(2);
        // Keeps the camera's place before any selection, to prove later that closing the menu
        // brings it back.
        var rest = h.Rig.Transform.Position;
        var menu = ContextMenuScript.Instance;

        h.Tap(h.PlatformPoint(1));
        Assert.True(h.UI.ContextMenu.ActiveSelf);
        Assert.Equal(LanguageManager.Instance.GetTranslate("object_soldiers_title"), menu.Card_Title.Value);
        Assert.Equal("5", menu.Card_Strength.Value);
        Assert.True(menu.Button_Remove.GameObject.ActiveSelf);
        Assert.False(menu.Button_Pause.GameObject.ActiveSelf); // not a unit that walks
        Assert.True(h.Rig.CameraIsLocked);
        Assert.True(h.Hand.AllCardsAreFullHide);
        h.World.Run(1f);
        var platform = h.World.Platform(1).Transform.Position;
        Assert.True(Vector3.Distance(h.Rig.Transform.Position, platform) < 8f);
        // PlatformPoint projects through the camera where it is now, so this checks that the
        // focused platform ended up near the middle of the screen.
        Assert.True(Vector2.Distance(h.PlatformPoint(1), h.ScreenSize * 0.5f) < 40f, $"the platform is at {h.PlatformPoint(1)}");

        h.Tap(Centre(h.UI.ContextMenu, "Button_Close"));
        Assert.False(h.UI.ContextMenu.ActiveSelf);
        Assert.Null(h.World.Building.SelectedPlayerPlatformWithContent);
        // The lock and the resting place are checked only after the camera has had a second to
        // travel back.
        h.World.Run(1f);
        Assert.False(h.Rig.CameraIsLocked);
        Assert.True(Vector3.Distance(h.Rig.Transform.Position, rest) < 0.05f);

        h.Tap(h.PlatformPoint(1));
        h.World.Run(1f);
        h.Tap(Centre(menu.Button_Remove));
        h.World.Frames(2);
        Assert.Null(h.World.Content(1));
        Assert.False(h.UI.ContextMenu.ActiveSelf);
        // Lets the camera leave platform 1 before the point of platform 5 is measured.
        h.World.Run(1f);

        // An enemy object: details only; closing deselects it.
        h.Tap(h.PlatformPoint(5));
        Assert.True(h.UI.ContextMenu.ActiveSelf);
        Assert.False(menu.Button_Remove.GameObject.ActiveSelf);
        Assert.False(menu.Button_Pause.GameObject.ActiveSelf);
        h.World.Run(1f);
        h.Tap(Centre(h.UI.ContextMenu, "Button_Close"));
        // The enemy's selection is kept in a property of its own, so it needs its own check.
        Assert.Null(h.World.Building.SelectedEnemyPlatformWithContent);
        Assert.False(h.World.Platform(5).GetFlag("OnFocus"));
        Assert.False(h.UI.ContextMenu.ActiveSelf);
    }

    [Fact]
    public void Space_ends_the_turn_only_while_the_skip_button_is_offered()
    {
        using var h = new HandWorld(Board());
        h.World.ToFirstTurn();
        h.World.Game.Press(KeyCode.Space); // the player's objects are still acting
        Assert.Equal(WhoseMovement.Player, h.World.State);
        // The state reads Player at both presses, so the turn alone does not decide. What changes
        // here is that the hand has come up and the board has landed.
        h.ToCardPhase();
        h.World.Game.Press(KeyCode.Space);
        Assert.Equal(WhoseMovement.Enemy, h.World.State);
    }

    [Fact]
    public void Escape_pulls_the_menu_out_and_giving_up_there_loses_the_battle()
    {
        // Unlike the other tests, this one starts with objects on the board: card 2 on the
        // player's platform 1 and on the enemy's platform 7.
        using var h = new HandWorld(Board(new Dictionary<int, int> { [1] = 2, [7] = 2 }));
        h.ToCardPhase();
        var menu = Panel_MenuPullOut.Instance;
        Assert.False(menu.IsShowed);

        h.World.Game.Press(KeyCode.Escape);
        Assert.True(menu.IsShowed);
        Assert.True(menu.Animator.GetBool("IsShowed"));
        // IsShowed changes at once but the drawer takes time to slide, and the button's centre is
        // measured from where it is at that moment.
        h.World.Run(0.5f);
        Assert.Equal(Panel_MenuPullOut.ShownX, menu.Drawer.AnchoredPosition.X);

        h.Tap(Centre(menu.Button_Surrender));
        Assert.False(menu.IsShowed);
        h.World.Run(0.3f);
        Assert.True(h.UI.Panel_Surrender.ActiveSelf);
        // Surrendering from the menu only opens the question; the battle goes on until Yes is
        // tapped.
        Assert.False(h.World.Data.GameIsEnd);

        h.Tap(Centre(h.UI.Panel_Surrender, "Button_Yes"));
        Assert.True(h.World.Data.GameIsEnd);
        Assert.Equal("EnemyWon", BattleOutcome.Result);
        // Single also fails if the end of the battle is traced twice.
        Assert.Equal("enemy", h.World.Trace("end").Single().GetProperty("winner").GetString());
        Assert.False(h.UI.Panel_Surrender.ActiveSelf);
    }

    [Fact]
    public void Restart_from_the_menu_plays_the_same_level_again_after_the_confirmation()
    {
        using var h = new HandWorld(Board());
        h.ToCardPhase();
        // The baseline for both answers: No must leave the count as it is, Yes must raise it.
        int loads = h.World.Game.Runtime.Scenes.LoadCount;
        var menu = Panel_MenuPullOut.Instance;

        h.Tap(Centre(menu.GameObject, "Button_PullTab"));
        h.World.Run(0.5f);
        h.Tap(Centre(menu.Button_RestartLevel));
        h.World.Run(0.3f);
        Assert.True(h.UI.Panel_Again.ActiveSelf);
        h.Tap(Centre(h.UI.Panel_Again, "Button_No"));
        h.World.Run(0.3f);
        Assert.False(h.UI.Panel_Again.ActiveSelf);
        Assert.Equal(loads, h.World.Game.Runtime.Scenes.LoadCount);

        h.Tap(Centre(menu.GameObject, "Button_PullTab"));
        h.World.Run(0.5f);
        h.Tap(Centre(menu.Button_RestartLevel));
        h.World.Run(0.3f);
        h.Tap(Centre(h.UI.Panel_Again, "Button_Yes"));
        // The load count is compared first because the old battle may itself be in round 1 and
        // would satisfy the rest. The null check covers frames in which there is no round counter.
        Assert.True(h.World.RunUntil(() => h.World.Game.Runtime.Scenes.LoadCount > loads && h.World.Rounds != null && h.World.Rounds.CountOfRounds == 1, 10f));
        Assert.Equal(LevelLoaderSceneBuilder.Name, h.World.Game.ActiveScene.Name);
        // 4 x 2 gives 8 platforms; a higher count would mean that those of the old battle were
        // still listed.
        Assert.Equal(8, h.World.Building.Platforms.Count);
    }

    [Fact]
    public void The_music_button_switches_and_stores_the_music_and_the_slider_tilts_the_camera()
    {
        using var h = new HandWorld(Board());
        h.ToCardPhase();
        var menu = Panel_MenuPullOut.Instance;
        // Expected values are derived from the setting found at the start. If music was on, the
        // tap must give MusicIsOn false, a stored 0, sprite 1 and a muted source; if it was off,
        // the reverse.
        bool before = LocalSettings.Instance.MusicIsOn;
        h.Tap(Centre(menu.GameObject, "Button_PullTab"));
        h.World.Run(0.5f);

        h.Tap(Centre(menu.Button_Music));
        Assert.Equal(!before, LocalSettings.Instance.MusicIsOn);
        // The default of -1 tells a value that was never stored from a stored 0.
        Assert.Equal(before ? 0 : 1, h.World.Game.Runtime.Prefs.GetInt("MusicIsOn", -1));
        Assert.Equal(menu.MusicOnOffSprites[before ? 1 : 0], menu.Image_Music.Sprite);
        Assert.Equal(before, MusicManager.Instance.AudioSource_Music.Mute);

        h.Tap(Centre(menu.Button_CameraAngle));
        Assert.True(menu.Panel_CameraAngle.ActiveSelf);
        // Setting the value directly stands for moving the slider; the rotation must follow at
        // once, while the rig's height is checked after 1.5 seconds.
        menu.Slider_CameraAngle.Value = 3f;
        Assert.Equal(3, h.Rig.CurrentRotation);
        Assert.Equal(3, h.Rig.GetComponent<Animator>().GetInteger("Rotation"));
        h.World.Run(1.5f);
        Assert.Equal(CameraControllerMobile.RigHeight(38f), h.Rig.Transform.Position.Y, 2);
        Assert.True(h.Rig.Pitch > 1.2f);

        // Hiding the drawer must take the angle panel with it, although nothing closes that panel
        // directly.
        menu.IsShowed = false;
        Assert.False(menu.Panel_CameraAngle.ActiveSelf);
    }
}
