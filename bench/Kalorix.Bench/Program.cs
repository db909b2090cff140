using Kalorix.Bench;

// Benchmarks of the game, one subcommand each: "Kalorix.Bench NAME [options]". A new benchmark is
// a class of its own file with a "public static int Run(string[] args)" and one line below.
var benchmarks = new Dictionary<string, (Func<string[], int> Run, string About)>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = (EngineBench.Run, "frames per second and allocations per frame of the headless host"),
    ["battle"] = (BattleBench.Run, "game seconds per wall second of a passive 20x20 battle, 30 rounds"),
    ["ai"] = (AiBench.Run, "computer against computer on LevelPVP, 20 battles: game seconds per wall second, peak memory"),
    ["campaign"] = (CampaignBench.Run, "computer against computer on each campaign level, 400 seeds in worker processes: win rate, mean rounds, unfinished, against the campaign's bounds"),
    ["sweep"] = (SweepBench.Run, "computer against computer on every campaign level and LevelPVP over many seeds: no trace may go quiet for two minutes"),
    ["slots"] = (SlotBench.Run, "cost of reading a manager through the current runtime's slot against a static field"),
    ["traces"] = (TraceBench.Run, "records battle traces (computer against computer, scripted hand battles) to compare two builds"),
};

// The worker process of the benchmarks that play batches in parallel.
if (args.Length > 0 && args[0] == "batch") return BatchPool.Worker(args[1..]);
if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    Console.WriteLine("usage: Kalorix.Bench NAME [options]   (NAME --help for the options of one)");
    foreach (var (name, b) in benchmarks.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        Console.WriteLine($"  {name,-10} {b.About}");
    return args.Length == 0 ? 2 : 0;
}
if (!benchmarks.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"Kalorix.Bench: unknown benchmark \"{args[0]}\"; known: {string.Join(", ", benchmarks.Keys.Order(StringComparer.Ordinal))}");
    return 2;
}
return bench.Run(args[1..]);
