/*
 * Plays each battle alone and keeps its trace, then plays both again side by side and compares the
 * trace files as text. The static managers and BattleOutcome belong to the current runtime, so a
 * game's runtime has to be made current before its outcome is read or it is shut down. Traces are
 * read only after Shutdown.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

/// <summary>
/// Two games in one process, each in its own runtime with its own managers: stepped frame by
/// frame in turn on one thread, each battle writes exactly the trace it writes alone.
/// </summary>
public class TwoRuntimesTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps runs from sharing trace files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-two-runtimes", Guid.NewGuid().ToString("N"));

    private static string Pvp => Path.Combine(TestGame.AssetsDir, "Levels", "LevelPVP.txt");

    public void Dispose()
    {
        // A failed clean-up must not fail the test. A missing folder is covered too, as
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private TestGame Battle(string name, int? level, string levelFile, int seed) => new(new GameOptions
    {
        Headless = true, Seed = seed, SeedGiven = true, Level = level, LevelFile = levelFile, Player = "ai", Enemy = "ai",
        MaxSeconds = 1200f, TracePath = Path.Combine(_folder, name + ".jsonl"),
    });

    private static bool Over(TestGame game) => KalorixGame.ShouldExit(game.Runtime);

    /// <summary>
    /// Leaves the given game's runtime current, which later static calls will then use.
    /// </summary>
    private static (string Result, int Rounds) Outcome(TestGame game)
    {
        game.Runtime.MakeCurrent();
        return (BattleOutcome.Result, BattleOutcome.Rounds);
    }

    /// <summary>
    /// Each row holds level, level file flag and seed for the first battle, then the same for the
    /// second. The level is null where the flag is true, since the file takes its place.
    /// </summary>
    public static TheoryData<int?, bool, int, int?, bool, int> Pairs => new()
    {
        { 1, false, 1, 5, false, 2 },       // two campaign levels
        { 12, false, 1, null, true, 3 },    // a campaign level beside the online board played as a level file
        { 1, false, 2, 1, false, 2 },       // the same level and seed twice
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_battles_stepped_in_turn_each_write_the_trace_they_write_alone(int? levelA, bool pvpA, int seedA, int? levelB, bool pvpB, int seedB)
    {
        Directory.CreateDirectory(_folder);
        string alone = PlayAlone("a-alone", levelA, pvpA ? Pvp : null, seedA);
        string aloneB = PlayAlone("b-alone", levelB, pvpB ? Pvp : null, seedB);

        using var a = Battle("a-together", levelA, pvpA ? Pvp : null, seedA);
        using var b = Battle("b-together", levelB, pvpB ? Pvp : null, seedB);
        Assert.NotSame(RuntimeSlot<DataManager>.Get(a.Runtime), RuntimeSlot<DataManager>.Get(b.Runtime));
        long frames = 0;
        while (!Over(a) || !Over(b))
        {
            // A finished game gets no more frames, just as PlayAlone stops stepping once the
            // battle is over; further frames could add to its trace.
            if (!Over(a)) a.Host.RunFrame();
            if (!Over(b)) b.Host.RunFrame();
            // The limit is 60 * 60 * 20 = 72,000 passes, the same twenty minutes as MaxSeconds at
            // 60 frames a second.
            Assert.True(++frames < 60L * 60 * 20, "the battles did not end within twenty minutes of game time");
        }
        // Two battles cut short could also have equal traces, so both must have reached a real
        // result.
        Assert.NotEqual("Unfinished", Outcome(a).Result);
        Assert.NotEqual("Unfinished", Outcome(b).Result);
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
        a.Runtime.MakeCurrent();
        KalorixGame.Shutdown();
        b.Runtime.MakeCurrent();
        KalorixGame.Shutdown();

        Assert.Equal(alone, File.ReadAllText(Path.Combine(_folder, "a-together.jsonl")));
        Assert.Equal(aloneB, File.ReadAllText(Path.Combine(_folder, "b-together.jsonl")));
        Assert.Contains("\"ev\":\"end\"", alone);
        Assert.Contains("\"ev\":\"end\"", aloneB);
    }

    /// <summary>
    /// The game is shut down and disposed before its file is read, and the name keeps the file
    /// apart from that of the shared run.
    /// </summary>
    private string PlayAlone(string name, int? level, string levelFile, int seed)
    {
        using (var game = Battle(name, level, levelFile, seed))
        {
            Assert.True(game.Host.RunUntil(() => Over(game), 1200f), $"{name} did not end");
            KalorixGame.Shutdown();
        }
        return File.ReadAllText(Path.Combine(_folder, name + ".jsonl"));
    }
}
