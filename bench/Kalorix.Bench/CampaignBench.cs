using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kalorix.Game;

namespace Kalorix.Bench;

/// <summary>
/// How hard each campaign level is for the computer: per level 0..18, the computer plays the player's
/// side against the computer on the enemy's side (with the level's scripted plays and pools) over
/// 50 seeds, through the same batch as "--level N --player ai --runs 50 --seed 1 --max-seconds 3600",
/// so its figures are the command line's. A battle is bounded in game seconds; one that ends after round 60 counts as
/// "late" (the campaign aims for every level to end within 60 rounds). Prints one row per level:
/// the player's win rate, mean rounds, enemy wins, unfinished and late battles, wall time.
/// </summary>
public static class CampaignBench
{
    private const int Levels = 19;

    public static int Run(string[] args)
    {
        int seeds = 50, firstSeed = 1, roundBound = 60, from = 0, to = Levels - 1;
        float maxSeconds = 3600f;
        bool json = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length: seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: firstSeed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds" when i + 1 < args.Length: roundBound = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--max-seconds" when i + 1 < args.Length: maxSeconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level" when i + 1 < args.Length:
                    from = to = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--levels" when i + 1 < args.Length:
                {
                    var parts = args[++i].Split('-');
                    from = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    to = int.Parse(parts[^1], CultureInfo.InvariantCulture);
                    break;
                }
                case "--json": json = true; break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench campaign [--seeds N] [--seed S] [--rounds R] [--max-seconds S] [--level N | --levels A-B] [--json]");
                    Console.WriteLine("  defaults: 50 seeds from seed 1, battles past round 60 count as late, 3600 game s per battle, levels 0-18");
                    return 0;
                default:
                    Console.Error.WriteLine($"campaign: unknown option {args[i]}");
                    return 2;
            }
        }
        if (seeds < 1 || from < 0 || to >= Levels || from > to)
        {
            Console.Error.WriteLine($"campaign: levels must lie in 0-{Levels - 1} and seeds be at least 1");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-campaignbench-" + Environment.ProcessId.ToString(inv));
        try
        {
            // Warm-up: one short battle, so the frame loop runs fully optimised (tiered JIT).
            Batch(dir, from, 1, 1000, 60f);

            Console.WriteLine($"campaign: computer against computer, {seeds} seeds from {firstSeed} per level, bound {maxSeconds:0} game s, late = ended after round {roundBound}");
            Console.WriteLine("| level | player wins | win rate | enemy wins | mean rounds | unfinished | late | wall s |");
            Console.WriteLine("|------:|------------:|---------:|-----------:|------------:|-----------:|-----:|-------:|");
            var total = Stopwatch.StartNew();
            for (int level = from; level <= to; level++)
            {
                var wall = Stopwatch.StartNew();
                var (code, lines) = Batch(dir, level, seeds, firstSeed, maxSeconds);
                wall.Stop();
                if (code != 0 || lines.Count != seeds + 1)
                {
                    Console.Error.WriteLine($"campaign: level {level}: the batch ended with exit code {code} after {lines.Count} lines");
                    return 1;
                }
                var battles = lines.Take(seeds).Select(l => JsonDocument.Parse(l).RootElement).ToList();
                var sum = JsonDocument.Parse(lines[^1]).RootElement;
                int playerWins = sum.GetProperty("playerWins").GetInt32();
                int enemyWins = sum.GetProperty("enemyWins").GetInt32();
                int unfinished = sum.GetProperty("unfinished").GetInt32();
                double meanRounds = sum.GetProperty("meanRounds").GetDouble();
                int late = battles.Count(b => b.GetProperty("result").GetString() != "Unfinished" && b.GetProperty("rounds").GetInt32() > roundBound);
                double rate = (double)playerWins / seeds;
                Console.WriteLine($"| {level,5} | {playerWins,11} | {rate,7:P0} | {enemyWins,10} | {meanRounds,11:0.0} | {unfinished,10} | {late,4} | {wall.Elapsed.TotalSeconds,6:0.0} |");
                if (json)
                    Console.WriteLine("{\"bench\":\"campaign\",\"level\":" + level.ToString(inv)
                        + ",\"seeds\":" + seeds.ToString(inv)
                        + ",\"playerWins\":" + playerWins.ToString(inv)
                        + ",\"enemyWins\":" + enemyWins.ToString(inv)
                        + ",\"unfinished\":" + unfinished.ToString(inv)
                        + ",\"late\":" + late.ToString(inv)
                        + ",\"meanRounds\":" + meanRounds.ToString("0.00", inv)
                        + ",\"wallMs\":" + wall.Elapsed.TotalMilliseconds.ToString("0", inv) + "}");
            }
            total.Stop();
            Console.WriteLine($"  {(to - from + 1) * seeds} battles in {total.Elapsed.TotalSeconds:0.0} s wall");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The batch of the command line: "--headless --level N --player ai --enemy ai --runs K --seed S --max-seconds T".</summary>
    private static (int Code, List<string> Lines) Batch(string dir, int level, int battles, int seed, float maxSeconds)
    {
        var options = new GameOptions
        {
            Headless = true, Level = level, Player = "ai", Enemy = "ai", Runs = battles, Seed = seed, SeedGiven = true,
            MaxSeconds = maxSeconds, DataDir = Path.Combine(dir, "data"),
        };
        var stdout = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, Console.Error);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }
}
