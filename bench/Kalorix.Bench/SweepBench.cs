using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Bench;

/// <summary>
/// Unattended battles that stall: every campaign level and the online board ("LevelPVP", played as
/// a level file), the computer on both sides, over many seeds, in worker processes. A battle whose
/// trace goes quiet for more than two minutes of game time (between two events, or from the last
/// event to its end) counts as stalled. One row per level; exits 1 when any battle stalled.
/// </summary>
public static class SweepBench
{
    private const int Levels = 19;

    /// <summary>Game seconds without a trace event that count as a stall.</summary>
    public const double QuietBound = 120;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int seeds = 100, firstSeed = 1, slice = 25;
        int? workers = null;
        float maxSeconds = 3600f;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length: seeds = int.Parse(args[++i], inv); break;
                case "--seed" when i + 1 < args.Length: firstSeed = int.Parse(args[++i], inv); break;
                case "--workers" when i + 1 < args.Length: workers = int.Parse(args[++i], inv); break;
                case "--max-seconds" when i + 1 < args.Length: maxSeconds = float.Parse(args[++i], inv); break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench sweep [--seeds N] [--seed S] [--workers W] [--max-seconds S]");
                    Console.WriteLine("  defaults: 100 seeds from seed 1 on every campaign level and LevelPVP, one worker per core, 3600 game s per battle");
                    return 0;
                default:
                    Console.Error.WriteLine($"sweep: unknown option {args[i]}");
                    return 2;
            }
        }
        string pvp = Path.Combine(Kalorix.Engine.ResourceStore.DefaultAssetsDir(), "Levels", "LevelPVP.txt");
        var boards = Enumerable.Range(0, Levels).Select(l => ((int?)l, (string)null, l.ToString(inv))).Append((null, pvp, "PVP")).ToList();
        int w = BatchPool.Workers(workers);
        Console.WriteLine($"sweep: computer against computer, {seeds} seeds from {firstSeed} per board, bound {maxSeconds:0} game s, stalled = quiet > {QuietBound:0} game s, {w} workers");
        var jobs = new List<BatchPool.Job>();
        var owner = new List<int>();
        for (int b = boards.Count - 1; b >= 0; b--)
            foreach (var (first, count) in BatchPool.Slices(firstSeed, seeds, slice))
            {
                jobs.Add(new BatchPool.Job(boards[b].Item1, boards[b].Item2, first, count, maxSeconds, Quiet: true));
                owner.Add(b);
            }
        var total = Stopwatch.StartNew();
        List<BatchPool.Battle>[] results;
        try { results = BatchPool.Run(jobs, w); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("sweep: " + e.Message);
            return 1;
        }
        total.Stop();

        Console.WriteLine("| level | battles | unfinished | longest quiet s | stalled | stalled seeds |");
        Console.WriteLine("|------:|--------:|-----------:|----------------:|--------:|:--------------|");
        int stalledAll = 0;
        for (int b = 0; b < boards.Count; b++)
        {
            var battles = Enumerable.Range(0, jobs.Count).Where(j => owner[j] == b).SelectMany(j => results[j]).ToList();
            var stalled = battles.Where(x => x.LongestQuiet > QuietBound).ToList();
            stalledAll += stalled.Count;
            Console.WriteLine($"| {boards[b].Item3,5} | {battles.Count,7} | {battles.Count(x => x.Result == "Unfinished"),10} | {battles.Max(x => x.LongestQuiet),15:0.0} | {stalled.Count,7} | {string.Join(" ", stalled.Select(x => x.Seed.ToString(inv)))} |");
        }
        Console.WriteLine($"  {jobs.Sum(j => j.Seeds)} battles in {total.Elapsed.TotalSeconds:0.0} s wall: {(stalledAll == 0 ? "no battle stalled" : stalledAll + " stalled")}");
        return stalledAll == 0 ? 0 : 1;
    }
}
