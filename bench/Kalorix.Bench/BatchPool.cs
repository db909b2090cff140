using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kalorix.Game;

namespace Kalorix.Bench;

/// <summary>
/// Runs battle batches in worker processes, a few at a time. The game keeps per-battle state in
/// process-wide places, so parallel batches need processes of their own: each worker is this
/// benchmark program started again as "batch" with one slice of seeds, and prints the batch lines
/// of the command line (one JSON line per battle, with the longest quiet stretch of its trace).
/// </summary>
public static class BatchPool
{
    /// <summary>One slice of work: a campaign level (or a level file) and a range of seeds.</summary>
    public sealed record Job(int? Level, string LevelFile, int FirstSeed, int Seeds, float MaxSeconds, bool Quiet);

    /// <summary>One battle's figures.</summary>
    public sealed record Battle(string Result, int Rounds, double GameSeconds, int Seed, double LongestQuiet);

    /// <summary>The options every bench of battle batches takes: how many seeds from which, the workers, the bound of a battle.</summary>
    public sealed class Options
    {
        public int Seeds;
        public int FirstSeed;
        public int? Workers;
        public float MaxSeconds = 3600f;
        public int Slice = 25;

        /// <summary>Reads the option at <paramref name="i"/> when it is one of these (--seeds, --seed, --workers, --max-seconds), moving past its value; false for another.</summary>
        public bool TryRead(string[] args, ref int i)
        {
            var inv = CultureInfo.InvariantCulture;
            if (i + 1 >= args.Length) return false;
            switch (args[i])
            {
                case "--seeds": Seeds = int.Parse(args[++i], inv); return true;
                case "--seed": FirstSeed = int.Parse(args[++i], inv); return true;
                case "--workers": Workers = int.Parse(args[++i], inv); return true;
                case "--max-seconds": MaxSeconds = float.Parse(args[++i], inv); return true;
                default: return false;
            }
        }
    }

    /// <summary>
    /// Every board's battles over the same seeds, in slices on the workers, the last board's first
    /// (list the largest last, so no worker is left with a long tail); the battles of each board in
    /// the order given, or null when a worker failed (said on stderr after <paramref name="bench"/>).
    /// </summary>
    public static List<Battle>[] RunBoards(string bench, IReadOnlyList<(int? Level, string LevelFile)> boards, Options o, bool quiet, out TimeSpan wall)
    {
        var jobs = new List<Job>();
        var owner = new List<int>();
        for (int b = boards.Count - 1; b >= 0; b--)
            foreach (var (first, count) in Slices(o.FirstSeed, o.Seeds, o.Slice))
            {
                jobs.Add(new Job(boards[b].Level, boards[b].LevelFile, first, count, o.MaxSeconds, quiet));
                owner.Add(b);
            }
        var total = Stopwatch.StartNew();
        List<Battle>[] results;
        try { results = Run(jobs, Workers(o.Workers)); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{bench}: {e.Message}");
            wall = total.Elapsed;
            return null;
        }
        wall = total.Elapsed;
        return Enumerable.Range(0, boards.Count)
            .Select(b => Enumerable.Range(0, jobs.Count).Where(j => owner[j] == b).SelectMany(j => results[j]).ToList())
            .ToArray();
    }

    /// <summary>Workers to use: the option when given, else one per core.</summary>
    public static int Workers(int? asked) => Math.Max(1, asked ?? Environment.ProcessorCount);

