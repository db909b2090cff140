using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.AI;

/// <summary>
/// What the computer does with the mana left after its cards: mortar shots and sideways jumps, for
/// the enemy and, turned round, for the player's side. Each board gives the side one watch tower
/// to play (3 of its 4 mana) and then 1 mana to spend.
/// </summary>
public class LeftoverManaTests
{
    /// <summary>Platform number of column x, cell z on a board with <paramref name="cells"/> cells per column.</summary>
    private static int N(int x, int z, int cells) => Levels.Number(x, z, cells);

    private static AiWorld Start(bool enemySide, string level)
    {
        var w = new AiWorld(level, new[] { 5 }, player: enemySide ? "passive" : "ai", enemy: enemySide ? "ai" : "passive");
        if (enemySide) w.Data.ManaPointsEnemyLimit = 3;
        else w.Data.ManaPointsPlayerLimit = 3;
        return w;
    }

    /// <summary>Steps until the side hands its first turn over; returns the mana it had left.</summary>
    private static int ToHandOver(AiWorld w, bool enemySide)
    {
        if (enemySide) w.ToTurn("player", 2, 40f);
        else w.ToTurn("enemy", 1, 40f);
        return enemySide ? w.World.Enemy.ManaEnemy : w.World.Player.ManaPlayer;
    }

    /// <summary>The level with the given platforms owned by the player.</summary>
    private static string PlayerOwns(string level, params int[] platforms)
    {
        foreach (int n in platforms) level = level.Replace($"\n{n}:1:", $"\n{n}:0:");
        return level;
    }

    public static IEnumerable<object[]> MortarBoards()
    {
        // 5 x 2, the player owns columns 1-3. The enemy's mortar (5, 2) has the player's mortars at
        // (2, 2) and (3, 2) in its band: it fires at the one nearest the player's side, (2, 2).
        yield return new object[] { true, Levels.Board(5, 2, 3, new Dictionary<int, int> { [N(5, 2, 2)] = 0, [N(2, 2, 2)] = 0, [N(3, 2, 2)] = 0 }), N(5, 2, 2), N(2, 2, 2) };
        // Turned round: 5 x 2, the player owns columns 1-2; the player's mortar (1, 2) has enemy
        // mortars at (3, 1) and (4, 2) in its band and fires at the one nearest the enemy's side, (4, 2).
        yield return new object[] { false, Levels.Board(5, 2, 2, new Dictionary<int, int> { [N(1, 2, 2)] = 0, [N(3, 1, 2)] = 0, [N(4, 2, 2)] = 0 }), N(1, 2, 2), N(4, 2, 2) };
    }

    [Theory]
    [MemberData(nameof(MortarBoards))]
    public void Leftover_mana_fires_a_mortar_at_the_opponents_object_nearest_the_front(bool enemySide, string level, int mortar, int target)
    {
        using var w = Start(enemySide, level);
        ToHandOver(w, enemySide);
        w.World.Run(2f);
        var shot = Assert.Single(w.World.LogLines, l => l.StartsWith("MortarScript: shot"));
        Assert.Contains($"\"platform\":{mortar},", shot);
        Assert.Contains($"\"target\":{target}", shot);
        // The mortar has gone, the shell has landed on the target, and the shot took the last mana.
        Assert.Null(w.World.Content(mortar));
        Assert.Equal(2, w.World.ContentOf<IObject>(target).HP);
        string side = enemySide ? "enemy" : "player";
        Assert.Contains(w.World.Trace("hp"), e => e.GetProperty("platform").GetInt32() == target && e.GetProperty("to").GetInt32() == 2);
        Assert.Single(w.Places(side));
        Assert.Empty(w.World.Game.Errors);
    }

    public static IEnumerable<object[]> JumpBoards()
    {
        // The enemy's soldiers (5, 4) stand in row 3, one row beside the player's base row (2, base
        // on (1, 1)), held by their own mortar ahead: they jump onto their Front-right (6, 1), row 2.
        yield return new object[] { true, Levels.Board(6, 6, 2, new Dictionary<int, int> { [N(1, 1, 6)] = 2, [N(5, 4, 6)] = 7, [N(4, 4, 6)] = 0 }), N(5, 4, 6), N(6, 1, 6) };
        // Soldiers at the far edge (1, 3), on an all-enemy board: the Front-right (1, 4) first ...
        yield return new object[] { true, Levels.Board(6, 6, 0, new Dictionary<int, int> { [N(1, 3, 6)] = 7 }), N(1, 3, 6), N(1, 4, 6) };
        // ... the Front-left (1, 6) when the Front-right holds something.
        yield return new object[] { true, Levels.Board(6, 6, 0, new Dictionary<int, int> { [N(1, 3, 6)] = 7, [N(1, 4, 6)] = 15 }), N(1, 3, 6), N(1, 6, 6) };
        // The soldiers (2, 3), row 4, held by their mortar (1, 3), beside the player's base row (3, the
        // base far off on (6, 4)): their Front-right (2, 4) is free, but no base could stand in that
        // row ahead of it (the platform ahead, (1, 4), is at the board's edge and empty): no jump.
        yield return new object[] { true, PlayerOwns(Levels.Board(6, 6, 0, new Dictionary<int, int> { [N(6, 4, 6)] = 2, [N(2, 3, 6)] = 7, [N(1, 3, 6)] = 0 }), N(6, 4, 6)), N(2, 3, 6), -1 };
        // Turned round: the player's soldiers (2, 4), row 3, beside the enemy's base row (4, base on
        // (7, 3)), held by their own mortar ahead, jump onto their Back-left (2, 3), row 4.
        yield return new object[] { false, Levels.Board(7, 6, 3, new Dictionary<int, int> { [N(7, 3, 6)] = 2, [N(2, 4, 6)] = 7, [N(3, 4, 6)] = 0 }), N(2, 4, 6), N(2, 3, 6) };
        // The player's soldiers at the far edge (6, 3) of an all-player board: the Back-left (5, 6) first.
        yield return new object[] { false, Levels.Board(6, 6, 6, new Dictionary<int, int> { [N(6, 3, 6)] = 7 }), N(6, 3, 6), N(5, 6, 6) };
    }

    [Theory]
    [MemberData(nameof(JumpBoards))]
    public void Leftover_mana_jumps_a_unit_sideways(bool enemySide, string level, int from, int to)
    {
        using var w = Start(enemySide, level);
        int left = ToHandOver(w, enemySide);
        string side = enemySide ? "enemy" : "player";
        var jumps = w.Moves(side).Where(m => m.Card == 7).ToList();
        if (to < 0)
        {
            Assert.Empty(jumps);
            Assert.Contains("AI_Main: NOPE", w.World.LogLines);
            Assert.Equal(1, left);
        }
        else
        {
            Assert.Equal(new[] { (7, from, to) }, jumps);
            Assert.NotNull(w.World.ContentOf<SoldiersGroupManager>(to));
            Assert.Null(w.World.Content(from));
            Assert.Equal(0, left);
        }
        Assert.Empty(w.World.Game.Errors);
    }
}
