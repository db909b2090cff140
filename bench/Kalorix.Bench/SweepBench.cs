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
        var o = new BatchPool.Options { Seeds = 100, FirstSeed = 1 };
        for (int i = 0; i < args.Length; i++)
        {
            if (o.TryRead(args, ref i)) continue;
            switch (args[i])
            {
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
        Console.WriteLine($"sweep: computer against computer, {o.Seeds} seeds from {o.FirstSeed} per board, bound {o.MaxSeconds:0} game s, stalled = quiet > {QuietBound:0} game s, {BatchPool.Workers(o.Workers)} workers");
        var results = BatchPool.RunBoards("sweep", boards.Select(b => (b.Item1, b.Item2)).ToList(), o, quiet: true, out var wall);
        if (results == null) return 1;

        Console.WriteLine("| level | battles | unfinished | longest quiet s | stalled | stalled seeds |");
        Console.WriteLine("|------:|--------:|-----------:|----------------:|--------:|:--------------|");
        int stalledAll = 0;
        for (int b = 0; b < boards.Count; b++)
        {
            var battles = results[b];
            var stalled = battles.Where(x => x.LongestQuiet > QuietBound).ToList();
            stalledAll += stalled.Count;
            Console.WriteLine($"| {boards[b].Item3,5} | {battles.Count,7} | {battles.Count(x => x.Result == "Unfinished"),10} | {battles.Max(x => x.LongestQuiet),15:0.0} | {stalled.Count,7} | {string.Join(" ", stalled.Select(x => x.Seed.ToString(inv)))} |");
        }
        Console.WriteLine($"  {boards.Count * o.Seeds} battles in {wall.TotalSeconds:0.0} s wall: {(stalledAll == 0 ? "no battle stalled" : stalledAll + " stalled")}");
        return stalledAll == 0 ? 0 : 1;
    }
}
