using System.Text.Json;
using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Units;

/// <summary>
/// A battle on a board of two rows for unit tests, with nobody playing the player's side (the
/// test plays its cards and ends its turns) and a passive opponent. Row one holds the even
/// platforms 2, 4, 6 ... at X 0, 1.73, 3.46 ...; row two the odd platforms 1, 3, 5 ... shifted
/// back by half a cell. So platform 2x has Front 2x+2, Back 2x-2, Back-left 2x-1 and Front-left
/// 2x+1; platform 2x-1 has Front 2x+1, Back 2x-3, Back-right 2x-2 and Front-right 2x.
/// </summary>
public sealed class UnitField : IDisposable
{
    private int _afterAttack;

    public UnitField(int columns, int playerColumns, IDictionary<int, int> cards = null, string player = "human", int seed = 1, params string[] tags)
    {
        World = new BattleWorld(Levels.Board(columns, 2, playerColumns, cards, tags: tags), seed: seed, player: player);
    }

    public BattleWorld World { get; }
    public DataManager Data => World.Data;
    public RoundManager Rounds => World.Rounds;
    public float Time => World.Time;

    /// <summary>Steps to the first player turn and through its object phase, to the card phase.</summary>
    public UnitField ToCardPhase()
    {
        World.ToFirstTurn();
        Rounds.PlayerStateAfterAttackStart += (_, _) => _afterAttack++;
        Assert.True(World.RunUntil(() => _afterAttack > 0, 6f), "the first card phase did not open");
        return this;
    }

    public SoldiersGroupManager Group(int platform) => World.ContentOf<SoldiersGroupManager>(platform);

    public PlatformScript Platform(int number) => World.Platform(number);

    /// <summary>
    /// Places a unit card as the hand would and lets the group start. A paused group takes no step
    /// (its charge included); <paramref name="soldiers"/> below the card's strength kills the rest.
    /// </summary>
    public SoldiersGroupManager Place(int platform, int card, bool enemy = false, bool paused = false, int soldiers = -1)
    {
        Assert.True(World.Place(platform, card, enemy), $"card {card} was not placed on {platform}");
        var group = World.Content(platform).GetComponent<SoldiersGroupManager>();
        Assert.NotNull(group);
        if (paused) group.Motion.AreStopped = true;
        World.Frames(1);
        if (soldiers >= 0 && soldiers < group.HP) group.KillSoldiers(group.HP - soldiers);
        return group;
    }

    public void Run(float seconds) => World.Run(seconds);

    public void Frames(int n) => World.Frames(n);

    /// <summary>Ends the player's turn and steps through the opponent's turn to the next player card phase.</summary>
    public void NextPlayerTurn()
    {
        int rounds = Rounds.CountOfRounds;
        int after = _afterAttack;
        if (World.State == WhoseMovement.Player) World.Whose.SkipRoundOfPlayer();
        Assert.True(World.RunUntil(() => Rounds.CountOfRounds > rounds, 15f), "the next player turn did not start");
        Assert.True(World.RunUntil(() => _afterAttack > after && Data.ExecutingPlayerUnits.Count == 0, 20f), "the player's objects did not finish");
    }

    public List<JsonElement> Trace(string ev) => World.Trace(ev);

    /// <summary>The platforms of the unit's moves in the trace, as "from>to".</summary>
    public List<string> Moves(int card) => Trace("move")
        .Where(m => m.GetProperty("card").GetInt32() == card)
        .Select(m => $"{m.GetProperty("from").GetInt32()}>{m.GetProperty("to").GetInt32()}")
        .ToList();

    /// <summary>The hit-point changes of the objects on a platform, as "from>to".</summary>
    public List<string> HpChanges(int platform) => Trace("hp")
        .Where(m => m.GetProperty("platform").GetInt32() == platform)
        .Select(m => $"{m.GetProperty("from").GetInt32()}>{m.GetProperty("to").GetInt32()}")
        .ToList();

    /// <summary>The popup texts shown on a group (its soldiers' losses).</summary>
    public static List<string> PopupTexts(SoldiersGroupManager group) => group.GetComponentsInChildren<PopupTextScript>()
        .Select(p => p.Value).ToList();

    public IEnumerable<string> Errors => World.Game.Errors;

    public void Dispose() => World.Dispose();
}
