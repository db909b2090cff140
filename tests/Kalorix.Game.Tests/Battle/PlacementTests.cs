/*
 * Checks what happens when a card is put on a platform or taken off it, and when a platform is
 * tapped, inside a battle run by BattleWorld. Placement goes through CreateObjectOnPlatform,
 * directly or by way of Place, and its outcome is read back from the returned bool, the platform's
 * content and the trace or log. Taps go through ClickOnPlatform and show up in the selection
 * fields of BuildingManager, or reach an object that waits for a target. Where the kind of object
 * doesn't matter, ProbeObject takes the place of card 7.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests swap entries in
/// TemplateRegistry and use static fields of ProbeObject, so a class running alongside could get a
/// probe where it expects a real object.
/// </summary>
[Collection(ProcessWideTemplates.Name)]
public class PlacementTests
{
    // A 2 x 2 board: platforms 1, 2 the player's, 3, 4 the enemy's; a defence base stands on 2 and on 4.
    private static string Board() => Levels.Board(2, 2, 1, new Dictionary<int, int> { [2] = 18, [4] = 18 });

    /// <summary>
    /// Platforms 1 and 2 both belong to the player, so EnemyContentPlatform being accepted on 2
    /// shows that this rule looks at the content and not at the owner. Of the accepted rules, only
    /// PlayerEmptyPlatform makes the object the platform's content; the others put it there as an
    /// extra child.
    /// </summary>
    [Theory]
    // rule, platform state ("empty", "occupied", "portal", "portal occupied"), placed, becomes content
    [InlineData(PlacingCard.PlayerEmptyPlatform, "empty", true, true)]
    [InlineData(PlacingCard.PlayerEmptyPlatform, "occupied", false, false)]
    [InlineData(PlacingCard.PlayerEmptyPlatform, "portal", false, false)]
    [InlineData(PlacingCard.EnemyContentPlatform, "empty", false, false)]
    [InlineData(PlacingCard.EnemyContentPlatform, "occupied", true, false)]
    [InlineData(PlacingCard.EnemyContentPlatform, "portal occupied", false, false)]
    [InlineData(PlacingCard.Anywhere, "empty", true, false)]
    [InlineData(PlacingCard.Anywhere, "occupied", true, false)]
    [InlineData(PlacingCard.Anywhere, "portal", true, false)]
    [InlineData(PlacingCard.PlayerContentPlatform, "empty", false, false)]
    [InlineData(PlacingCard.PlayerContentPlatform, "occupied", false, false)]
    [InlineData(PlacingCard.EnemyEmptyPlatform, "empty", false, false)]
    [InlineData(PlacingCard.Undefined, "occupied", false, false)]
    public void Placing_rules(PlacingCard rule, string state, bool placed, bool becomesContent)
    {
        // Declared before the world so that it is disposed after it: the old template comes back
        // only once the battle is gone.
        using var probes = ProbeObject.For(7);
        using var w = new BattleWorld(Board());
        int number = state.Contains("occupied") ? 2 : 1;
        var platform = w.Platform(number);
        // The number 21 in the platform's own ID_Structure is enough to make it count as a portal;
        // no portal object has to stand on it.
        if (state.StartsWith("portal")) platform.ID_Structure = 21;
        var before = platform.ContentOfPlatform;
        var card = new CardInfo(7, "object_soldiers_title", "object_soldiers_description", 5, 3, 1, false, rule);

        bool ok = w.Building.CreateObjectOnPlatform(platform.GameObject, card, false);

        Assert.Equal(placed, ok);
        // A refused card must leave no child behind, so the children are counted as well as the
        // result checked.
        Assert.Equal(placed ? 1 : 0, platform.GetComponentsInChildren<ProbeObject>().Count);
        var probe = platform.GetComponentInChildren<ProbeObject>();
        if (becomesContent)
        {
            Assert.Same(probe.GameObject, platform.ContentOfPlatform);
            Assert.True(probe.IsMainContentOfPlatform);
            Assert.Equal(5, probe.MaxHP);
        }
        else
        {
            // An object that is not the content must leave the old content alone: the same base on
            // platform 2, still null on platform 1.
            Assert.Same(before, platform.ContentOfPlatform);
            if (probe != null) Assert.False(probe.IsMainContentOfPlatform);
        }
        if (probe != null)
        {
            Assert.True(probe.IsEnabled);
            Assert.Equal((7, false), (probe.ID_Structure, probe.IsEnemyObject));
            Assert.Equal(new Vector3(0f, 0.26f, 0f), probe.Transform.LocalPosition);
        }
        // Refusals are traced too. When the rule itself refuses, main is false, unlike the case
        // further down where the object refuses after the rule has passed.
        var place = w.Trace("place").Last();
        Assert.Equal((7, number, placed, becomesContent), (place.GetProperty("card").GetInt32(), place.GetProperty("platform").GetInt32(), place.GetProperty("ok").GetBoolean(), place.GetProperty("main").GetBoolean()));
    }

    [Fact]
    public void A_defence_base_on_an_empty_platform_becomes_its_content_and_a_second_is_refused()
    {
        using var w = new BattleWorld(Board());
        Assert.True(w.Place(1, 18, false));
        var defence = w.ContentOf<DefenseBaseScript>(1);
        Assert.Equal(5, defence.MaxHP);
        Assert.True(defence.IsMainContentOfPlatform);
        Assert.False(w.Place(1, 18, false));
        // The digit after "return false" tells which check refused; 2 stands here for a platform
        // that already has content.
        Assert.Contains("BuildingManager: CreateObjectOnPlatform() return false2", w.LogLines);
        Assert.Contains(w.LogLines, l => l.StartsWith("BuildingManager: Spawned '") && l.EndsWith("' on: 'Platform: 1'"));
    }

    [Fact]
    public void The_placer_does_not_check_the_side_of_the_platform()
    {
        using var w = new BattleWorld(Board());
        Assert.True(w.Place(3, 18, enemy: false));
        // The object's side comes from the enemy argument, not from the platform, so a caller that
        // cares about ownership has to check it before placing.
        Assert.False(w.ContentOf<DefenseBaseScript>(3).IsEnemyObject);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_empty_enemy_platform_rule_tells_only_the_player(bool enemy, bool toast)
    {
        using var w = new BattleWorld(Board());
        var card = new CardInfo(18, "object_defensebase_title", "", 5, 9, 0, true, PlacingCard.EnemyEmptyPlatform);
        Assert.False(w.Building.CreateObjectOnPlatform(w.Platform(3).GameObject, card, enemy));
        w.Frames(1);
        // Looks for this one translated text, so other toasts don't count and the test holds in
        // whichever language is loaded.
        Assert.Equal(toast, w.Trace("toast").Any(t => t.GetProperty("text").GetString() == LanguageManager.Instance.GetTranslate("levelloader_generic_platformisntempty")));
    }

    /// <summary>
    /// Two routes through the placer: on platform 1 the object was to become the content (false3),
    /// on platform 2 it was to be an extra child (false1). Both must clean up after a refusal.
    /// </summary>
    [Theory]
    [InlineData(PlacingCard.PlayerEmptyPlatform, 1, "return false3")]
    [InlineData(PlacingCard.EnemyContentPlatform, 2, "return false1")]
    public void An_object_that_refuses_itself_is_gone_in_the_same_frame(PlacingCard rule, int platform, string logLine)
    {
        using var probes = ProbeObject.For(7);
        using var w = new BattleWorld(Board());
        // Has to follow ProbeObject.For, which sets Refuse back to false.
        ProbeObject.Refuse = true;
        var p = w.Platform(platform);
        var content = p.ContentOfPlatform;
        var card = new CardInfo(7, "object_soldiers_title", "", 5, 3, 1, false, rule);
        Assert.False(w.Building.CreateObjectOnPlatform(p.GameObject, card, false));
        // Inactive objects are included because the probe's template hands them out inactive; a
        // leftover could otherwise go unseen.
        Assert.Empty(p.GetComponentsInChildren<ProbeObject>(includeInactive: true));
        Assert.Same(content, p.ContentOfPlatform);
        Assert.Contains("BuildingManager: CreateObjectOnPlatform() " + logLine, w.LogLines);
        // The refusal is in the trace: the card, the platform, not placed, and whether it was to be the content.
        var place = w.Trace("place").Last();
        Assert.Equal((7, platform, false, rule == PlacingCard.PlayerEmptyPlatform),
            (place.GetProperty("card").GetInt32(), place.GetProperty("platform").GetInt32(), place.GetProperty("ok").GetBoolean(), place.GetProperty("main").GetBoolean()));
        // The probe lists itself with the player in Start, so a few frames are run to show that
        // the refused one never gets there.
        w.Frames(2);
        Assert.DoesNotContain(w.Player.PlayerObjects, o => o.GetComponent<ProbeObject>() != null);
    }

    [Fact]
    public void A_card_without_a_template_is_refused_with_a_clear_log_line()
    {
        // Taken away after the start-up, which fills in every missing template.
        using var w = new BattleWorld(Board());
        // Kept for the finally block: the registry outlives this world, and without the restore
        // later tests would find no template for card 5.
        var template = TemplateRegistry.Find(5);
        TemplateRegistry.Register(5, null);
        try
        {
            Assert.False(w.Place(1, 5, false));
            Assert.Contains("TemplateRegistry: there is no object template for card 5", w.Game.Errors);
            Assert.Null(w.Content(1));
            w.Frames(2);
            Assert.False(w.Trace("place").Last().GetProperty("ok").GetBoolean());
        }
        finally
        {
            TemplateRegistry.Register(5, template);
        }
    }

    [Fact]
    public void Removing_from_the_context_menu_deals_99_damage()
    {
        using var w = new BattleWorld(Board(), player: "human");
        w.ToFirstTurn();
        w.Run(2.5f);
        var p = w.Platform(2);
        p.ClickOnPlatform();
        Assert.Same(p.GameObject, w.Building.SelectedPlayerPlatformWithContent);
        Assert.True(p.GetFlag("OnFocus"));
        Assert.True(CardsManager.Instance.AllCardsAreFullHide);
        // Takes no platform: it works on the selection made by the tap above, so without that tap
        // there would be nothing to remove.
        w.Building.RemoveObjectOnPlatform();
        Assert.False(p.GetFlag("OnFocus"));
        Assert.Null(p.ContentOfPlatform);
        Assert.Contains("BuildingManager: Removed from: 'Platform: 2'", w.LogLines);
        // The defence base has 5 HP and the removal deals 99, so the trace shows 5 to 0 and no
        // negative value. The object goes the way of any killed one, with a single destroy record.
        var hp = w.Trace("hp").Last();
        Assert.Equal((5, 0), (hp.GetProperty("from").GetInt32(), hp.GetProperty("to").GetInt32()));
        Assert.Single(w.Trace("destroy"));
    }

    /// <summary>
    /// Each side has its own selection. The second tap on platform 2 clears the player's and leaves
    /// enemy platform 4 selected, until a tap on the empty platform 3 clears that one.
    /// </summary>
    [Fact]
    public void Taps_select_and_deselect_but_never_a_command_base()
    {
        using var w = new BattleWorld(Levels.Board(2, 2, 1, new Dictionary<int, int> { [1] = 2, [2] = 18, [4] = 18 }), player: "human");
        w.ToFirstTurn();
        w.Run(2.5f);
        w.Platform(1).ClickOnPlatform();
        Assert.Null(w.Building.SelectedPlayerPlatformWithContent);
        w.Platform(2).ClickOnPlatform();
        Assert.Same(w.Platform(2).GameObject, w.Building.SelectedPlayerPlatformWithContent);
        w.Platform(4).ClickOnPlatform();
        Assert.Same(w.Platform(4).GameObject, w.Building.SelectedEnemyPlatformWithContent);
        w.Platform(2).ClickOnPlatform();
        Assert.Null(w.Building.SelectedPlayerPlatformWithContent);
        Assert.Same(w.Platform(4).GameObject, w.Building.SelectedEnemyPlatformWithContent);
        w.Platform(3).ClickOnPlatform(); // an empty enemy platform clears the enemy selection
        Assert.Null(w.Building.SelectedEnemyPlatformWithContent);
        Assert.False(w.Platform(4).GetFlag("OnFocus"));
    }

    [Fact]
    public void In_level_0_a_tap_on_ones_own_platform_does_nothing()
    {
        using var w = new BattleWorld(Board(), player: "human");
        w.ToFirstTurn();
        // Changed in the running battle, so the level number is the only difference from the tests
        // where the same tap on platform 2 selects it.
        w.Data.ActualLevelNumber = 0;
        w.Run(2.5f);
        w.Platform(2).ClickOnPlatform();
        Assert.Null(w.Building.SelectedPlayerPlatformWithContent);
    }

    /// <summary>The target-selection protocol: the waiting object gets the tap, in SelectTarget only.</summary>
    [Fact]
    public void A_tap_during_target_selection_goes_to_the_waiting_object()
    {
        using var w = new BattleWorld(Board(), player: "human");
        w.ToFirstTurn();
        w.Run(2.5f);
        var waiting = new GameObject("Waiting").AddComponent<TargetProbe>();
        w.Building.WhoObjectIsWaitingForTarget = waiting.GameObject;
        // Both settings are needed: the field says who gets the tap, the state says that taps are
        // now target choices and not selections.
        w.Whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.SelectTarget;
        w.Platform(3).ClickOnPlatform(); // an enemy platform without "ToClick" is not offered
        Assert.Empty(waiting.Offered);
        w.Platform(3).SetAvailableAsTarget(true);
        w.Platform(3).ClickOnPlatform();
        w.Platform(1).ClickOnPlatform(); // the player's own platforms are offered as they are
        Assert.Equal(new[] { "Platform: 3", "Platform: 1" }, waiting.Offered);
        // The probe brings about this state and the cleared field on its second offer, so they
        // also show that both taps arrived.
        Assert.Equal(WhoseMovementManager.WhoseMovement.Player, w.State);
        Assert.Null(w.Building.WhoObjectIsWaitingForTarget);
    }

    /// <summary>
    /// Stays in target selection for two offers, so that one test can watch an enemy and a player
    /// platform being offered in turn.
    /// </summary>
    private sealed class TargetProbe : Component, ISelectTarget
    {
        public readonly List<string> Offered = new();

        public void OnSelectTarget(GameObject selectedPlatform)
        {
            Offered.Add(selectedPlatform.Name);
            if (Offered.Count < 2) return;
            // Ending the selection is up to the waiting object: it takes itself out of the field
            // and hands the turn back, otherwise later taps would keep coming here.
            BuildingManager.Instance.WhoObjectIsWaitingForTarget = null;
            WhoseMovementManager.Instance.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
        }
    }
}
