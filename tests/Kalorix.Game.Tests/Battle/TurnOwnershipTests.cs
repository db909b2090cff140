using System.Text.Json;
using Kalorix.Game;
using Kalorix.Game.Tests.Units;
using Xunit;
using static Kalorix.Game.Battle.WhoseMovementManager;

namespace Kalorix.Game.Tests.Battle;

/// <summary>No action can leave the turn in a state no side owns, and a side's late actions stay in its own turn.</summary>
public class TurnOwnershipTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-turn-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string SmallBoard() => Levels.Board(4, 2, 2, new Dictionary<int, int> { [1] = 2, [7] = 2 });

    [Fact]
    public void Target_selection_begun_in_the_enemy_turn_returns_to_it_without_starting_a_turn()
    {
        using var w = new BattleWorld(SmallBoard());
        w.ToFirstTurn();
        Assert.True(w.RunUntil(() => w.State == WhoseMovement.Enemy, 6f));
        int rounds = w.Rounds.CountOfRounds;
        int playerStarts = 0, enemyStarts = 0;
        w.Rounds.PlayerStateStart += (_, _) => playerStarts++;
        w.Rounds.EnemyStateStart += (_, _) => enemyStarts++;

        w.Whose.WhoseIsMovement = WhoseMovement.SelectTarget;
        w.Whose.WhoseIsMovement = WhoseMovement.Player;

        Assert.Equal(WhoseMovement.Enemy, w.State);
        Assert.Equal((0, 0, rounds), (playerStarts, enemyStarts, w.Rounds.CountOfRounds));
        Assert.False(w.Skip.IsSkipOffered);
        // The enemy's turn goes on to its normal end: the passive enemy hands the turn back.
        Assert.True(w.RunUntil(() => w.State == WhoseMovement.Player, 6f));
        Assert.Equal(1, playerStarts);
    }

    [Fact]
    public void Target_selection_begun_in_the_player_turn_returns_there_and_offers_skip_again()
    {
        using var f = new UnitField(6, 2).ToCardPhase();
        int rounds = f.Rounds.CountOfRounds;
        f.World.Whose.WhoseIsMovement = WhoseMovement.SelectTarget;
        Assert.False(f.World.Skip.IsSkipOffered);
        f.World.Whose.WhoseIsMovement = WhoseMovement.Player;
        Assert.Equal((WhoseMovement.Player, rounds), (f.World.State, f.Rounds.CountOfRounds));
        Assert.True(f.World.Skip.IsSkipOffered);
    }

    [Fact]
    public void Skip_is_not_offered_while_the_player_objects_still_act()
    {
        using var w = new BattleWorld(SmallBoard(), player: "human");
        bool? offeredDuringObjects = null;
        int afterAttack = 0;
        w.ToFirstTurn();
        w.Rounds.PlayerStateAfterAttackStart += (_, _) => afterAttack++;
        // A unit of the player stops walking while the side's objects are still acting.
        w.Skip.WaitForExecutingunit(false);
        offeredDuringObjects = w.Skip.IsSkipOffered;
        Assert.True(w.RunUntil(() => afterAttack > 0, 6f));
        Assert.False(offeredDuringObjects);
        Assert.True(w.Skip.IsSkipOffered);
        // In the card phase a unit that stops walking offers it again.
        w.Skip.WaitForExecutingunit(true);
        Assert.False(w.Skip.IsSkipOffered);
        w.Skip.WaitForExecutingunit(false);
        Assert.True(w.Skip.IsSkipOffered);
    }

    [Fact]
    public void A_unit_that_jumps_during_the_pause_after_a_won_fight_stays_and_leaves_no_platform_naming_it()
    {
        using var f = new UnitField(6, 3).ToCardPhase();
        f.Place(6, 7, enemy: true, paused: true, soldiers: 1);
        var g = f.Place(4, 7);
        Assert.True(f.World.RunUntil(() => f.World.Content(6) == null, 3f), "the fight was not won");
        Assert.True(g.Motion.ChangePositionPlayer(f.Platform(3)));
        f.Run(2f);
        Assert.Same(f.Platform(3), g.Platform);
        var naming = f.World.Building.Platforms.Where(p => p.ContentOfPlatform == g.GameObject).Select(p => p.Number).ToList();
        Assert.Equal(new[] { 3 }, naming);
    }

    [Fact]
    public void A_unit_of_the_level_text_runs_its_start_rule_once_the_board_has_landed()
    {
        // An amberdrin placed by the level text beside the player's own mortar drains it: 3 soldiers
        // more for the group, 3 damage to the mortar. Probed while the board flew in, it found no
        // neighbour and drained nothing.
        var cards = new Dictionary<int, int> { [4] = 4, [2] = 0, [1] = 2, [11] = 2 };
        using var w = new BattleWorld(Levels.Board(6, 2, 2, cards));
        int strength = w.Data.CardsData[4].Strength;
        var group = w.ContentOf<SoldiersGroupManager>(4);
        var mortar = w.ContentOf<MortarScript>(2);
        int mortarHp = w.Data.CardsData[0].Strength;
        Assert.False(w.Building.BoardHasLanded);
        Assert.True(w.RunUntil(() => w.Building.BoardHasLanded, 6f));
        w.Run(0.5f);
        Assert.Equal(strength + Soldier_Amberdrin.Drain, group.HP);
        Assert.True(mortar.IsDestroyed || mortar.HP == mortarHp - Soldier_Amberdrin.Drain, $"mortar at {mortar.HP}");
    }

    private (int Code, string Trace, string Result) Headless(int level, int seed, float seconds)
    {
        var options = new GameOptions
        {
            Headless = true, Level = level, Player = "ai", Seed = seed, SeedGiven = true, MaxSeconds = seconds,
            DataDir = Path.Combine(_folder, "data"), TracePath = Path.Combine(_folder, "t.jsonl"),
        };
        var stdout = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, new StringWriter());
        return (code, File.ReadAllText(options.TracePath), stdout.ToString());
    }

    [Fact]
    public void A_battle_whose_late_jump_of_the_player_computer_once_stalled_it_plays_to_its_end()
    {
        // Level 15, seed 2: the player's computer handed the turn back while a sideways jump was
        // pausing; the jump then ran in the enemy's turn and left the turn with nobody.
        var (code, trace, result) = Headless(15, 2, 1500f);
        Assert.Equal(0, code);
        Assert.DoesNotContain("Unfinished", result);
        double last = 0, longest = 0;
        foreach (var line in trace.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            double t = JsonDocument.Parse(line).RootElement.GetProperty("t").GetDouble();
            longest = Math.Max(longest, t - last);
            last = t;
        }
        Assert.True(longest < 120, $"the trace went quiet for {longest:0.0} s");
    }
}
