/*
 * Checks how units charge, walk, fight, strike a base and change position, and when they stop
 * holding up the turn. Most tests place a unit, run the world for a chosen time or until a
 * condition holds, then read the platforms, the trace and the executing lists. A unit enters its
 * side's executing list while it acts and must leave it whatever happens, because the turn helpers
 * wait for that list to empty. Many time spans sit deliberately between two events, so changing a
 * delay in the game means revisiting them.
 */
using Kalorix.Game;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Units;

public class MovementTests
{
    /// <summary>
    /// Both sides lose the smaller of the two strengths: 5 against 3 leaves 2 and 0, and 4 against
    /// 4 leaves nobody, so no one moves in.
    /// </summary>
    [Theory]
    // attacker soldiers, defender soldiers, defender left, attacker left, the attacker moves in
    [InlineData(5, 3, 0, 2, true)]
    [InlineData(3, 5, 2, 0, false)]
    [InlineData(4, 4, 0, 0, false)]
    public void A_fight_costs_each_side_the_others_soldiers_and_a_winner_moves_in_1_2_s_later(int attacker, int defender, int defenderLeft, int attackerLeft, bool movesIn)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // The defender is placed first so that it already stands in front of platform 6 when the
        // attacker's charge begins. Pausing stops its steps but not its part in the fight.
        var d = f.Place(8, 7, enemy: true, paused: true, soldiers: defender);
        var a = f.Place(6, 7, soldiers: attacker);
        // Long enough for the hit to land, but short of the winner's move 1.2 s after it, so the
        // state between the two can be checked.
        f.Run(0.95f);

        Assert.Equal(defenderLeft, d.HP);
        Assert.Equal(attackerLeft, a.HP);
        Assert.Equal(defenderLeft == 0, d.IsDead);
        Assert.Equal(attackerLeft == 0, a.IsDead);
        Assert.Equal(defenderLeft == 0 ? null : d.GameObject, f.Platform(8).ContentOfPlatform);
        Assert.True(f.Platform(8).Animator.IsTriggerSet("TakeDamage"));
        Assert.True(a.Motion.WasAttack);

