using System.Text.Json;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Campaign;

/// <summary>Every campaign level can be played to its end by the computer on both sides.</summary>
public class CampaignEndTests : IDisposable
{
    private const int Levels = 19;
    private const int Seeds = 10;
    private const int RoundBound = 60;
    /// <summary>Game seconds a battle may last: far more than 60 rounds need on the largest board.</summary>
    private const float SecondsBound = 3600f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-campaign-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>One battle of the --runs batch: "--headless --level N --player ai --enemy ai --runs 1 --seed S".</summary>
    private (string Result, int Rounds) Play(int level, int seed)
    {
        var options = new GameOptions
        {
            Headless = true, Level = level, Player = "ai", Enemy = "ai", Runs = 1, Seed = seed, SeedGiven = true,
            MaxSeconds = SecondsBound, DataDir = Path.Combine(_folder, $"level{level}"),
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, stderr);
        Assert.True(code == 0, $"level {level}, seed {seed}: exit code {code}: {stderr}");
        var battle = JsonDocument.Parse(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]).RootElement;
        return (battle.GetProperty("result").GetString(), battle.GetProperty("rounds").GetInt32());
    }

    [Fact]
    public void Every_campaign_level_ends_within_60_rounds_for_one_of_ten_seeds()
    {
        var never = new List<string>();
        for (int level = 0; level < Levels; level++)
        {
            var tried = new List<string>();
            bool ended = false;
            for (int seed = 1; seed <= Seeds && !ended; seed++)
            {
                var (result, rounds) = Play(level, seed);
                ended = result is "PlayerWon" or "EnemyWon" && rounds <= RoundBound;
                tried.Add($"seed {seed}: {result} after {rounds} rounds");
            }
            if (!ended) never.Add($"level {level}: " + string.Join("; ", tried));
        }
        Assert.True(never.Count == 0, "levels that never ended:\n" + string.Join("\n", never));
    }
}
