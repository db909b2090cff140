/*
 * Exercises the campaign's level browser: a row of entries that is dragged, snapped, tapped or
 * moved by keys and wheel, and that starts a battle or the level editor. MenuWorld.Campaign builds
 * the progress from tuples of level ID, locked flag and star rating, where ID -1 is the editor.
 * Entries stand two units apart, so entry n is centred when the row's local X is -2n. The chosen
 * row position is kept in the "LastSelectedLevel" preference, which decides what is centred when
 * the browser opens.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Menus;

public class LevelBrowserTests
{
    /// <summary>Eight entries: five won with 3 stars, two with 1, and the level editor at row position 6.</summary>
    private static readonly string EightEntries = MenuWorld.Campaign(
        (0, false, 3), (1, false, 3), (2, false, 3), (3, false, 3), (4, false, 3), (5, false, 1), (-1, true, 0), (6, false, 1));

    /// <summary>Level 0 open and unwon, level 1 locked, then four more locked, the editor and level 6.</summary>
    private static readonly string FirstStart = MenuWorld.Campaign(
        (0, false, 0), (1, true, 0), (2, true, 0), (3, true, 0), (4, true, 0), (5, true, 0), (-1, true, 0), (6, true, 0));

    /// <summary>
    /// Seven levels at three stars give 21, and five times 3 plus two times 1 gives 17. The editor
    /// has a card and a platform like the rest, hence eight of both.
    /// </summary>
    [Fact]
    public void The_stars_counter_counts_three_per_entry_but_the_editor()
    {
        using var world = new MenuWorld(EightEntries);
        world.OpenCampaign();
        Assert.Equal("17/21", world.Levels.Progress_Text.Value);
        Assert.Equal(8, world.Levels.panelLevels.Count);
        Assert.Equal(8, world.Levels.platformsContainer.Count);
    }

    /// <summary>
    /// The target is not simply the nearest even slot: -2.6 is nearer to -2 but goes on to -4,
    /// while -2.4 falls back to -2. Being 0.6 past a slot is enough to move on, 0.4 is not.
    /// </summary>
    [Theory]
    [InlineData(-2.6f, -4f)]
    [InlineData(-3.4f, -4f)]
    [InlineData(-2.4f, -2f)]
    [InlineData(-0.6f, -2f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(-5f, -6f)]
    public void A_released_row_snaps_to_an_even_slot(float x, float expected)
    {
        Assert.Equal(expected, Panel_LevelsScript.SnapTarget(x));
        using var world = new MenuWorld(EightEntries);
        world.OpenCampaign();
        var p = world.Row.LocalPosition;
        world.Row.LocalPosition = new Vector3(x, p.Y, p.Z);
        // Gives the row time to slide to its slot, so the movement is checked as well as the
        // calculated target.
        world.Run(1.6f);
        Assert.Equal(expected, world.Row.LocalPosition.X, 3);
    }

    [Fact]
    public void Dragging_the_row_moves_it_with_the_finger_and_it_stays_within_the_entries()
    {
        using var world = new MenuWorld(EightEntries);
        world.OpenCampaign();
        var centre = world.ScreenCentre;
        float before = world.Row.LocalPosition.X;
        // The finger stays down, because a release would let the row snap to a slot before its
        // position is read.
        world.Drag(centre, centre - new Vector2(360, 0), steps: 12, lift: false);
        float moved = world.Row.LocalPosition.X - before;
        // Half the view is 5 units high on screen: 360 of 720 pixels is 3 units, and the row follows the finger to the left.
        Assert.InRange(moved, -3.1f, -2.9f);

        world.Drag(centre, centre - new Vector2(5000, 0), steps: 20);
        // The eighth entry has position 7, so the row ends at 7 times -2. The 5000 pixels would
        // carry it far beyond that at 120 pixels per unit.
        Assert.Equal(-14f, world.Row.LocalPosition.X, 3);
        Assert.True(world.Ui.Panel_Levels.ActiveSelf);
    }

    /// <summary>
    /// The first direction decides the gesture: once the row has been moved sideways, a later
    /// upward move of the same touch no longer closes the panel.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // straight up: the panel closes
    [InlineData(true, false)]   // sideways first, then up: it stays
    public void A_vertical_swipe_closes_the_panel_only_before_a_sideways_move(bool sidewaysFirst, bool closes)
    {
        using var world = new MenuWorld(EightEntries);
        world.OpenCampaign();
        var start = world.ScreenCentre;
        world.Finger(start, TouchPhase.Began);
        var p = start;
        if (sidewaysFirst)
        {
            p += new Vector2(40, 0);
            world.Finger(p, TouchPhase.Moved);
        }
        // More than 100 canvas units (67 pixels at 1280 x 720) up.
        p += new Vector2(0, 90);
        world.Finger(p, TouchPhase.Moved);
        world.Finger(p, TouchPhase.Ended);
        world.Frames(1);
        Assert.Equal(!closes, world.Ui.Panel_Levels.ActiveSelf);
        // The start button of the menu can be used again exactly when the panel has closed.
        Assert.Equal(closes, world.Ui.Button_Start.Interactable);
    }

    [Fact]
    public void A_short_vertical_move_does_not_close_the_panel()
    {
        using var world = new MenuWorld(EightEntries);
        world.OpenCampaign();
        var start = world.ScreenCentre;
        // 60 pixels are about 90 canvas units at this size, just under the 100 that close the
        // panel.
        world.Drag(start, start + new Vector2(0, 60), steps: 3);
        Assert.True(world.Ui.Panel_Levels.ActiveSelf);
    }

    /// <summary>
    /// Two separate reasons for a refusal: a locked entry with the progress saved, and an open
    /// entry while ProgressWasSaved is false. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // locked
    [InlineData(false, false)]  // open, but the last upload of the progress is not confirmed
    public void A_refused_level_does_not_start_but_is_remembered(bool locked, bool progressSaved)
    {
        var campaign = MenuWorld.Campaign((0, false, 3), (1, locked, 0), (2, true, 0), (3, true, 0), (4, true, 0), (5, true, 0), (-1, true, 0), (6, true, 0));
        using var world = new MenuWorld(campaign);
        OnlineUserManager.Instance.ProgressWasSaved = progressSaved;
        world.OpenCampaign();
        int levelBefore = GameManager.Instance.LevelToLoad;

        world.Press(KeyCode.Right);
        // Waits until entry 1 is centred at -2, so that the tap below meets a card that has
        // stopped moving.
        Assert.True(world.RunUntil(() => MathF.Abs(world.Row.LocalPosition.X + 2f) < 1e-4f, 2f));
        var card = world.Card(1);
        world.Tap(MenuWorld.CentreOf(card.Transform.GetChild(0).GameObject.GetComponent<Image>()));

        Assert.Equal(1, world.Runtime.Prefs.GetInt("LastSelectedLevel", -1));
        Assert.False(world.Levels.isTouchedUIElemet);
        // The card shakes.
        Assert.NotEqual(new Vector2(0f, MenuLevelCardTemplate.Lift), card.Transform.GetChild(0).GameObject.GetComponent<RectTransform>().AnchoredPosition);
        // Leaves enough time for a wrongly started scene change to show before the scene is
        // checked.
        world.Run(1.5f);
        Assert.Equal("Intro", world.Game.ActiveScene.Name);
        Assert.Equal(levelBefore, GameManager.Instance.LevelToLoad);
    }

    [Fact]
    public void Tapping_an_open_level_remembers_it_and_starts_its_battle()
    {
        var campaign = MenuWorld.Campaign((0, false, 3), (1, false, 1), (2, false, 0), (3, true, 0), (4, true, 0), (5, true, 0), (-1, true, 0), (6, true, 0));
        // Stored before the menu is installed, so that the browser opens on entry 2, with the row
        // at 2 times -2.
        using var world = new MenuWorld(campaign, beforeInstall: rt => rt.Prefs.SetInt("LastSelectedLevel", 2));
        world.OpenCampaign();
        // The last selected entry is in the middle when the browser opens.
        Assert.Equal(-4f, world.Row.LocalPosition.X, 3);

        var card = world.Card(2);
        world.Tap(MenuWorld.CentreOf(card.Transform.GetChild(0).GameObject.GetComponent<Image>()));
        Assert.True(world.Levels.isTouchedUIElemet);
        Assert.Equal(2, GameManager.Instance.LevelToLoad);
        // The touched card is taken out of the list, so hiding the remaining cards does not hide
        // it too.
        Assert.DoesNotContain(card, world.Levels.panelLevels);
        Assert.All(world.Levels.panelLevels, c => Assert.False(c.Animator.GetBool("IsShow")));
        Assert.True(world.Game.RunUntilScene("LevelLoader", 3f));
        Assert.Equal(2, world.Runtime.Prefs.GetInt("LastSelectedLevel", -1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_editors_card_is_open_exactly_when_the_editor_is_unlocked(int ratingOfLevel5, bool open)
    {
        // The editor's own entry is locked in both cases. Only the rating of level 5 differs, so a
        // single star there must be what opens the editor.
        var campaign = MenuWorld.Campaign((0, false, 3), (1, false, 3), (2, false, 3), (3, false, 3), (4, false, 3), (5, false, ratingOfLevel5), (-1, true, 0), (6, false, 0));
        using var world = new MenuWorld(campaign, beforeInstall: rt => rt.Prefs.SetInt("LastSelectedLevel", 6));
        world.OpenCampaign();
        Assert.Equal(open, world.Data.LevelMakerIsUnlocked);
        var editor = world.Card(LevelPanelScript.EditorRowPosition);
        Assert.Equal(open, editor.IsOpen);
        Assert.Equal(!open, editor.Image_Chains.ActiveSelf);
        Assert.Empty(editor.UI_Stars);
        Assert.True(editor.UI_CreativeMode.ActiveSelf);
        Assert.Equal(open ? "icon_play" : "icon_lock", editor.UI_State.Sprite);

        world.Tap(MenuWorld.CentreOf(editor.Transform.GetChild(0).GameObject.GetComponent<Image>()));
        // RunUntilScene gives false when the scene does not come within two seconds, so the same
        // line proves the start for the open card and the refusal for the locked one.
        Assert.Equal(open, world.Game.RunUntilScene("LevelMaker", 2f));
    }

    [Fact]
    public void The_cards_show_the_state_stars_time_turns_and_reward_of_their_entries()
    {
        // The list contains card 8 but not card 20, which gives one reward still to be shown and
        // one already owned.
        using var world = new MenuWorld(EightEntries, ownedCards: "0,6,7,14,16,19,17,11,5,8");
        world.OpenCampaign();
        var won = world.Card(0);
        Assert.Equal("icon_check", won.UI_State.Sprite);
        Assert.All(won.UI_Stars, s => Assert.Equal(MenuLook.Gold, s.Color));
        Assert.Equal("Time: 2:5", won.Text_Time.Value);
        Assert.Equal("Turns: 7", won.Text_Turns.Value);
        // Level 0 rewards card 20, not owned yet; level 1 rewards card 8, owned.
        Assert.True(won.Image_Reward.ActiveSelf);
        Assert.False(world.Card(1).Image_Reward.ActiveSelf);
        var oneStar = world.Card(5);
        // Stars fill from the left: a rating of 1 colours the first and leaves the other two off.
        Assert.Equal(new[] { MenuLook.Gold, MenuLook.StarOff, MenuLook.StarOff }, oneStar.UI_Stars.Select(s => s.Color));
        Assert.Equal(LanguageManager.Instance.GetTranslate("level_0_title"), won.UI_Title.Value);
    }

    [Fact]
    public void The_keys_and_the_wheel_move_the_row_and_enter_starts_the_centred_level()
    {
        using var world = new MenuWorld(FirstStart);
        world.OpenCampaign();
        world.Press(KeyCode.Right);
        world.Press(KeyCode.Right);
        // A positive wheel step goes back like the left key: two steps right reach entry 2, and
        // the wheel returns to 1. The negative step below goes to 2 again, and two presses of left
        // end at 0.
        world.Wheel(1f);
        Assert.Equal(1, world.Levels.CentredPosition());
        world.Wheel(-1f);
        world.Press(KeyCode.Left);
        world.Press(KeyCode.Left);
        Assert.True(world.RunUntil(() => world.Row.LocalPosition.X == 0f, 2f));

        world.Press(KeyCode.Right);
        // Level 1 is locked in this campaign, so Enter is refused like a tap would be, yet the
        // entry is still remembered.
        world.Press(KeyCode.Enter);
        Assert.False(world.Levels.isTouchedUIElemet);
        Assert.Equal(1, world.Runtime.Prefs.GetInt("LastSelectedLevel", -1));

        world.Press(KeyCode.Left);
        world.Press(KeyCode.Enter);
        Assert.True(world.Levels.isTouchedUIElemet);
        Assert.True(world.Game.RunUntilScene("LevelLoader", 3f));
        // Level 0, the only open entry here, is the one that was loaded.
        Assert.Equal(0, DataManager.Instance.ActualLevelNumber);
    }

    [Fact]
    public void Back_in_the_menu_after_a_campaign_battle_the_browser_is_open()
    {
        using var world = new MenuWorld(FirstStart);
        // The flag has to be set before Intro is loaded, since the menu acts on it while it comes
        // up. The browser then opens without a click, and the main buttons stay hidden.
        world.Data.AfterReturnFromLevelLoaderOpenCampaign = true;
        world.Game.LoadScene(1, "Intro");
        Assert.True(world.Ui.Panel_Levels.ActiveSelf);
        Assert.False(world.Ui.Button_Start.Interactable);
        Assert.False(world.Ui.MainButtonsContainer.GetBool("IsShow"));
    }
}
