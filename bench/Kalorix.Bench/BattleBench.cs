/*
 * Times one battle between two passive sides on a generated board. Run writes the text from
 * LevelText to a temporary level file, then calls Play three times on it and reports the last
 * result. Play builds a fresh runtime, installs the game in it and steps frames until the round
 * counter passes the wanted number. It reads progress and game time through the static
 * RoundManager and DataManager instances, so the plays must follow one another and the figures
 * must be read before Shutdown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kalorix.Game;

namespace Kalorix.Bench;

/// <summary>
/// One passive-against-passive battle on a 20 x 20 board with both command bases and 40
/// structures (defence bases and secondary bases), stepped on the headless host at 1/60 s for
/// 30 rounds: game seconds simulated per wall second. Two shorter battles are played first to warm up.
/// </summary>
public static class BattleBench
{
    public static int Run(string[] args)
    {
        int rounds = 30, structures = 40;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--structures" when i + 1 < args.Length: structures = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kalorix.Bench battle [--rounds N] [--structures N]");
                    return 0;
                default:
                    Console.Error.WriteLine($"battle: unknown option {args[i]}");
                    return 2;
            }
        }

        var dir = Path.Combine(Path.GetTempPath(), "kalorix-battlebench-" + Environment.ProcessId);
        // Created here because writing the level file below does not create missing folders.
        Directory.CreateDirectory(dir);
        try
        {
            var level = Path.Combine(dir, "bench-level.txt");
            File.WriteAllText(level, LevelText(structures));
            // Warm-up: two shorter battles, so the frame loop runs fully optimised (tiered JIT).
            Play(dir, level, 10);
            Play(dir, level, 10);
            // This is the play that gets reported; the two before it serve to warm up the code.
            var r = Play(dir, level, rounds);
            Console.WriteLine($"battle: 20x20 board, 2 command bases + {structures} structures, passive sides, {r.Rounds} rounds, headless 1/60 s frames");
            Console.WriteLine($"  {r.GameSeconds:N1} game s in {r.WallSeconds * 1000:N0} ms wall ({r.Frames:N0} frames, {r.WallSeconds * 1e6 / r.Frames:N1} µs/frame, {r.BytesPerFrame:N0} B/frame allocated)");
            Console.WriteLine($"  {r.GameSeconds / r.WallSeconds:N0}x real time");
            Console.WriteLine("{\"bench\":\"battle\",\"rounds\":" + r.Rounds + ",\"gameSeconds\":" + r.GameSeconds.ToString("0.00", CultureInfo.InvariantCulture)
                + ",\"wallMs\":" + (r.WallSeconds * 1000).ToString("0", CultureInfo.InvariantCulture)
                + ",\"gameSecondsPerWallSecond\":" + (r.GameSeconds / r.WallSeconds).ToString("0", CultureInfo.InvariantCulture) + "}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Rounds is the number asked for, and BytesPerFrame counts the stepping thread alone.
    /// </summary>
    private sealed record Result(int Rounds, double GameSeconds, double WallSeconds, long Frames, double BytesPerFrame);

    /// <summary>
    /// Plays one battle from set-up to shutdown. Installing the game is left out of the timing, but
    /// frames stepped before the round manager exists are counted.
    /// </summary>
    private static Result Play(string dir, string level, int rounds)
    {
        var options = new GameOptions { Headless = true, Seed = 7, SeedGiven = true, LevelFile = level, Player = "passive", Enemy = "passive" };
        using var runtime = new Runtime(new RuntimeOptions { Seed = 7, Paths = StoragePaths.Under(Path.Combine(dir, "data")) });
        runtime.Prefs.SetInt("FirstRun", 0);
        KalorixGame.Install(runtime, options);
        var host = new HeadlessHost(runtime);
        long frames = 0;
        // Collecting now keeps set-up garbage from being cleared on the measured time.
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        // The battle has played its rounds when round rounds + 1 starts.
        while (RoundManager.Instance == null || RoundManager.Instance.CountOfRounds <= rounds)
        {
            host.RunFrame();
            frames++;
            // 60 x 60 x 60 is 216,000 frames, one hour of game time at 60 frames a second. Without
            // this bound a battle that stops advancing would loop forever.
            if (frames > 60L * 60 * 60) throw new InvalidOperationException("the battle did not reach its rounds within an hour of game time");
        }
        wall.Stop();
        // Held as a double so the division by frames below keeps its fraction.
        double allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double game = DataManager.Instance.TimeOfLevel;
        KalorixGame.Shutdown();
        return new Result(rounds, game, wall.Elapsed.TotalSeconds, frames, allocated / frames);
    }

    /// <summary>The player owns columns 1 to 10, the enemy 11 to 20; each side has its base and half of the structures.</summary>
    public static string LevelText(int structures)
    {
        // Cells are numbered column by column from 1 to 400: column 2, row 1 is (2 - 1) x 20 + 1 =
        // 21.
        const int cols = 20, cells = 20;
        var cards = new Dictionary<int, int>
        {
            [Number(1, 10)] = 2,
            [Number(20, 10)] = 2,
        };
        int placed = 0;
        // Fills columns from 2 on, using every third row from 1 to 19, until enough are placed.
        // The default 40 takes seven rows in columns 2 and 3 and six in column 4, each mirrored.
        // The grid holds 56 pairs, so 112 is the ceiling, and an odd count is rounded up: 5 places
        // 6.
        for (int x = 2; x <= 9 && placed < structures; x++)
            for (int z = 1; z <= cells && placed < structures; z += 3)
            {
                // The card alternates with the parity of x + z. The same card goes to the cell
                // turned half round the board, so the sides match: x 2, z 1 gets 25 in cell 21,
                // and so does x 19, z 20 in cell 380.
                int card = (x + z) % 2 == 0 ? 18 : 25;
                cards[Number(x, z)] = card;
                cards[Number(cols + 1 - x, cells + 1 - z)] = card;
                placed += 2;
            }
        var text = new StringBuilder();
        for (int x = 1; x <= cols; x++)
            for (int z = 1; z <= cells; z++)
            {
                int n = Number(x, z);
                // One entry per cell: number, side (0 or 1), card, with -1 for none. Cell 10
                // becomes "10:0:2," and cell 21 of the default board "21:0:25,".
                text.Append(n).Append(':').Append(x <= 10 ? 0 : 1).Append(':').Append(cards.TryGetValue(n, out var c) ? c : -1).Append(",\n");
            }
        text.Append("<MaxAxiXZ>20:20</MaxAxiXZ>,<HpEnemyAndPlayer>9:9</HpEnemyAndPlayer>");
        return text.ToString();

        static int Number(int x, int z) => (x - 1) * cells + z;
    }
}
