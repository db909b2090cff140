using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.AI;

/// <summary>The computer posing as an online opponent, and the real online match it stays out of.</summary>
public class RandomOpponentTests
{
    // 4 x 2 with both primary bases: the player's on platform 2, the enemy's on platform 8. The
    // computer's pool holds only a card it cannot pay in its first turn, so it plays nothing.
    private static string Bases(int enemyHp) =>
        Levels.Board(4, 2, 2, new Dictionary<int, int> { [2] = CardCatalogue.CommandBasePrimary, [8] = CardCatalogue.CommandBasePrimary },
            null, $"<HpEnemyAndPlayer>{enemyHp}:9</HpEnemyAndPlayer>");

    /// <summary>Plays to the end of the enemy's first turn; true when the computer gave up in it.</summary>
    private static bool GaveUpInFirstTurn(int seed, int enemyHp, bool randomOpponent)
    {
        using var w = new AiWorld(Bases(enemyHp), new[] { 8 }, seed, randomOpponent: randomOpponent);
        w.World.RunUntil(() => w.Data.GameIsEnd || w.World.Rounds.CountOfRounds >= 2, 20f);
        Assert.Empty(w.World.Game.Errors);
        return w.Data.GameIsEnd && BattleOutcome.Result == "PlayerWon" && w.World.Rounds.CountOfRounds == 1;
    }

    [Theory]
    // At 2 hit points the random opponent gives up in about 3 turns of 10.
    [InlineData(2, true, 160, 0.18, 0.42)]
    // Never with 3 hit points, and never outside a random match.
    [InlineData(3, true, 30, 0.0, 0.0)]
    [InlineData(2, false, 30, 0.0, 0.0)]
    public void The_random_opponent_gives_up_at_2_hit_points_3_turns_in_10(int enemyHp, bool randomOpponent, int seeds, double low, double high)
    {
        int gaveUp = 0;
        for (int seed = 1; seed <= seeds; seed++)
            if (GaveUpInFirstTurn(seed, enemyHp, randomOpponent)) gaveUp++;
        Assert.InRange((double)gaveUp / seeds, low, high);
    }

    [Fact]
    public void The_computer_leaves_a_real_online_match_to_the_remote_player()
    {
        using var w = new BattleWorld(Levels.Board(4, 2, 2), enemy: "ai", beforeInstall: rt =>
            rt.Scenes.SceneLoaded += scene =>
            {
                if (scene.BuildIndex != LevelLoaderSceneBuilder.BuildIndex) return;
                OnlineSkirmishConnector.Instance.IsConnected = true;
                OnlineSkirmishConnector.Instance.IsRealSkirmish = true;
            });
        w.Frames(2);
        Assert.Null(AI_Main.Instance);
        Assert.Null(GameObject.Find("AI_Main"));
        Assert.Null(GameObject.FindObjectOfType<PassiveEnemyScript>());
    }
}
