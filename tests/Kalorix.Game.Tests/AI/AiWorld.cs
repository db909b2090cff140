using System.Text.Json;
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;

namespace Kalorix.Game.Tests.AI;

/// <summary>
/// A battle on a small level text with the computer playing one side or both: the battle world of
/// the battle tests, the owned cards (the computer's pool) chosen by the test, and, when asked, a
/// random online opponent (the computer posing as another player) switched on once the command
/// bases have started.
/// </summary>
public sealed class AiWorld : IDisposable
{
    public AiWorld(string levelText, int[] owned, int seed = 1, string player = "passive", string enemy = "ai", bool randomOpponent = false)
    {
        World = new BattleWorld(levelText, seed, player, enemy, beforeInstall: rt =>
        {
            rt.Scenes.SceneLoaded += scene =>
            {
                var data = DataManager.Instance;
                if (scene.BuildIndex != LevelLoaderSceneBuilder.BuildIndex || data == null) return;
                data.OwnedCards.Clear();
                data.OwnedCards.AddRange(owned);
            };
        });
        // One frame: the bases have written their starting hit points, nothing has been played yet.
        World.Frames(1);
        if (randomOpponent)
        {
            var online = OnlineSkirmishConnector.Instance;
            online.IsConnected = true;
            online.IsRealSkirmish = false;
            online.PlayerNumberWhoStartGame = 1;
        }
    }

    public BattleWorld World { get; }

    public DataManager Data => World.Data;

    /// <summary>Trace times of the turns of a side ("player" or "enemy").</summary>
    public List<double> Turns(string side) => World.Trace("turn").Where(e => Side(e) == side).Select(T).ToList();

    /// <summary>The placements of a side: (time, card, platform, ok).</summary>
    public List<(double T, int Card, int Platform, bool Ok)> Places(string side) =>
        World.Trace("place").Where(e => Side(e) == side && T(e) > 0)
            .Select(e => (T(e), e.GetProperty("card").GetInt32(), e.GetProperty("platform").GetInt32(), e.GetProperty("ok").GetBoolean()))
            .ToList();

    public List<(int Card, int From, int To)> Moves(string side) =>
        World.Trace("move").Where(e => Side(e) == side)
            .Select(e => (e.GetProperty("card").GetInt32(), e.GetProperty("from").GetInt32(), e.GetProperty("to").GetInt32()))
            .ToList();

    /// <summary>Steps until the side's <paramref name="n"/>-th turn has started (and lets it begin).</summary>
    public void ToTurn(string side, int n, float maxSeconds = 60f)
    {
        if (!World.RunUntil(() => Turns(side).Count >= n, maxSeconds))
            throw new InvalidOperationException($"the {side}'s turn {n} did not start within {maxSeconds} s");
    }

    private static string Side(JsonElement e) => e.GetProperty("side").GetString();

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    public void Dispose() => World.Dispose();
}
