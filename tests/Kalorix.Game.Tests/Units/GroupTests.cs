/*
 * Plays unit cards onto a two-row board and checks the soldier group that results: how many
 * figures it has, where they stand, and how damage, healing and a change of owner alter it. Tests
 * bring a UnitField to the card phase, act on the group directly, then compare three views that
 * must agree: the group's HP, the occupied slots of SoldiersContainer, and what the platform, the
 * side's object list and the trace record. Groups are mostly placed paused, so that no charge
 * moves them off the platform being checked.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Units;

public class GroupTests
{
    /// <summary>
    /// The template number does not identify a card: 9 and 23 both use template 11 and differ in
    /// strength, 4 against 9. Figures are therefore checked by card and template together.
    /// </summary>
    public static TheoryData<int, int, int> Strengths => new()
    {
        // card, soldier template, soldiers
        { 3, 5, 1 }, { 4, 10, 1 }, { 6, 0, 1 }, { 7, 1, 5 }, { 8, 2, 4 }, { 9, 11, 4 }, { 10, 6, 1 },
        { 14, 3, 1 }, { 16, 4, 3 }, { 19, 7, 1 }, { 22, 8, 3 }, { 23, 11, 9 }, { 24, 9, 2 },
    };

    [Theory]
    [MemberData(nameof(Strengths))]
    public void Every_unit_card_places_a_group_of_its_strength_in_its_soldier_kind(int card, int template, int soldiers)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(2, card, paused: true);

        Assert.Equal((soldiers, soldiers), (group.HP, group.MaxHP));
        Assert.Equal("SoldiersGroupManager", group.Tag);
        // The container keeps null entries for empty slots, so they are filtered out before
        // counting. Its length would not give the strength.
        var figures = group.SoldiersContainer.Where(s => s != null).ToList();
        Assert.Equal(soldiers, figures.Count);
        // Side 1 is the player's, as Place defaults to enemy: false. The template is cast to float
        // because tuple equality needs the same element type that Visual.Get returns.
        Assert.All(figures, s => Assert.Equal(("soldier", card, 1, (float)template), (s.Visual.Kind, s.Visual.Variant, s.Visual.Side, s.Visual.Get("Template"))));
        // Only the first soldier is enabled.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, soldiers - 1)), figures.Select(s => s.IsEnabled));
        Assert.Contains(group.GameObject, f.World.Player.PlayerObjects);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Positions are flat X, Z pairs in slot order. A healed soldier takes the place that card 7's
    /// row gives the same slot: card 8's fifth soldier lands on (0, 0.6), and card 24's refilled
    /// second slot moves from (0.3, -0.3) to (0.6, 0).
    /// </summary>
    public static TheoryData<int, int, int, float[]> Layouts => new()
    {
        // card, soldiers killed, soldiers healed, X and Z of every occupied slot
        { 8, 0, 0, new[] { 0.3f, 0f, -0.3f, 0f, 0f, 0.4f, 0f, -0.4f } },
        { 8, 0, 1, new[] { 0.3f, 0f, -0.3f, 0f, 0f, 0.4f, 0f, -0.4f, 0f, 0.6f } },
        { 24, 0, 0, new[] { 0.3f, 0.3f, 0.3f, -0.3f } },
        { 24, 1, 0, new[] { 0.3f, 0.3f } },
        { 24, 1, 1, new[] { 0.3f, 0.3f, 0.6f, 0f } },
        { 7, 0, 0, new[] { 0f, 0f, 0.6f, 0f, -0.6f, 0f, 0f, -0.6f, 0f, 0.6f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Soldiers_stand_in_their_layout_and_healed_ones_in_the_nine_place_layout(int card, int killed, int healed, float[] xz)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(2, card, paused: true);
        // Damage must come before healing: the row with 1 killed and 1 healed needs slot 1 emptied
        // first, so that the new soldier refills it instead of taking a third slot.
        if (killed > 0) group.TakeDamage(killed);
        if (healed > 0) group.TakeHealth(healed);

        var places = group.SoldiersContainer.Where(s => s != null).SelectMany(s => new[] { s.Transform.LocalPosition.X, s.Transform.LocalPosition.Z }).ToArray();
        // Comparing lengths first keeps the loop below from indexing past the found places, and
        // catches a surplus soldier that the loop would miss.
        Assert.Equal(xz.Length, places.Length);
        for (int i = 0; i < xz.Length; i++) Assert.Equal(xz[i], places[i], 3);
        Assert.Equal(xz.Length / 2, group.HP);
        // Slot 0 keeps the first soldier while the group lives.
        Assert.True(group.SoldiersContainer[0].IsEnabled);
    }

    /// <summary>
    /// The first row shows the popup capped at 9 for a hit of 20. A hit of 0 shows nothing, and in
    /// the last row the second hit still shows its popup although the first already emptied the
    /// group.
    /// </summary>
    [Theory]
    // soldiers, hits, popup texts shown, soldiers left
    [InlineData(3, new[] { 20 }, new[] { "9" }, 0)]
    [InlineData(5, new[] { 2 }, new[] { "2" }, 3)]
    [InlineData(5, new[] { 0 }, new string[0], 5)]
    [InlineData(1, new[] { 1, 1 }, new[] { "1", "1" }, 0)]
    public void A_hit_kills_soldiers_from_the_back_and_the_last_one_destroys_the_group(int soldiers, int[] hits, string[] popups, int left)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(2, 7, paused: true, soldiers: soldiers);
        // Taken before the hits, because a destroyed group has no occupied slots left and this
        // figure is still needed for the death checks at the end.
        var firstSoldier = group.SoldiersContainer[0];
        // Popups already present after placing are counted here and skipped later, so only those
        // of the hits are compared.
        var popupsBefore = UnitField.PopupTexts(group).Count;
        foreach (var hit in hits) group.TakeDamage(hit);

        Assert.Equal(popups, UnitField.PopupTexts(group).Skip(popupsBefore));
        Assert.Equal(left, group.HP);
        Assert.Equal(left, group.SoldiersContainer.Count(s => s != null));
        bool destroyed = left == 0;
        Assert.Equal(destroyed, group.IsDead);
        Assert.Equal(destroyed, f.Platform(2).ContentOfPlatform == null);
        Assert.Equal(!destroyed, f.World.Player.PlayerObjects.Contains(group.GameObject));
        // One trace entry is expected even when a second hit reaches a group that is already dead.
        Assert.Equal(destroyed ? 1 : 0, f.Trace("destroy").Count);
        if (!destroyed) return;
        Assert.Equal(3, firstSoldier.Animator.GetInteger("index"));
        // The platform is freed at once, but the objects linger: they still exist 1.4 s after the
        // last hit and are gone by 1.6 s.
        f.Run(1.4f);
        Assert.False(group.IsDestroyed);
        f.Run(0.2f);
        Assert.True(group.IsDestroyed);
        Assert.True(firstSoldier.IsDestroyed);
    }

    [Fact]
    public void Healing_adds_soldiers_up_to_nine_and_a_dead_group_gains_none()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(2, 7, paused: true);
        group.TakeHealth(3);
        Assert.Equal(8, group.HP);
        group.AddOneSoldier();
        group.AddOneSoldier();
        Assert.Equal(9, group.HP);
        // A heal of 3 is recorded as one change, 5>8. The second AddOneSoldier finds nine
        // soldiers, so it leaves neither a tenth soldier nor a trace entry.
        Assert.Equal(new[] { "5>8", "8>9" }, f.HpChanges(2));
        Assert.Empty(UnitField.PopupTexts(group));

        group.TakeDamage(9);
        group.TakeHealth(2);
        Assert.Equal(0, group.HP);
        Assert.Null(f.Platform(2).ContentOfPlatform);
    }

    [Fact]
    public void A_change_of_owner_turns_the_group_hands_over_every_soldier_and_lets_the_new_side_run_it()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var group = f.Place(8, 7, enemy: true, paused: true);
        f.Run(1f); // its charge is over
        Assert.Equal(180f, group.Transform.LocalEulerAngles.Y, 1);
        Assert.All(group.SoldiersContainer.Where(s => s != null), s => Assert.Equal(2f, s.Visual.Get("MainTexture")));

        group.IsEnemyObject = false;
        group.IsEnemyObject = false; // the same owner again changes nothing

        Assert.Equal(0f, group.Transform.LocalEulerAngles.Y, 1);
        // Exactly one entry proves that assigning the same owner twice did not register the group
        // twice.
        Assert.Equal(1, f.World.Player.PlayerObjects.Count(o => o == group.GameObject));
        Assert.DoesNotContain(group.GameObject, f.World.Enemy.EnemyObjects);
        Assert.All(group.SoldiersContainer.Where(s => s != null), s =>
        {
            Assert.False(s.IsEnemyObject);
            Assert.Equal((1, 1f), (s.Visual.Side, s.Visual.Get("MainTexture")));
        });
        var convert = Assert.Single(f.Trace("convert"));
        Assert.Equal((7, 8, "player"), (convert.GetProperty("card").GetInt32(), convert.GetProperty("platform").GetInt32(), convert.GetProperty("side").GetString()));

        // Executed by its new side, it walks to the front.
        group.Motion.AreStopped = false;
        // The group has been paused since it was placed, so this turn gives its first step. As a
        // player unit on platform 8 its front is 10.
        f.NextPlayerTurn();
        Assert.Same(group, f.Group(10));
        Assert.Equal(new[] { "8>10" }, f.Moves(7));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Kalor_has_no_soldiers_yet_so_its_card_is_refused_and_the_player_is_told(bool enemy, bool toast)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // Shows that the refusal below is not caused by a missing template: card 26 is registered,
        // yet Place returns false.
        Assert.True(TemplateRegistry.Has(26));
        Assert.False(f.World.Place(2, 26, enemy));
        f.Frames(1);
        Assert.Null(f.Platform(2).ContentOfPlatform);
        Assert.Empty(f.Platform(2).GetComponentsInChildren<SoldiersGroupManager>(true));
        Assert.Contains("BuildingManager: CreateObjectOnPlatform() return false3", f.World.LogLines);
        var message = LanguageManager.Instance.GetTranslate("object_kalor_unavailable");
        // Only the player's attempt raises the toast; the enemy's is refused without one.
        Assert.Equal(toast, f.Trace("toast").Any(t => t.GetProperty("text").GetString() == message));
    }

    [Fact]
    public void A_display_copy_shows_its_soldiers_but_never_joins_the_battle()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var go = TemplateRegistry.Instantiate(16, f.Platform(2).Transform);
        var group = go.GetComponent<SoldiersGroupManager>();
        group.IsEnemyObject = false;
        group.ID_Structure = 16;
        // Disabled before any frame runs, so the copy never gets a frame in which it could start
        // as a fighting group. Enabling it for even one frame first would defeat the test.
        group.IsEnabled = false;
        f.Run(2f);
        Assert.Equal(3, group.SoldiersContainer.Count(s => s != null));
        Assert.All(group.SoldiersContainer.Where(s => s != null), s => Assert.False(s.IsEnabled));
        Assert.DoesNotContain(go, f.World.Player.PlayerObjects);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        f.NextPlayerTurn();
        Assert.Equal(3, group.HP); // a display copy of the dopplers does not grow
    }
}
