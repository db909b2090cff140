/*
 * Runs a batch of battles in this process and turns its printed JSON into a speed, allocation and
 * memory report. Run reads the options, then calls Batch twice with the same level and folder: a
 * short batch whose output is dropped, then the measured one. Batch hands the game a set of
 * options, captures what it prints and returns the exit code with the lines. Run expects one line
 * per battle followed by a summary line, and prints a readable report and a JSON line from them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kalorix.Game;

namespace Kalorix.Bench;

/// <summary>
/// The computer against itself on the online board "Levels/LevelPVP": a batch of battles (20 by
/// default, seeds 1 to 20) played the way "--headless --player ai --enemy ai --runs N" plays them,
/// each in a runtime of its own on the headless host at 1/60 s. Reports the game seconds simulated
/// per wall second over the batch and the peak memory of the process. Two short battles are played
/// first to warm up.
/// </summary>
public static class AiBench
{
    /// <summary>
    /// Returns 0 after a report or the help text, 2 for a bad option or a missing level file, and 1
    /// when the measured batch fails.
    /// </summary>
    public static int Run(string[] args)
    {
        int battles = 20;
        float maxSeconds = 1800f;
        string level = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last without its value matches no guarded case, so it ends in
            // default and is reported as unknown.
            switch (args[i])
            {
                case "--battles" when i + 1 < args.Length: battles = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--max-seconds" when i + 1 < args.Length: maxSeconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level-file" when i + 1 < args.Length: level = args[++i]; break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench ai [--battles N] [--max-seconds S] [--level-file PATH]");
                    return 0;
                default:
                    Console.Error.WriteLine($"ai: unknown option {args[i]}");
                    return 2;
            }
        }
        level ??= Path.Combine(ResourceStore.DefaultAssetsDir(), "Levels", "LevelPVP.txt");
        if (!File.Exists(level))
        {
            Console.Error.WriteLine($"ai: there is no level file {level}");
            return 2;
        }

        // The process id keeps two runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "kalorix-aibench-" + Environment.ProcessId);
        try
        {
            // Warm-up: two short battles, so the frame loop runs fully optimised (tiered JIT).
            Batch(dir, level, 2, 1000, 120f);
            // Read after the warm-up, so its allocations stay out of the figure. The counter
            // covers the whole process, and both precise readings fall outside the stopwatch.
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            var wall = Stopwatch.StartNew();
            var (code, lines) = Batch(dir, level, battles, 1, maxSeconds);
            wall.Stop();
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            // Twenty battles must give 21 lines: 20 results and the summary. The parsing below
            // relies on that order and count.
            if (code != 0 || lines.Count != battles + 1)
            {
                Console.Error.WriteLine($"ai: the batch ended with exit code {code} after {lines.Count} lines");
                return 1;
            }
            var total = JsonDocument.Parse(lines[^1]).RootElement;
            double gameSeconds = lines.Take(battles).Sum(l => JsonDocument.Parse(l).RootElement.GetProperty("gameSeconds").GetDouble());
            long frames = lines.Take(battles).Sum(l => JsonDocument.Parse(l).RootElement.GetProperty("frames").GetInt64());
            double bytesPerFrame = frames > 0 ? (double)allocated / frames : 0;
            // Taken from the summary line, not worked out from the wall time printed beside it, so
            // the two need not divide exactly.
            double speed = total.GetProperty("gameSecondsPerWallSecond").GetDouble();
            // The peak covers the life of the process, warm-up included.
            double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
            Console.WriteLine($"ai: LevelPVP, computer against computer, {battles} battles (seeds 1-{battles}), bound {maxSeconds:0} game s each, headless 1/60 s frames");
            Console.WriteLine($"  {total.GetProperty("playerWins").GetInt32()} player wins, {total.GetProperty("enemyWins").GetInt32()} enemy wins, {total.GetProperty("unfinished").GetInt32()} unfinished, {total.GetProperty("meanRounds").GetDouble():0.0} rounds on average");
            Console.WriteLine($"  {gameSeconds:N0} battle seconds in {wall.Elapsed.TotalMilliseconds:N0} ms wall: {speed:N0}x real time");
            Console.WriteLine($"  {frames:N0} frames, {bytesPerFrame:N0} bytes allocated per frame (battle set-up included)");
            Console.WriteLine($"  peak memory (working set) {peakMb:N0} MB");
            // Numbers are written with the invariant culture, so the JSON stays valid where the
            // readable lines above use local separators.
            Console.WriteLine("{\"bench\":\"ai\",\"battles\":" + battles.ToString(CultureInfo.InvariantCulture)
                + ",\"gameSecondsPerWallSecond\":" + speed.ToString("0", CultureInfo.InvariantCulture)
                + ",\"bytesPerFrame\":" + bytesPerFrame.ToString("0", CultureInfo.InvariantCulture)
                + ",\"peakMB\":" + peakMb.ToString("0", CultureInfo.InvariantCulture) + "}");
            return 0;
        }
        finally
        {
            // An IOException here, such as a folder that is not there, must not replace the result
            // of the run.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (int Code, List<string> Lines) Batch(string dir, string level, int battles, int seed, float maxSeconds)
    {
        var options = new GameOptions
        {
            Headless = true, LevelFile = level, Player = "ai", Enemy = "ai", Runs = battles, Seed = seed, SeedGiven = true,
            MaxSeconds = maxSeconds, DataDir = Path.Combine(dir, "data"),
        };
        var stdout = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, Console.Error);
        // Dropping empty entries keeps the final newline from counting as a line, which Run's
        // count check depends on.
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList());
    }
}
