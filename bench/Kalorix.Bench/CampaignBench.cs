using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Bench;

/// <summary>
/// The campaign's difficulty curve: per level 0..18 the computer plays the player's side against
/// the computer on the enemy's side (with the level's scripted plays) over many seeds, through the
/// batch of "--level N --player ai --enemy ai --runs K --seed S", in worker processes (one per
/// core unless --workers says otherwise). Prints one row per level with a pass/fail column against
/// the campaign's bounds: at least 85 % player wins at level 0, 20-35 % at the last level, never
/// more than 6 points above the level before, at most 25 rounds on average, under 1 % unfinished.
/// Exits 1 when a bound fails.
/// </summary>
public static class CampaignBench
{
    private const int Levels = 19;

    public const double FirstLevelAtLeast = 0.85;
    public const double LastLevelFrom = 0.20, LastLevelTo = 0.35;
    public const double MostRise = 0.06;
    public const double MostMeanRounds = 25;
    public const double UnfinishedBelow = 0.01;

    /// <summary>The levels were tuned on seeds 1-400 (the last ones also on 401-1200); the report's default set starts far away from them.</summary>
    public const int ReportFirstSeed = 300001;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var o = new BatchPool.Options { Seeds = 400, FirstSeed = ReportFirstSeed };
        int from = 0, to = Levels - 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (o.TryRead(args, ref i)) continue;
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length: from = to = int.Parse(args[++i], inv); break;
                case "--levels" when i + 1 < args.Length:
                {
                    var parts = args[++i].Split('-');
                    from = int.Parse(parts[0], inv);
                    to = int.Parse(parts[^1], inv);
                    break;
                }
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench campaign [--seeds N] [--seed S] [--workers W] [--max-seconds S] [--level N | --levels A-B]");
                    Console.WriteLine($"  defaults: 400 seeds from seed {ReportFirstSeed} per level, one worker per core, 3600 game s per battle, levels 0-{Levels - 1}");
                    return 0;
                default:
                    Console.Error.WriteLine($"campaign: unknown option {args[i]}");
                    return 2;
            }
        }
        if (o.Seeds < 1 || from < 0 || to >= Levels || from > to)
        {
            Console.Error.WriteLine($"campaign: levels must lie in 0-{Levels - 1} and seeds be at least 1");
            return 2;
        }

        Console.WriteLine($"campaign: computer against computer, {o.Seeds} seeds from {o.FirstSeed} per level, bound {o.MaxSeconds:0} game s, {BatchPool.Workers(o.Workers)} workers");
        // The slowest levels (the largest boards) first, so no worker is left with a long tail.
        var boards = Enumerable.Range(from, to - from + 1).Select(l => ((int?)l, (string)null)).ToList();
        var results = BatchPool.RunBoards("campaign", boards, o, quiet: false, out var wall);
        if (results == null) return 1;

        Console.WriteLine("| level | player wins | win rate | rise | enemy wins | mean rounds | unfinished | bounds |");
        Console.WriteLine("|------:|------------:|---------:|-----:|-----------:|------------:|-----------:|:-------|");
        bool allPass = true;
        double? previous = null;
        for (int level = from; level <= to; level++)
        {
            var battles = results[level - from];
            int n = battles.Count;
            int playerWins = battles.Count(b => b.Result == "PlayerWon");
            int enemyWins = battles.Count(b => b.Result == "EnemyWon");
            int unfinished = n - playerWins - enemyWins;
            double rate = (double)playerWins / n;
            double meanRounds = battles.Average(b => b.Rounds);
            var faults = new List<string>();
            if (level == 0 && rate < FirstLevelAtLeast) faults.Add($"first < {FirstLevelAtLeast:P0}");
            if (level == Levels - 1 && (rate < LastLevelFrom || rate > LastLevelTo)) faults.Add($"last outside {LastLevelFrom:P0}-{LastLevelTo:P0}");
            double? rise = previous.HasValue ? rate - previous.Value : null;
            if (rise > MostRise + 1e-9) faults.Add($"rise > {MostRise * 100:0}");
            if (meanRounds > MostMeanRounds) faults.Add($"rounds > {MostMeanRounds:0}");
            if ((double)unfinished / n >= UnfinishedBelow) faults.Add($"unfinished >= {UnfinishedBelow:P0}");
            allPass &= faults.Count == 0;
            string riseText = rise.HasValue ? (rise.Value * 100).ToString("+0;-0;0", inv) : "";
            Console.WriteLine($"| {level,5} | {playerWins,11} | {rate * 100,7:0.0}% | {riseText,4} | {enemyWins,10} | {meanRounds,11:0.0} | {unfinished,10} | {(faults.Count == 0 ? "pass" : "FAIL: " + string.Join(", ", faults))} |");
            previous = rate;
        }
        Console.WriteLine($"  {(to - from + 1) * o.Seeds} battles in {wall.TotalSeconds:0.0} s wall: {(allPass ? "every bound holds" : "some bound fails")}");
        return allPass ? 0 : 1;
    }
}