        f.Run(1.25f);
        // Three outcomes: the winner stands here, nobody does after a draw, or the surviving
        // defender has stayed.
        Assert.Equal(movesIn ? a.GameObject : defenderLeft == 0 ? null : d.GameObject, f.Platform(8).ContentOfPlatform);
        Assert.Equal(movesIn ? new[] { "6>8" } : Array.Empty<string>(), f.Moves(7));
        Assert.Equal(!movesIn, f.Platform(8).IsEnemyObject);
        if (movesIn)
        {
            Assert.Null(f.Platform(6).ContentOfPlatform);
            // The platform's content changes when the walk starts, so the winner is still walking
            // and listed here. The next line waits for it to arrive.
            Assert.Contains(a.GameObject, f.Data.ExecutingPlayerUnits);
            Assert.True(f.World.RunUntil(() => f.Data.ExecutingPlayerUnits.Count == 0, 2f));
            Assert.Equal(f.Platform(8).Transform.Position.X, a.Transform.Position.X, 3);
        }
        else
        {
            Assert.Empty(f.Data.ExecutingPlayerUnits);
        }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_winner_does_not_move_onto_a_platform_taken_while_it_waited()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // Three defenders against five attackers leave a winner with two soldiers, which then
        // waits to move in.
        f.Place(8, 7, enemy: true, paused: true, soldiers: 3);
        var a = f.Place(6, 7);
        f.Run(0.95f);
        Assert.Null(f.Platform(8).ContentOfPlatform);
        // Fills the freed platform during the winner's wait. The 1.5 s that follow outlast that
        // wait, so a move that skipped a fresh look at the platform would show up.
        var late = f.Place(8, 14, enemy: true, paused: true);
        f.Run(1.5f);
        Assert.Same(late.GameObject, f.Platform(8).ContentOfPlatform);
        Assert.Same(a.GameObject, f.Platform(6).ContentOfPlatform);
        Assert.Empty(f.Moves(7));
        Assert.Empty(f.Data.ExecutingPlayerUnits);
    }

    [Fact]
    public void A_unit_against_a_stronger_structure_damages_it_by_its_soldiers_and_dies()
    {
        using var f = new UnitField(6, 3, new Dictionary<int, int> { [8] = 18 }).ToCardPhase();
        var structure = f.World.ContentOf<DefenseBaseScript>(8);
        var a = f.Place(6, 7, soldiers: 3);
        f.Run(0.95f);
        // The structure starts at 5, so three soldiers take it to 2. Unlike a winner, the unit
        // dies and the platform keeps its content.
        Assert.Equal(2, structure.HP);
        Assert.True(a.IsDead);
        Assert.Same(structure.GameObject, f.Platform(8).ContentOfPlatform);
        Assert.Equal(new[] { "5>2" }, f.HpChanges(8));
    }

    [Fact]
    public void A_unit_hits_the_opponents_base_and_is_struck_back_1_1_s_later()
    {
        using var f = new UnitField(6, 4, new Dictionary<int, int> { [2] = 2, [12] = 2 }).ToCardPhase();
        var enemyBase = f.World.ContentOf<CommandBasePrimaryScript>(12);
        // With four player columns platform 8 is the last of the player's even platforms. The
        // charge goes to 10, directly in front of the base on 12.
        var a = f.Place(8, 7, soldiers: 4);
        f.Run(0.95f);
        // The charge walked one platform; the hit comes with the next turn's step.
        Assert.Same(a, f.Group(10));
        f.NextPlayerTurn();
        Assert.Equal(5, enemyBase.HP);
        // Single also proves that the base was hit only once. Four soldiers take it from 9 to 5.
        var hit = f.Trace("hp").Single(h => h.GetProperty("platform").GetInt32() == 12);
        Assert.Equal((9, 5), (hit.GetProperty("from").GetInt32(), hit.GetProperty("to").GetInt32()));
        float hitAt = (float)hit.GetProperty("t").GetDouble();
        Assert.True(a.IsDead);
        var destroyed = f.Trace("destroy").Single(d => d.GetProperty("card").GetInt32() == 7);
        // 1.1 s to the strike-back, then the popup's flight from the base to the unit.
        Assert.InRange((float)destroyed.GetProperty("t").GetDouble() - hitAt, 1.1f, 1.8f);
        // Platform 10, where the unit stood, must count as the enemy's once the unit is dead.
        Assert.True(f.Platform(10).IsEnemyObject);
        Assert.True(f.Platform(11).IsEnemyObject);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
    }

    [Fact]
    public void A_unit_that_hit_a_base_stops_holding_the_turn_at_the_strike_back_before_it_dies()
    {
        using var f = new UnitField(6, 4, new Dictionary<int, int> { [2] = 2, [12] = 2 }).ToCardPhase();
        var enemyBase = f.World.ContentOf<CommandBasePrimaryScript>(12);
        var a = f.Place(8, 7, soldiers: 4);
        Assert.True(f.World.RunUntil(() => f.Data.ExecutingPlayerUnits.Count == 0, 3f));
        Assert.Same(a, f.Group(10));
        // The turn is ended by hand because NextPlayerTurn returns only once the executing list is
        // empty, which would run past the moment between strike-back and death that is checked
        // here.
        f.World.Whose.SkipRoundOfPlayer();
        Assert.True(f.World.RunUntil(() => enemyBase.HP < 9, 15f), "the unit did not hit the base");
        Assert.Contains(a.GameObject, f.Data.ExecutingPlayerUnits); // the hit holds the turn
        // The strike-back sends its popup 1.1 s after the hit; the unit has left the list by then and
        // dies only when the popup arrives.
        Assert.True(f.World.RunUntil(() => GameObject.FindObjectOfType<TakeDamagePopupScript>() != null, 1.5f), "no strike-back");
        Assert.DoesNotContain(a.GameObject, f.Data.ExecutingPlayerUnits);
        Assert.False(a.IsDead);
        Assert.True(f.World.RunUntil(() => a.IsDead, 2f));
        Assert.Empty(f.Data.ExecutingPlayerUnits);
    }

    /// <summary>
    /// The first value is where the charge ends, the others follow one turn each. Card 8 goes two
    /// platforms from 2 to 6, then 8 and 10. Card 4 does not charge, stays on 2 through the next
    /// turn and takes its first step only in the one after.
    /// </summary>
    public static TheoryData<int, int[], int[]> Charges => new()
    {
        // card, platforms: after being played, after the 2nd turn, after the 3rd turn
        { 8, new[] { 2 }, new[] { 6, 8, 10 } },   // berserkers: Move 2
        { 14, new[] { 2 }, new[] { 8, 10, 12 } }, // recruit: Move 3
        { 4, new[] { 2 }, new[] { 2, 2, 4 } },    // amberdrin: Move 0
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void A_unit_charges_its_Move_when_played_then_walks_one_platform_per_turn(int card, int[] start, int[] platforms)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(start[0], card);
        var at = new List<int>();
        // Placing lists the unit for its charge, so an empty list marks the charge's end. Ending
        // the turn earlier would mix charge and walk.
        Assert.True(f.World.RunUntil(() => f.Data.ExecutingPlayerUnits.Count == 0, 6f));
        at.Add(g.Platform.Number);
        f.NextPlayerTurn();
        at.Add(g.Platform.Number);
        f.NextPlayerTurn();
        at.Add(g.Platform.Number);
        Assert.Equal(platforms, at);
        // Skips the platform where the charge ended and checks those walked onto afterwards. The
        // player starts with platforms 1 to 6, so 8, 10 and 12 must have changed owner.
        Assert.All(at.Distinct().Skip(1), p => Assert.False(f.Platform(p).IsEnemyObject));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_walking_unit_moves_at_1_2_units_per_second_and_is_listed_until_it_arrives()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(2, 7);
        var soldier = g.SoldiersContainer[4];
        // Waits for the move to be recorded, which happens as the step begins. That makes it the
        // starting point for the timing below.
        f.World.RunUntil(() => f.Moves(7).Count == 1, 2f);
        float start = f.Time;
        // The board switches platforms at the start of the step, while the figures are still on
        // their way.
        Assert.Same(g.GameObject, f.Platform(4).ContentOfPlatform);
        Assert.Null(f.Platform(2).ContentOfPlatform);
        Assert.Contains(g.GameObject, f.Data.ExecutingPlayerUnits);
        Assert.Equal(1, soldier.Animator.GetInteger("index"));
        Assert.Equal(0, f.World.Skip.State);
        Assert.True(g.GetComponent<AudioSource>().IsPlaying);

        f.Run(0.5f);
        // Half a second at 1.2 units per second is 0.6 units.
        Assert.Equal(0.6f, g.Transform.Position.X - f.Platform(2).Transform.Position.X, 1);
        Assert.True(f.World.RunUntil(() => f.Data.ExecutingPlayerUnits.Count == 0, 2f));
        // Neighbouring platforms are 1.73 apart, and 1.73 / 1.2 is about 1.44 s.
        Assert.InRange(f.Time - start, 1.40f, 1.50f);
        Assert.Equal(0, soldier.Animator.GetInteger("index"));
        Assert.Equal(2, f.World.Skip.State);
        Assert.False(g.GetComponent<AudioSource>().IsPlaying);
    }

    [Theory]
    // what stands ahead of the unit: "own" unit, nothing and the unit is "paused", the "edge" of the board
    [InlineData("own")]
    [InlineData("paused")]
    [InlineData("edge")]
    public void A_unit_that_cannot_step_stays_and_leaves_the_executing_list(string why)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // Platform 12 is the last even platform of six columns; its front would be 14, which does
        // not exist.
        int at = why == "edge" ? 12 : 4;
        // Paused so that it keeps blocking platform 6, the front of 4, instead of charging away.
        if (why == "own") f.Place(6, 14, paused: true);
        var g = f.Place(at, 7, paused: why == "paused");
        Assert.Contains(g.GameObject, f.Data.ExecutingPlayerUnits); // its charge holds the turn
        f.Run(1f);
        Assert.Same(g.GameObject, f.Platform(at).ContentOfPlatform);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        Assert.Equal(2, f.World.Skip.State);
        Assert.Empty(f.Trace("move"));
    }

    [Fact]
    public void A_unit_frozen_before_its_charge_holds_no_turn_and_stays()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(2, 7);
        // Set after the single frame that Place runs and before the charge has moved the unit. The
        // unit must then give up its hold on the turn without having stepped.
        g.IsFrozen = true;
        f.Run(1f);
        Assert.Same(g.GameObject, f.Platform(2).ContentOfPlatform);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        var freeze = Assert.Single(f.Trace("freeze"));
        Assert.Equal((7, 2, true), (freeze.GetProperty("card").GetInt32(), freeze.GetProperty("platform").GetInt32(), freeze.GetProperty("frozen").GetBoolean()));
    }

    [Fact]
    public void A_unit_that_changes_sides_while_walking_leaves_both_executing_lists()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(2, 7);
        f.World.RunUntil(() => f.Moves(7).Count == 1, 2f);
        // The unit was listed under the player and now belongs to the enemy. Removing it only from
        // its current side's list would leave it in the player's, and the turn would never be
        // released.
        g.IsEnemyObject = true;
        Assert.True(f.World.RunUntil(() => !g.Motion.IsWalking, 2f));
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        Assert.Empty(f.Data.ExecutingEnemyUnits);
        Assert.Equal(2, f.World.Skip.State);
    }

    public static TheoryData<bool, int, bool, int> ChangesOfPosition => new()
    {
        // frozen, platform tapped, moved, mana paid
        { false, 2, true, 1 },  // back, empty
        { true, 2, true, 1 },   // a frozen group may still change position
        { false, 3, false, 0 }, // back-left, but occupied: not offered
        { false, 4, false, 0 }, // its own platform
        { false, 6, false, 0 }, // in front: not offered
    };

    [Theory]
    [MemberData(nameof(ChangesOfPosition))]
    public void The_player_pulls_a_unit_back_once_per_round_for_1_mana(bool frozen, int tapped, bool moved, int paid)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // Occupies the back-left platform of 4, so that only platform 2 remains to be offered.
        f.Place(3, 14, paused: true);
        var g = f.Place(4, 7, paused: true);
        // Lets the charges run out first, so that no executing unit interferes with the selection.
        f.Run(1f);
        g.IsFrozen = frozen;
        int mana = f.World.Player.ManaPlayer;

        g.StartAdditionalActionOfObject();
        Assert.Equal(WhoseMovement.SelectTarget, f.World.State);
        Assert.Same(g.GameObject, f.World.Building.WhoObjectIsWaitingForTarget);
        // Platform 2 is empty and behind the group, 3 is behind but occupied, 6 is in front.
        Assert.Equal(new[] { true, false, false }, new[] { 2, 3, 6 }.Select(p => f.Platform(p).GetFlag("ToClick")));

        f.Platform(tapped).ClickOnPlatform();

        // The selection ends after any of these taps. One on a platform that was not offered
        // cancels it without cost and leaves the action available.
        Assert.Equal(WhoseMovement.Player, f.World.State);
        Assert.Null(f.World.Building.WhoObjectIsWaitingForTarget);
        Assert.All(new[] { 2, 3, 6 }, p => Assert.False(f.Platform(p).GetFlag("ToClick")));
        Assert.Equal(moved ? tapped : 4, g.Platform.Number);
        Assert.Equal(moved ? null : g.GameObject, f.Platform(4).ContentOfPlatform);
        Assert.Equal(mana - paid, f.World.Player.ManaPlayer);
        Assert.Equal(moved, g.WasUsedAdditionalAction);
        if (!moved) return;
        // A group stands 0.26 above its platform's origin.
        var expected = f.Platform(tapped).Transform.Position + new Vector3(0f, 0.26f, 0f);
        Assert.True(Vector3.Distance(expected, g.Transform.Position) < 1e-3f);
        Assert.Equal(new[] { $"4>{tapped}" }, f.Moves(7));
        // Once per round: a second try is refused, with a toast unless the group is frozen.
        int toasts = f.Trace("toast").Count;
        g.StartAdditionalActionOfObject();
        Assert.Equal(WhoseMovement.Player, f.World.State);
        Assert.Equal(frozen ? 0 : 1, f.Trace("toast").Count - toasts);
        // The opponent's turn makes it available again.
        f.NextPlayerTurn();
        Assert.False(g.WasUsedAdditionalAction);
    }

    [Fact]
    public void A_group_destroyed_while_it_waits_for_a_target_ends_the_selection()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(4, 7, paused: true);
        g.StartAdditionalActionOfObject();
        Assert.Equal(WhoseMovement.SelectTarget, f.World.State);
        // Far more than the five soldiers, so the group is destroyed while the game is waiting for
        // its target. Without the cleanup checked below, the battle would stay in target selection
        // for a unit that is gone.
        g.TakeDamage(99);
        Assert.Equal(WhoseMovement.Player, f.World.State);
        Assert.Null(f.World.Building.WhoObjectIsWaitingForTarget);
        Assert.False(f.Platform(2).GetFlag("ToClick"));
    }

    [Fact]
    public void A_jump_while_the_figures_still_walk_ends_the_walk_at_the_new_place()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(2, 7);
        f.World.RunUntil(() => f.Moves(7).Count == 1, 2f);
        Assert.True(g.Motion.IsWalking);
        // On the board the unit already stands on 4, whose back-left is 3, while its figures are
        // still between 2 and 4. The jump has to replace the running walk, or the figures would
        // end at the wrong platform.
        Assert.True(g.Motion.ChangePositionPlayer(f.Platform(3)));
        f.Frames(2);
        Assert.False(g.Motion.IsWalking);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        Assert.True(Vector3.Distance(f.Platform(3).Transform.Position + new Vector3(0f, 0.26f, 0f), g.Transform.Position) < 1e-3f);
        Assert.Equal(0, g.SoldiersContainer[0].Animator.GetInteger("index"));
    }

    [Fact]
    public void The_change_position_panel_offers_the_rear_platforms_and_charges_the_action_without_moving()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        f.Place(3, 14, paused: true);
        var g = f.Place(4, 7, paused: true);
        var panel = new GameObject("Panel_ChangePositionUnit", UIManager.Instance.InterfaceRoot);
        // Kept inactive until TargetObject is set, because activating the panel starts the
        // selection and needs the target by then.
        panel.SetActive(false);
        var box = new GameObject("Box", panel.Transform).AddComponent<RectTransform>();
        var script = panel.AddComponent<Panel_ChangePositionUnitScript>();
        script.TargetObject = g;
        int mana = f.World.Player.ManaPlayer;

        panel.SetActive(true);
        Assert.Equal(WhoseMovement.SelectTarget, f.World.State);
        Assert.Same(panel, f.World.Building.WhoObjectIsWaitingForTarget);
        Assert.Equal(new[] { true, false }, new[] { 2, 3 }.Select(p => f.Platform(p).GetFlag("ToClick")));
        // The box must stay about 220 scaled units away from both sides of the canvas; the 0.1
        // allows for rounding.
        Assert.InRange(box.AnchoredPosition.X * Canvas().ScaleFactor, 219.9f, Canvas().ReferenceSize.X * Canvas().ScaleFactor - 219.9f);

        // Unlike a tap during the unit's own action, this one pays the mana and uses up the action
        // but leaves the unit on 4.
        f.Platform(2).ClickOnPlatform();
        Assert.True(g.WasUsedAdditionalAction);
        Assert.Equal(mana - 1, f.World.Player.ManaPlayer);
        Assert.Same(g.GameObject, f.Platform(4).ContentOfPlatform);

        // Cancelling hides the panel, takes back the offered platforms, returns to the player's
        // state and drops the target, so nothing carries over to the next use.
        script.Cancel();
        Assert.False(panel.ActiveSelf);
        Assert.False(f.Platform(2).GetFlag("ToClick"));
        Assert.Equal(WhoseMovement.Player, f.World.State);
        Assert.Null(script.TargetObject);

        static Canvas Canvas() => UIManager.Instance.InterfaceRoot.GameObject.GetComponent<Canvas>();
    }

    [Theory]
    // to the left, platform reached (none: refused), opponent's mana paid
    [InlineData(true, 9, 1)]
    [InlineData(false, 0, 0)]
    public void The_computer_jumps_a_unit_sideways_for_1_mana(bool toLeft, int reached, int paid)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var g = f.Place(8, 7, enemy: true, paused: true);
        // Enough mana for the jump, so a refusal to the right comes from the board: platform 8 has
        // a neighbouring row on one side only.
        f.World.Enemy.ManaEnemy = 3;
        int mana = f.World.Enemy.ManaEnemy;
        // The check comes before the jump because the jump changes the position being asked about.
        // Both must give the same answer.
        Assert.Equal(reached != 0, g.Motion.CheckPosibilityZPositionEnemy(toLeft));
        Assert.Equal(reached != 0, g.Motion.ChangeZPositionEnemy(toLeft));
        Assert.Equal(reached != 0 ? reached : 8, g.Platform.Number);
        Assert.Equal(mana - paid, f.World.Enemy.ManaEnemy);
        if (reached != 0) Assert.True(f.Platform(reached).IsEnemyObject);
    }
}
