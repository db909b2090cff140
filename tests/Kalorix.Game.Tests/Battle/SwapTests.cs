/*
 * Plays battles with one ChangePositionData swap, written round.platform.platform, and checks when
 * two platforms trade places and how that shifts the enemy's turn. A swap with one empty platform
 * is carried out, one with two empty platforms is put off, and one naming a missing platform is
 * dropped. Each test lets time run, then reads the platforms, the level data and the trace.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Battle;

public class SwapTests
{
    // A 3 x 4 board, the player owns columns 1 and 2; column 2 holds platforms 5 (row 2) and 6 (row 1).
    private static string Board(string swap, IDictionary<int, int> cards = null) =>
        Levels.Board(3, 4, 2, cards, tags: $"<ChangePositionData>{swap}</ChangePositionData>");

    /// <summary>
    /// First throws when there is no such turn yet, so the world must have run past it.
    /// </summary>
    private static double EnemyTurnAt(BattleWorld w, int round) =>
        w.Trace("turn").First(t => t.GetProperty("side").GetString() == "enemy" && t.GetProperty("round").GetInt32() == round).GetProperty("t").GetDouble();

    [Fact]
    public void A_swap_with_one_empty_platform_hands_it_to_the_enemy_and_delays_the_objects()
    {
        using var w = new BattleWorld(Board("1.5.6", new Dictionary<int, int> { [5] = 18 }));
        w.Run(3f);
        var a = w.Platform(5);
        var b = w.Platform(6);
        // Read before the places change hands, since the checks below compare each platform with
        // the other's old place.
        var placeA = a.GetComponent<PlatformTransform>().TargetPosition;
        var placeB = b.GetComponent<PlatformTransform>().TargetPosition;
        // At 3 s the swap is under way, and platform 5 is lifted together with its base.
        Assert.Equal(1f, a.Visual.Get("Raise"));
        Assert.True(a.Transform.Position.Y > 30f);

        w.Run(7f);
        Assert.Equal(9.0, EnemyTurnAt(w, 1), 1); // 2.5 s opening + 4.5 s + 2 s
        Assert.True(b.IsEnemyObject);
        Assert.False(a.IsEnemyObject);
        // The rows are exchanged, 2 for 1, while both platforms stay in column 2.
        Assert.Equal((1, 2), (a.PositionZ, b.PositionZ));
        Assert.Equal((2, 2), (a.PositionX, b.PositionX));
        Assert.Equal(placeB.X, a.Transform.Position.X, 2);
        Assert.Equal(placeB.Z, a.Transform.Position.Z, 2);
        Assert.Equal(placeA.Z, b.Transform.Position.Z, 2);
        Assert.Equal(30f, a.Transform.Position.Y, 3);
        Assert.Equal(0f, a.Visual.Get("Raise"));
        Assert.NotNull(a.ContentOfPlatform);
        Assert.Contains(w.Trace("owner"), o => o.GetProperty("platform").GetInt32() == 6 && o.GetProperty("side").GetString() == "enemy");
        // Neighbours follow the new places at once.
        Assert.Equal(w.Platform(2), a.GetBackThePlatformScript());
    }

    [Fact]
    public void A_swap_of_two_empty_platforms_waits_for_the_next_player_turn()
    {
        using var w = new BattleWorld(Board("1.5.6"));
        w.Run(5f);
        Assert.Equal(4.5, EnemyTurnAt(w, 1), 1);
        // Each player turn that finds both platforms empty moves the swap on by one round, here
        // from 1 to 2 and later to 3. The enemy's turn at 4.5 s shows that nothing was delayed.
        Assert.Equal(2, w.Data.PositionChangeData[0].When);
        Assert.Equal(1, w.Platform(6).PositionZ);
        w.Run(4f);
        Assert.Equal(3, w.Data.PositionChangeData[0].When);
        Assert.False(w.Platform(6).IsEnemyObject);
    }

    [Fact]
    public void A_swap_naming_a_missing_platform_is_dropped()
    {
        // The board has 12 platforms, so 99 can't exist. Dropping the swap costs a warning, not an
        // error, and no time.
        using var w = new BattleWorld(Board("1.5.99", new Dictionary<int, int> { [5] = 18 }));
        w.Run(5f);
        Assert.Equal(4.5, EnemyTurnAt(w, 1), 1);
        Assert.Contains(w.Game.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("PlatformPositionChanger: the swap 1.5.99"));
        Assert.Empty(w.Game.Errors);
    }
}
