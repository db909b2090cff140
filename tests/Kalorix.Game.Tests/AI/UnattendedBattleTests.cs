/*
 * Plays whole battles with the computer on both sides through HeadlessRunner and checks the exit
 * code, the JSON lines printed and the files left behind. Run builds the options in code, captures
 * both output streams and gives each named run its own data folder; Trace and LogErrors then read
 * that run's files back by the same name. The batch tests compare battles with each other and with
 * the closing totals line. The last tests stop at CommandLine.Parse and start no game.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.AI;

/// <summary>Whole battles with the computer on both sides, one at a time and in batches.</summary>
public class UnattendedBattleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and
    /// parallel runs cannot mix their files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-ai-tests", Guid.NewGuid().ToString("N"));

    private static string Pvp => Path.Combine(TestGame.AssetsDir, "Levels", "LevelPVP.txt");

    public void Dispose()
    {
        // The parsing tests never create the folder; the DirectoryNotFoundException this raises is
        // an IOException and is swallowed, so cleanup cannot fail a test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs the headless game as the command line would; returns the exit code and the lines printed.</summary>
    private (int Code, List<string> Lines, string Errors) Run(string name, int runs, int seed, float maxSeconds, bool trace = true)
    {
        // With runs at 0 the runner plays a single battle with the given seed; from 1 up it plays
        // a batch, counting the seed up by one for each battle.
        var options = new GameOptions
        {
            Headless = true, LevelFile = Pvp, Player = "ai", Enemy = "ai", Runs = runs, Seed = seed, SeedGiven = true,
            MaxSeconds = maxSeconds, DataDir = Path.Combine(_folder, name), TracePath = trace ? Path.Combine(_folder, name, "trace.jsonl") : null,
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, stderr);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        return (code, lines, stderr.ToString());
    }

    /// <summary>
    /// A batch writes one trace per battle with the seed put into the name, so seed 3 gives
    /// trace.3.jsonl; a single battle keeps the plain trace.jsonl.
    /// </summary>
    private string Trace(string name, int? seed = null) =>
        File.ReadAllText(Path.Combine(_folder, name, seed == null ? "trace.jsonl" : $"trace.{seed}.jsonl"));

    /// <summary>
    /// The lines are read lazily, so the result has to be used before Dispose deletes the folder.
    /// </summary>
    private IEnumerable<string> LogErrors(string name) =>
        File.ReadLines(Path.Combine(_folder, name, "data", KalorixGame.LogFileName)).Where(l => l.Contains(" ERROR "));

    /// <summary>A result line without what depends on the wall clock.</summary>
    private static string Steady(string line) => Regex.Replace(line, "\"(wallMs|gameSecondsPerWallSecond)\":[0-9.]+", "\"$1\":_");

    [Fact]
    public void Fifty_battles_of_the_computer_against_itself_end_or_reach_the_bound_without_an_error()
    {
        var (code, lines, errors) = Run("fifty", 50, 1, 300f, trace: false);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // One line for each of the 50 battles, then one with the totals, which is why lines[50] is
        // parsed separately below.
        Assert.Equal(51, lines.Count);
        foreach (var line in lines.Take(50))
        {
            var result = JsonDocument.Parse(line).RootElement.GetProperty("result").GetString();
            Assert.Contains(result, new[] { "PlayerWon", "EnemyWon", "Unfinished" });
        }
        var total = JsonDocument.Parse(lines[50]).RootElement;
        Assert.Equal(50, total.GetProperty("runs").GetInt32());
        // Each battle must fall under exactly one of the three outcomes, so the counts add up to
        // the number of runs.
        Assert.Equal(50, total.GetProperty("playerWins").GetInt32() + total.GetProperty("enemyWins").GetInt32() + total.GetProperty("unfinished").GetInt32());
        // Both sides really play: each wins some battles within the bound.
        Assert.True(total.GetProperty("playerWins").GetInt32() > 0 && total.GetProperty("enemyWins").GetInt32() > 0, lines[50]);
        Assert.Empty(LogErrors("fifty"));
    }

    [Fact]
    public void The_same_level_seed_and_options_give_the_same_trace_alone_and_in_a_batch()
    {
        // Two runs from seed 3 play seeds 3 and 4; the third call plays seed 4 on its own, outside
        // a batch.
        var first = Run("first", 2, 3, 250f);
        var again = Run("again", 2, 3, 250f);
        var alone = Run("alone", 0, 4, 250f);
        Assert.Equal((0, 0, 0), (first.Code, again.Code, alone.Code));

        // The result lines carry wall-clock figures that differ between runs, so these are masked
        // first; the traces are compared as they are.
        Assert.Equal(first.Lines.Select(Steady), again.Lines.Select(Steady));
        Assert.Equal(Trace("first", 3), Trace("again", 3));
        Assert.Equal(Trace("first", 4), Trace("again", 4));
        // The second battle of the batch is the battle of its seed played on its own.
        Assert.Equal(Trace("first", 4), Trace("alone"));
        Assert.Equal(Steady(first.Lines[1]), Steady(alone.Lines[0]));
        Assert.Contains("\"seed\":4", alone.Lines[0]);
        // Without this check, a game that ignored its seed would pass all the comparisons above.
        Assert.NotEqual(Trace("first", 3), Trace("first", 4));

        // The totals agree with the battles.
        var battles = first.Lines.Take(2).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var total = JsonDocument.Parse(first.Lines[2]).RootElement;
        Assert.Equal(2, total.GetProperty("runs").GetInt32());
        Assert.Equal(battles.Count(b => b.GetProperty("result").GetString() == "PlayerWon"), total.GetProperty("playerWins").GetInt32());
        Assert.Equal(battles.Count(b => b.GetProperty("result").GetString() == "EnemyWon"), total.GetProperty("enemyWins").GetInt32());
        // The mean is compared to two decimals, so battles of 7 and 10 rounds must give 8.5.
        Assert.Equal(battles.Average(b => b.GetProperty("rounds").GetInt32()), total.GetProperty("meanRounds").GetDouble(), 2);
        Assert.True(total.GetProperty("gameSecondsPerWallSecond").GetDouble() > 0);
    }

    /// <summary>
    /// The first case gives no seed and gets 1, the second keeps its 9; neither passes --headless
    /// or --enemy, so both values must come from the parser.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3", "--runs", "5" }, 5, 1)]
    [InlineData(new[] { "--level-file", "f.txt", "--runs", "2", "--seed", "9" }, 2, 9)]
    public void Runs_play_headless_from_seed_1_unless_told_otherwise(string[] args, int runs, int seed)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.ExitCode);
        Assert.Equal((runs, seed, true, "ai"), (r.Options.Runs, r.Options.Seed, r.Options.Headless, r.Options.Enemy));
    }

    /// <summary>
    /// In order: no level to play, a count of zero, a count that is not a number, and a screenshot
    /// asked of a batch. Each must give exit code 2 and a message naming --runs.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--runs", "3")]
    [InlineData("--level", "1", "--runs", "0")]
    [InlineData("--level", "1", "--runs", "many")]
    [InlineData("--level", "1", "--runs", "2", "--screenshot", "a.png")]
    public void Runs_without_a_battle_or_with_a_bad_count_are_refused(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--runs", r.Output);
    }

    [Fact]
    public void The_computer_plays_the_enemy_unless_told_otherwise()
    {
        Assert.Equal("ai", CommandLine.Parse(new[] { "--headless", "--level", "1" }).Options.Enemy);
        Assert.Equal("passive", CommandLine.Parse(new[] { "--enemy", "passive" }).Options.Enemy);
    }
}
