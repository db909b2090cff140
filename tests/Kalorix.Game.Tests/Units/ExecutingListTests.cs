using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Units;

/// <summary>
/// The executing lists hold the turn (the skip button, the computer player, the board at rest of
/// an online match): a unit must leave them whenever it stops moving, dies or leaves the board,
/// also when whatever ran its turn is gone.
/// </summary>
public class ExecutingListTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        // A commander killed while its front neighbour takes its extra turn; the front-left
        // neighbour's turn, a won fight, is still under way when the dead commander is removed.
        // That turn ends as it would have: the winner moves onto the freed platform.
        { "commander dies", new[] { "4>6", "3>5" } },
        // Berserkers (two steps in their charge) killed while the first step walks: the dead
        // group takes no second step and does not come back to the list.
        { "walker dies", new[] { "2>4" } },
        // A walking unit taken off the board outright: its walk can no longer end.
        { "walker removed", new[] { "2>4" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_unit_leaves_the_executing_list_when_it_stops_dies_or_whatever_ran_its_turn_is_gone(string how, string[] moves)
    {
        // Platforms 1-4 the player's, 5-12 the enemy's; 2 has Front 4 and Front-left 3, 3 has Front 5.
        using var f = new UnitField(6, 2).ToCardPhase();
        var groups = new List<SoldiersGroupManager>();
        SoldiersGroupManager victim;
        if (how == "commander dies")
        {
            var front = f.Place(4, 7, paused: true);
            var side = f.Place(3, 7, paused: true);
            groups.Add(f.Place(5, 7, enemy: true, paused: true, soldiers: 2));
            f.Run(2f); // their own charges are over
            front.Motion.AreStopped = side.Motion.AreStopped = false;
            groups.Add(front);
            groups.Add(side);
            victim = f.Place(2, 6);
            // The charge starts 0.9 s after placing; the front neighbour's step takes 1.3 s.
            f.Run(1.5f);
            Assert.Equal(new[] { "4>6" }, Moves(f));
        }
        else
        {
            victim = f.Place(2, 8);
            Assert.True(f.World.RunUntil(() => Moves(f).Count == 1, 2f), "the first step did not start");
            f.Run(0.5f);
        }
        groups.Add(victim);
        if (how == "walker removed")
        {
            Assert.Contains(victim.GameObject, f.Data.ExecutingPlayerUnits);
            GameObject.Destroy(victim.GameObject);
            f.Frames(1);
        }
        else
        {
            victim.KillSoldiers(victim.HP);
            Assert.True(victim.IsDead);
        }
        Assert.DoesNotContain(victim.GameObject, f.Data.ExecutingPlayerUnits);

        // Well past the removal of a dead group (1.5 s) and the turns under way.
        f.Run(6f);
        Assert.True(victim.IsDestroyed);
        Assert.Empty(f.Data.ExecutingPlayerUnits);
        Assert.Empty(f.Data.ExecutingEnemyUnits);
        Assert.Equal(moves, Moves(f));
        Assert.All(groups.Where(g => !g.IsDestroyed), g => Assert.False(g.IsActing, $"the group on {g.Platform?.Number} still acts"));
        Assert.Null(BoardRest.Holder());
        Assert.Equal(2, f.World.Skip.State);
        Assert.Empty(f.Errors);
    }

    private static List<string> Moves(UnitField f) => f.Trace("move")
        .Select(m => $"{m.GetProperty("from").GetInt32()}>{m.GetProperty("to").GetInt32()}")
        .ToList();
}
