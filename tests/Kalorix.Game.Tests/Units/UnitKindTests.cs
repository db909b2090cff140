/*
 * Pins down what single unit kinds do when placed and on the player's later turns. A test builds a
 * small UnitField, brings it to the card phase, places groups by platform and card number, lets
 * simulated time or turns pass, and reads HP, platforms, scene objects or the trace. For the
 * player, the platform in front of n is n + 2, so 2, 4, 6 form one row and 1, 3, 5 the other. Card
 * 7 serves as a plain neighbour with 5 soldiers unless a count is given, and expected losses are
 * counted from there.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Units;

public class UnitKindTests
{
    [Theory]
    // the card of the friendly unit in front of the commander, whether it takes an extra step
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void A_commander_gives_friendly_neighbours_an_extra_turn_but_not_another_commander(int frontCard, bool frontSteps)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var side = f.Place(3, 7, paused: true);
        var front = f.Place(4, frontCard, paused: true);
        f.Run(2f); // their own charges are over
        side.Motion.AreStopped = false;
        front.Motion.AreStopped = false;

        var commander = f.Place(2, 6);
        f.Run(4f);
        // Neighbour order: front (4) first, then front-left (3), 0.1 s apart; then the commander's own step.
        var moves = f.Trace("move").Select(m => (m.GetProperty("from").GetInt32(), m.GetProperty("to").GetInt32())).ToList();
        // With card 7 in front the way clears, so the commander follows from 2 to 4. A commander
        // in front gets no extra step: it stays on 4 and blocks the one behind it.
        Assert.Equal(frontSteps ? new[] { (4, 6), (3, 5), (2, 4) } : new[] { (3, 5) }, moves);
        Assert.Equal(frontSteps ? 6 : 4, front.Platform.Number);
        Assert.Equal(5, side.Platform.Number);
        Assert.Equal(frontSteps ? 4 : 2, commander.Platform.Number);

        // Only the first execution does it.
        f.NextPlayerTurn();
        // The front group advances a single platform this turn, 6 to 8 or 4 to 6; a repeated bonus
        // would carry card 7 past 8.
        Assert.Equal(frontSteps ? 8 : 6, front.Platform.Number);
        Assert.True(commander.SoldiersContainer[0].Animator.IsTriggerSet("StartPose"));
    }

    [Theory]
    // raven's platform, the opponent's base is struck
    [InlineData(4, true)]   // beside its own side's base
    [InlineData(10, false)] // out of reach of every base
    public void A_raven_within_reach_of_any_command_base_strikes_the_opponents_base_for_2(int at, bool strikes)
    {
        // Platform 2 holds the player's base and 20 the opponent's. The raven on 4 stands beside
        // the player's base, yet the damage must land on 20.
        using var f = new UnitField(10, 5, new Dictionary<int, int> { [2] = 2, [20] = 2 }).ToCardPhase();
        var enemyBase = f.World.ContentOf<CommandBasePrimaryScript>(20);
        f.Place(at, 10, paused: true);
        f.Run(0.45f);
        // The strike falls between 0.45 s and 0.55 s after placing, so the base is still whole
        // here and at 9 - 2 = 7 one step later.
        Assert.Equal(9, enemyBase.HP);
        f.Run(0.1f);
        Assert.Equal(strikes ? 7 : 9, enemyBase.HP);
        Assert.Equal(strikes, GameObject.FindObjectsOfType<TakeDamagePopupScript>().Any(p => p.ObjectToDamage == enemyBase.GameObject));
        Assert.Equal(strikes, GameObject.FindObjectsOfType<Particles_SendDamageScript>().Count == 1);
        Assert.Equal(9, f.World.ContentOf<CommandBasePrimaryScript>(2).HP);
    }

    [Fact]
    public void Every_raven_of_a_squad_bursts_as_it_dies_but_spares_other_raven_groups()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var enemy = f.Place(6, 7, enemy: true, paused: true);
        var otherRavens = f.Place(3, 10, paused: true);
        var squad = f.Place(4, 10, paused: true);
        squad.TakeHealth(2);
        Assert.Equal(3, squad.HP);

        squad.TakeDamage(3);

        Assert.True(squad.IsDead);
        Assert.Equal(2, enemy.HP);
        Assert.Equal(1, otherRavens.HP);
        // Three separate losses of 1 show one burst for each dead raven; a single blow of 3 would
        // read 5>2. The ravens on 3 have just 1 HP, so a burst reaching them would have shown.
        Assert.Equal(new[] { "5>4", "4>3", "3>2" }, f.HpChanges(6));
    }

    [Fact]
    public void A_raven_killed_in_a_fight_bursts_on_the_victor_too()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var defender = f.Place(6, 7, enemy: true, paused: true);
        // Unlike the defender, this raven is not paused, because it has to charge from 4 into
        // platform 6 to start the fight. The defender then goes 5, 4 by the hit, 3 by the burst.
        f.Place(4, 10);
        f.Run(0.95f);
        // The raven hits for 1, takes 5 and dies; its burst costs the defender another soldier.
        Assert.Equal(3, defender.HP);
    }

    [Theory]
    // friendly neighbours on these platforms, soldiers each has afterwards, slash shown
    [InlineData(new[] { 2, 6 }, 3, true)]
    [InlineData(new int[0], 0, false)]
    public void A_victor_hurts_every_neighbour_by_2_and_the_player_draws_a_card(int[] friends, int left, bool slash)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var groups = friends.Select(p => f.Place(p, 7, paused: true)).ToList();
        f.Run(1f);
        f.Place(4, 19, paused: true);
        Assert.Equal(slash, GameObject.FindObjectsOfType<SlashScript>().Count == 1);
        f.Run(0.35f);
        Assert.DoesNotContain("Soldier_Victor: the player draws a card", f.World.LogLines);
        f.Run(0.1f);
        Assert.Contains("Soldier_Victor: the player draws a card", f.World.LogLines);
        // Each friend goes from 5 to 3. Assert.All passes on an empty list, so without neighbours
        // the case rests on the missing slash and the drawn card.
        Assert.All(groups, g => Assert.Equal(left, g.HP));
        f.Run(2f);
        Assert.Empty(GameObject.FindObjectsOfType<SlashScript>());
    }

    [Fact]
    public void An_amberdrin_drains_3_from_each_neighbour_friend_or_foe_up_to_nine_soldiers()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var friends = new[] { f.Place(2, 7, paused: true), f.Place(3, 7, paused: true) };
        var foe = f.Place(6, 7, enemy: true, paused: true);
        f.Run(1f);
        var amberdrin = f.Place(4, 4);
        f.Run(0.25f);
        Assert.All(friends.Append(foe), g => Assert.Equal(2, g.HP));
        // Drained health travels in popups, so the amberdrin's totals are read once they have
        // arrived. Three neighbours giving 3 each make 9 drained soldiers.
        Assert.True(f.World.RunUntil(() => GameObject.FindObjectsOfType<TakeHealthPopupScript>().All(p => p.HasArrived), 2f));
        Assert.Equal(9, amberdrin.HP);
        Assert.Equal(9, amberdrin.SoldiersContainer.Count(s => s != null));
    }

    [Theory]
    // the platform ahead: "empty", "taken" by a unit, or "enemy"-owned; soldiers summoned there
    [InlineData("empty", true)]
    [InlineData("taken", false)]
    [InlineData("enemy", false)]
    public void Visions_summon_soldiers_only_onto_their_own_empty_platform_ahead(string ahead, bool summoned)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // Card 14 blocks the platform rather than 7, because a 7 standing there could not be told
        // from a summoned group.
        if (ahead == "taken") f.Place(6, 14, paused: true);
        if (ahead == "enemy") f.Platform(6).IsEnemyObject = true;
        f.Place(4, 22);
        f.Frames(2);
        var there = f.Group(6);
        Assert.Equal(summoned, there is { ID_Structure: 7, IsEnemyObject: false });
        Assert.Equal(summoned, f.Trace("place").Any(p => p.GetProperty("card").GetInt32() == 7 && p.GetProperty("ok").GetBoolean()));
    }

    [Fact]
    public void Visions_strike_the_first_two_opposing_neighbours_in_every_second_execution()
    {
        // The player owns columns 1 and 2; platform 3 is handed to the enemy, so 6, 3 and 5 are the enemy's.
        using var f = new UnitField(6, 2).ToCardPhase();
        f.Platform(3).IsEnemyObject = true;
        var foes = new[] { 6, 3, 5 }.ToDictionary(p => p, p => f.Place(p, 7, enemy: true, paused: true));
        var vision = f.Place(4, 22, paused: true);
        f.NextPlayerTurn();
        f.Run(0.5f);
        Assert.All(foes.Values, g => Assert.Equal(5, g.HP));
        f.NextPlayerTurn();
        f.Run(0.5f);
        // The first turn left the foes at 5, so the blow belongs to the second. It takes 1 from 6
        // and from 3, and the third neighbour, on 5, is spared.
        Assert.Equal((4, 4, 5), (foes[6].HP, foes[3].HP, foes[5].HP));
        // The counter is back at 0 after the strike; the fallback of -1 makes the check fail if
        // the soldier is not a Soldier_Vision.
        Assert.Equal(0, vision.SoldiersContainer[0] is Soldier_Vision v ? v.iteration : -1);
    }

    [Theory]
    // soldiers of the opposing neighbour, converted
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Eyelors_win_over_an_opposing_neighbour_of_at_most_3_soldiers(int soldiers, bool converted)
    {
        using var f = new UnitField(6, 2).ToCardPhase();
        var foe = f.Place(6, 7, enemy: true, paused: true, soldiers: soldiers);
        f.Run(1f);
        f.Place(4, 24, paused: true);
        Assert.Equal(converted, f.Platform(6).Animator.IsTriggerSet("ForceChangeOwner"));
        f.Run(1.1f);
        Assert.True(foe.IsEnemyObject);
        f.Run(0.15f);
        // Ownership changes between 1.1 s and 1.25 s after placing, and it has to change for the
        // group, its platform, the player's object list and the soldiers alike, or they would
        // disagree about the side.
        Assert.Equal(!converted, foe.IsEnemyObject);
        Assert.Equal(!converted, f.Platform(6).IsEnemyObject);
        Assert.Equal(converted, f.World.Player.PlayerObjects.Contains(foe.GameObject));
        Assert.All(foe.SoldiersContainer.Where(s => s != null), s => Assert.Equal(!converted, s.IsEnemyObject));
        Assert.Equal(converted ? 1 : 0, f.Trace("convert").Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dopplers_gain_a_soldier_at_each_own_turn_start_even_when_frozen(bool frozen)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        var dopplers = f.Place(2, 16, paused: true);
        f.Run(1f);
        dopplers.Motion.AreStopped = false;
        dopplers.IsFrozen = frozen;
        f.NextPlayerTurn();
        // Growth does not depend on movement: the frozen group stays on 2 while the free one walks
        // to 4, and both have 4 soldiers now and 5 a turn later.
        Assert.Equal(4, dopplers.HP);
        Assert.Equal(frozen ? 2 : 4, dopplers.Platform.Number);
        f.NextPlayerTurn();
        Assert.Equal(5, dopplers.HP);
    }

    [Fact]
    public void A_frosthex_places_a_frost_bomb_on_each_opposing_neighbour_0_1_s_apart()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        f.Place(6, 7, enemy: true, paused: true);
        f.Place(5, 7, enemy: true, paused: true);
        f.Place(2, 7, paused: true);
        f.Run(1f);
        f.Place(4, 3, paused: true);
        f.Run(0.5f);
        var frost = f.Trace("place").Where(p => p.GetProperty("card").GetInt32() == 11).ToList();
        Assert.Equal(new[] { 6, 5 }, frost.Select(p => p.GetProperty("platform").GetInt32()));
        Assert.All(frost, p => Assert.Equal("player", p.GetProperty("side").GetString()));
        // A precision of 1 rounds the gap to one decimal, so 0.08 s passes as 0.1 while 0.2 s
        // fails.
        Assert.Equal(0.1, frost[1].GetProperty("t").GetDouble() - frost[0].GetProperty("t").GetDouble(), 1);
    }

    [Fact]
    public void Berserkers_strike_a_structure_ahead_for_20_and_walk_through()
    {
        using var f = new UnitField(6, 3, new Dictionary<int, int> { [8] = 18 }).ToCardPhase();
        var structure = f.World.ContentOf<DefenseBaseScript>(8);
        f.Place(6, 8);
        f.Run(1f);
        Assert.Equal(0, structure.HP);
        // A single entry means a single blow, and HP stops at 0 instead of falling below it.
        Assert.Equal(new[] { "5>0" }, f.HpChanges(8));
        Assert.True(f.World.RunUntil(() => f.Moves(8).Count == 2, 3f));
        Assert.Equal(new[] { "6>8", "8>10" }, f.Moves(8));
    }

    [Theory]
    // the rangers' side, the friend's soldiers after the rangers' charge
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    public void Player_rangers_heal_friendly_neighbours_by_1_in_each_execution(bool enemy, int after)
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        // The friend stands in front of the rangers on either side, 6 before 4 for the player and
        // 8 before 10 for the enemy, so it also keeps them on their platform. Starting at 3, it
        // shows healing as 4 and then 5.
        var friend = enemy ? f.Place(8, 7, enemy: true, paused: true, soldiers: 3) : f.Place(6, 7, paused: true, soldiers: 3);
        f.Run(1f);
        var rangers = f.Place(enemy ? 10 : 4, 9, enemy);
        f.Run(1f);
        Assert.Equal(after, friend.HP);
        Assert.Equal(enemy ? 10 : 4, rangers.Platform.Number);
        if (enemy) return;
        f.NextPlayerTurn();
        Assert.Equal(5, friend.HP);
        Assert.True(rangers.SoldiersContainer[0].Animator.IsTriggerSet("StartPose"));
    }
}
