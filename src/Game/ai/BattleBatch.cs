using System.Diagnostics;
using System.Globalization;

namespace Kalorix.Game.Ai;

/// <summary>
/// Plays a number of battles one after another without a window (the --runs mode, for level
/// designers): battle k uses the seed S + k, a runtime of its own and a scratch data folder that
/// starts from the same stored preferences, so that every battle starts from the same state and the
/// user's own files are never changed. One result line per battle, then the totals.
/// </summary>
internal static class BattleBatch
{
    /// <summary>Game seconds a battle of a batch may last when --max-seconds is not given.</summary>
    public const float DefaultBoundSeconds = 1800f;

    /// <summary>Runs the batch; returns the exit code (3 when the level cannot be played).</summary>
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        var inv = CultureInfo.InvariantCulture;
        var stored = KalorixGame.RuntimeOptionsFor(options).Paths;
        string scratchRoot = Path.Combine(Path.GetTempPath(), "kalorix-runs-" + Environment.ProcessId.ToString(inv));
        int runs = options.Runs, firstSeed = options.Seed;
        string dataDir = options.DataDir, tracePath = options.TracePath;
        float maxSeconds = options.MaxSeconds;

        // One log file for the whole batch: every battle's runtime writes into it.
        using var log = new LogOutput { ToStderr = true, StderrLevel = LogLevel.Error };
        int playerWins = 0, enemyWins = 0, unfinished = 0;
        long rounds = 0;
        double gameSeconds = 0, wallSeconds = 0;
        try
        {
            log.OpenFile(Path.Combine(stored.DataDir, KalorixGame.LogFileName));
            log.Write(LogLevel.Info, $"BattleBatch: Kalorix {CommandLine.Version}, {runs} battles from seed {firstSeed}");

            for (int k = 0; k < runs; k++)
            {
                int seed = firstSeed + k;
                string scratch = Path.Combine(scratchRoot, seed.ToString(inv));
                PrepareScratch(scratch, stored, log);
                options.Runs = 0;
                options.Seed = seed;
                options.SeedGiven = true;
                options.DataDir = scratch;
                options.MaxSeconds = maxSeconds > 0 ? maxSeconds : DefaultBoundSeconds;
                options.TracePath = tracePath == null ? null : TraceFor(tracePath, seed);

                var wall = Stopwatch.StartNew();
                long frames = 0;
                string line;
                bool abandoned;
                float clock;
                string result;
                int battleRounds;
                using (var runtime = new Runtime(KalorixGame.RuntimeOptionsFor(options)) { LogOutput = log })
                {
                    try
                    {
                        KalorixGame.Install(runtime, options);
                        var host = new HeadlessHost(runtime);
                        while (!KalorixGame.ShouldExit(runtime))
                        {
                            host.RunFrame();
                            frames++;
                        }
                        line = KalorixGame.ResultLine(runtime, frames, wall.Elapsed.TotalMilliseconds);
                        abandoned = KalorixGame.BattleAbandoned(runtime);
                        clock = runtime.Clock.UnscaledTime;
                        result = BattleOutcome.Result;
                        battleRounds = BattleOutcome.Rounds;
                    }
                    finally
                    {
                        KalorixGame.Shutdown();
                    }
                }
                wall.Stop();
                DeleteQuietly(scratch);

                stdout.WriteLine(line);
                stdout.Flush();
                if (abandoned)
                {
                    string what = options.LevelFile != null ? "the level file " + options.LevelFile : "level " + options.Level;
                    stderr.WriteLine($"Kalorix: {what} could not be played; the game went back to the menu (see {KalorixGame.LogFileName})");
                    return 3;
                }
                switch (result)
                {
                    case "PlayerWon": playerWins++; break;
                    case "EnemyWon": enemyWins++; break;
                    default: unfinished++; break;
                }
                rounds += battleRounds;
                gameSeconds += clock;
                wallSeconds += wall.Elapsed.TotalSeconds;
            }

            double meanRounds = runs > 0 ? (double)rounds / runs : 0;
            double speed = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
            stdout.WriteLine("{\"runs\":" + runs.ToString(inv) +
                             ",\"playerWins\":" + playerWins.ToString(inv) +
                             ",\"enemyWins\":" + enemyWins.ToString(inv) +
                             ",\"unfinished\":" + unfinished.ToString(inv) +
                             ",\"meanRounds\":" + meanRounds.ToString("0.00", inv) +
                             ",\"gameSecondsPerWallSecond\":" + speed.ToString("0.0", inv) + "}");
            stdout.Flush();
            return 0;
        }
        finally
        {
            options.Runs = runs;
            options.Seed = firstSeed;
            options.DataDir = dataDir;
            options.TracePath = tracePath;
            options.MaxSeconds = maxSeconds;
            DeleteQuietly(scratchRoot);
        }
    }

    /// <summary>"trace.jsonl" for seed 7 is "trace.7.jsonl"; a name without an extension gets ".7".</summary>
    public static string TraceFor(string path, int seed)
    {
        string s = seed.ToString(CultureInfo.InvariantCulture);
        string ext = Path.GetExtension(path);
        if (string.IsNullOrEmpty(ext)) return path + "." + s;
        return path[..^ext.Length] + "." + s + ext;
    }

    /// <summary>
    /// A fresh folder for one battle. Only the stored preferences are copied into it (owned cards,
    /// settings); the protected store with the account key stays where it is.
    /// </summary>
    private static void PrepareScratch(string scratch, StoragePaths stored, LogOutput log)
    {
        DeleteQuietly(scratch);
        var paths = StoragePaths.Under(scratch);
        Directory.CreateDirectory(paths.DataDir);
        Directory.CreateDirectory(paths.ConfigDir);
        string prefs = Path.Combine(stored.ConfigDir, "prefs.json");
        try
        {
            if (UnixFile.KindOf(prefs) is FileKind.Regular or FileKind.SymbolicLink && File.Exists(prefs))
                File.Copy(prefs, Path.Combine(paths.ConfigDir, "prefs.json"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"BattleBatch: the stored preferences cannot be read ({e.Message}); the battles start from none");
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
