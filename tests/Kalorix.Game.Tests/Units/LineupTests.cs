/*
 * Runs a crowded battle between many unit kinds and checks it for consistency instead of for a
 * fixed outcome. Play places the line-up, steps the world in half-second slices and lets Check
 * collect violations after each slice, then returns the trace as text. The test requires an empty
 * problem list, a trace containing the main event kinds, and an identical trace from a second run
 * with the same seed.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Units;

/// <summary>Every kind of unit lined up against the others, both sides passive, played out headless.</summary>
public class LineupTests
{
    // An 8 x 2 board: the player's base on 2, the enemy's on 16; the player owns columns 1 to 4.
    private static readonly (int Platform, int Card, bool Enemy)[] Lineup =
    {
        (4, 7, false), (6, 8, false), (3, 6, false), (5, 9, false), (7, 16, false), (1, 4, false), (8, 14, false),
        (10, 24, true), (12, 10, true), (14, 22, true), (9, 19, true), (11, 3, true), (13, 23, true), (15, 14, true),
    };

    private static string Play(int seed, float seconds, out List<string> problems)
    {
        using var f = new UnitField(8, 4, new Dictionary<int, int> { [2] = 2, [16] = 2 }, player: "passive", seed: seed);
        f.ToCardPhase();
        // Cards go straight to the world, without the frame that UnitField.Place runs after each
        // one.
        foreach (var (platform, card, enemy) in Lineup) Assert.True(f.World.Place(platform, card, enemy), $"card {card} on {platform}");
        problems = new List<string>();
        // With 60 seconds this makes 120 checks. The step 0.5 is exact in a float, so the count
        // does not drift.
        for (float t = 0; t < seconds; t += 0.5f)
        {
            f.Run(0.5f);
            Check(f, problems);
        }
        problems.AddRange(f.Errors);
        return f.World.TraceText();
    }

    /// <summary>What must hold at every moment: groups count their soldiers, stand where the board says, and are listed once with their side.</summary>
    private static void Check(UnitField f, List<string> problems)
    {
        foreach (var group in GameObject.FindObjectsOfType<SoldiersGroupManager>())
        {
            // A dead group outlives its place on the board for a while, so the rules below no
            // longer apply to it.
            if (group.IsDead) continue;
            int soldiers = group.SoldiersContainer.Count(s => s != null && !s.IsDestroyed);
            if (group.HP != soldiers) problems.Add($"{f.Time:0.00}: group of card {group.ID_Structure} has HP {group.HP} but {soldiers} soldiers");
            if (soldiers > 0 && group.SoldiersContainer[0] == null) problems.Add($"{f.Time:0.00}: group of card {group.ID_Structure} lost its first soldier");
            var platform = group.Platform;
            if (platform == null || platform.ContentOfPlatform != group.GameObject) problems.Add($"{f.Time:0.00}: group of card {group.ID_Structure} is not its platform's content");
            var own = group.IsEnemyObject ? f.World.Enemy.EnemyObjects : f.World.Player.PlayerObjects;
            var other = group.IsEnemyObject ? f.World.Player.PlayerObjects : f.World.Enemy.EnemyObjects;
            if (own.Count(o => o == group.GameObject) != 1 || other.Contains(group.GameObject)) problems.Add($"{f.Time:0.00}: group of card {group.ID_Structure} is not listed once with its side");
        }
        // The && binds tighter than the ||: a dead group is a problem only when it has also
        // stopped walking, while a null or destroyed unit always is.
        foreach (var list in new[] { f.Data.ExecutingPlayerUnits, f.Data.ExecutingEnemyUnits })
            foreach (var unit in list)
                if (unit == null || unit.IsDestroyed || unit.GetComponent<SoldiersGroupManager>() is { IsDead: true } && !unit.GetComponent<MotionOfUnitScript>().IsWalking)
                    problems.Add($"{f.Time:0.00}: a gone unit is still listed as executing");
    }

    [Fact]
    public void The_kinds_fight_it_out_keeping_the_board_consistent_and_the_battle_replays_from_its_seed()
    {
        string first = Play(seed: 7, seconds: 60f, out var problems);
        Assert.Empty(problems);
        // Guards against an uneventful battle, which would pass the consistency checks without
        // testing them.
        foreach (var ev in new[] { "place", "move", "hp", "destroy", "convert" })
            Assert.Contains($"\"ev\":\"{ev}\"", first);

        string again = Play(seed: 7, seconds: 60f, out _);
        Assert.Equal(first, again);
    }
}
