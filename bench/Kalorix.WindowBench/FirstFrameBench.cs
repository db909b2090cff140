/*
 * Measures how long the game takes to show its first frame relative to a bare window. Run reads
 * the options, finds the game's DLL through GameDll, warms both programs up once, then calls Time
 * for each in turn and keeps the figures in two lists whose equal indexes form a pair. Time
 * depends on the child printing "first-frame" to its standard output. The exit code is 0 for
 * results or help, 1 for a failed timing and 2 for bad options or a missing build.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kalorix.WindowBench;

/// <summary>
/// Starts the game ("--exit-after-first-frame") and the bare window alternately, each as a fresh
/// process, and times each from the start of the process to its "first-frame" line (written just
/// after the first frame was presented). Prints the pairs, the medians and the ratio game/bare.
/// </summary>
public static class FirstFrameBench
{
    public static int Run(string[] args)
    {
        int runs = 10;
        string game = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last, without its value, fails the length test, ends in the
            // unknown-option branch and returns 2.
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game" && i + 1 < args.Length) game = Path.GetFullPath(args[++i]);
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("usage: Kalorix.WindowBench first-frame [--runs N] [--game PATH/Kalorix.dll]   (needs a display; default: the Release build)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"first-frame: unknown option {args[i]}");
                return 2;
            }
        }
        game ??= GameDll();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("first-frame: the game is not built (src/Desktop/bin/Release/net10.0/Kalorix.dll); build it first");
            return 2;
        }
        // The bare window is this same assembly started again with another subcommand, so both
        // sides pay for a fresh dotnet process.
        string self = typeof(FirstFrameBench).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), "kalorix-firstframe-" + Environment.ProcessId);
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        try
        {
            // One of each first, untimed: the files are then in the page cache for both.
            Time("dotnet", $"\"{game}\" --exit-after-first-frame --data-dir \"{data}\"");
            Time("dotnet", $"\"{self}\" bare-first-frame");
            Console.WriteLine("first-frame: game (ms)  bare (ms)  ratio");
            for (int k = 0; k < runs; k++)
            {
                double g = Time("dotnet", $"\"{game}\" --exit-after-first-frame --data-dir \"{data}\"");
                double b = Time("dotnet", $"\"{self}\" bare-first-frame");
                // Time gives -1 when no frame was shown; a pair with a missing half has no ratio,
                // so the bench stops here, after the finally block has run.
                if (g < 0 || b < 0) return 1;
                gameMs.Add(g);
                bareMs.Add(b);
                Console.WriteLine($"  {g,10:0} {b,10:0}  {g / b,5:0.00}");
            }
        }
        finally
        {
            // DirectoryNotFoundException is an IOException, so a directory that was never created
            // passes quietly.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        double mg = Median(gameMs), mb = Median(bareMs);
        // Pairs 200/100, 330/110 and 240/160 give ratios 2, 3 and 1.5, median 2, while the
        // separate medians 240 and 110 give 2.18.
        var ratios = gameMs.Zip(bareMs, (g, b) => g / b).ToList();
        Console.WriteLine($"  median {mg:0} ms against {mb:0} ms: {mg / mb:0.00}x (pairwise median {Median(ratios):0.00}x, goal 2x)");
        Console.WriteLine("{\"bench\":\"first-frame\",\"gameMs\":" + mg.ToString("0", CultureInfo.InvariantCulture)
            + ",\"bareMs\":" + mb.ToString("0", CultureInfo.InvariantCulture)
            + ",\"ratio\":" + Median(ratios).ToString("0.00", CultureInfo.InvariantCulture) + "}");
        return 0;
    }

    /// <summary>Milliseconds from starting the command to its "first-frame" line; -1 when it never came.</summary>
    private static double Time(string file, string arguments)
    {
        var psi = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started before Process.Start, so creating the process is part of the time.
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        // Standard error is drained and dropped; a child filling an unread pipe would block.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double ms = -1;
        string line;
        // Reads on after the line has come, until the child closes its output, so that it can
        // finish and exit normally.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Trim() == "first-frame" && ms < 0) ms = watch.Elapsed.TotalMilliseconds;
        }
        p.WaitForExit();
        if (ms < 0) Console.Error.WriteLine($"first-frame: \"{file} {arguments}\" ended (exit {p.ExitCode}) without showing a frame");
        return ms;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var s = values.Order().ToList();
        // Order() leaves the caller's list as it was, which keeps the pairs aligned. Four values
        // 100, 110, 130, 200 give (110 + 130) / 2 = 120.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    internal static string GameDll()
    {
        // Climbs from the program's own directory to the root, so the current directory does not
        // matter; the nearest match wins, and null means none.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Kalorix.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