    /// <summary>Runs every job on up to <paramref name="workers"/> processes; the battles of each job, in job order.</summary>
    public static List<Battle>[] Run(IReadOnlyList<Job> jobs, int workers)
    {
        var results = new List<Battle>[jobs.Count];
        var errors = new List<string>();
        int next = -1;
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Count)
            {
                try { results[i] = RunWorker(jobs[i]); }
                catch (Exception e) { lock (errors) errors.Add($"job {i}: {e.Message}"); }
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("; ", errors));
        return results;
    }

    /// <summary>Splits seeds [first, first + count) into slices of at most <paramref name="slice"/>.</summary>
    public static IEnumerable<(int First, int Count)> Slices(int first, int count, int slice)
    {
        for (int s = 0; s < count; s += slice) yield return (first + s, Math.Min(slice, count - s));
    }

    private static List<Battle> RunWorker(Job job)
    {
        var inv = CultureInfo.InvariantCulture;
        var (file, prefix) = SelfCommand();
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("batch");
        if (job.Level is int level) { psi.ArgumentList.Add("--level"); psi.ArgumentList.Add(level.ToString(inv)); }
        else { psi.ArgumentList.Add("--level-file"); psi.ArgumentList.Add(job.LevelFile); }
        psi.ArgumentList.Add("--seed"); psi.ArgumentList.Add(job.FirstSeed.ToString(inv));
        psi.ArgumentList.Add("--seeds"); psi.ArgumentList.Add(job.Seeds.ToString(inv));
        psi.ArgumentList.Add("--max-seconds"); psi.ArgumentList.Add(job.MaxSeconds.ToString(inv));
        if (job.Quiet) psi.ArgumentList.Add("--quiet");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the worker did not start");
        var errTask = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null) if (line.Length > 0) lines.Add(line);
        p.WaitForExit();
        string err = errTask.Result;
        if (p.ExitCode != 0 || lines.Count != job.Seeds)
            throw new InvalidOperationException($"{(job.Level?.ToString(inv) ?? job.LevelFile)} seeds {job.FirstSeed}+{job.Seeds}: exit {p.ExitCode}, {lines.Count} lines {err.Trim()}");
        return lines.Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return new Battle(e.GetProperty("result").GetString(), e.GetProperty("rounds").GetInt32(), e.GetProperty("gameSeconds").GetDouble(),
                e.GetProperty("seed").GetInt32(), e.TryGetProperty("longestQuiet", out var q) ? q.GetDouble() : 0);
        }).ToList();
    }

    /// <summary>How to start this program again: its own executable, or "dotnet" with its assembly.</summary>
    private static (string File, string[] Prefix) SelfCommand()
    {
        string path = Environment.ProcessPath ?? "dotnet";
        string dll = typeof(BatchPool).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return (path, new[] { dll });
        return (path, Array.Empty<string>());
    }

    /// <summary>
    /// The worker: "batch (--level N | --level-file F) --seed S --seeds K --max-seconds T [--quiet]".
    /// Plays the battles through the command line's batch; prints each result line, with
    /// "longestQuiet" (the longest stretch of game time without a trace event, up to the battle's
    /// end) added when --quiet is given.
    /// </summary>
    public static int Worker(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int? level = null;
        string file = null;
        int seed = 1, seeds = 1;
        float maxSeconds = 3600f;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length: level = int.Parse(args[++i], inv); break;
                case "--level-file" when i + 1 < args.Length: file = args[++i]; break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], inv); break;
                case "--seeds" when i + 1 < args.Length: seeds = int.Parse(args[++i], inv); break;
                case "--max-seconds" when i + 1 < args.Length: maxSeconds = float.Parse(args[++i], inv); break;
                case "--quiet": quiet = true; break;
                default:
                    Console.Error.WriteLine($"batch: unknown option {args[i]}");
                    return 2;
            }
        }
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-batch-" + Environment.ProcessId.ToString(inv));
        try
        {
            var options = new GameOptions
            {
                Headless = true, Level = level, LevelFile = file, Player = "ai", Enemy = "ai", Runs = seeds, Seed = seed, SeedGiven = true,
                MaxSeconds = maxSeconds, DataDir = Path.Combine(dir, "data"), TracePath = quiet ? Path.Combine(dir, "trace.jsonl") : null,
            };
            var stdout = new StringWriter();
            int code = HeadlessRunner.Run(options, stdout, Console.Error);
            if (code != 0) return code;
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (var line in lines.Take(seeds))
            {
                if (!quiet)
                {
                    Console.WriteLine(line);
                    continue;
                }
                var e = JsonDocument.Parse(line).RootElement;
                int s = e.GetProperty("seed").GetInt32();
                double end = e.GetProperty("gameSeconds").GetDouble();
                double gap = LongestQuiet(Path.Combine(dir, $"trace.{s.ToString(inv)}.jsonl"), end);
                Console.WriteLine(line.TrimEnd().TrimEnd('}') + ",\"longestQuiet\":" + gap.ToString("0.00", inv) + "}");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The longest stretch of game time between two trace events, or from the last event to <paramref name="end"/>.</summary>
    public static double LongestQuiet(string trace, double end)
    {
        double last = 0, longest = 0;
        if (File.Exists(trace))
        {
            foreach (var line in File.ReadLines(trace))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                if (!doc.RootElement.TryGetProperty("t", out var t)) continue;
                double now = t.GetDouble();
                longest = Math.Max(longest, now - last);
                last = now;
            }
        }
        return Math.Max(longest, end - last);
    }
}
