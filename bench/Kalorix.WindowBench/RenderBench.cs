using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kalorix.WindowBench;

/// <summary>
/// What a frame costs: the game plays a fixed battle (level 1, computer against computer, seed 1)
/// with no frame-rate cap; it times 1,000 frames, records the next N frames call by call and plays
/// those draws again in a bare Raylib loop ("--render-bench N"). Reported per run: the time a frame
/// spends before it is handed to the driver (engine step, interface, draw submission) in the game
/// and in the bare replay, mean and 99th percentile, the whole frame times beside them, and the
/// gen-0 collections over the game's 1,000 frames.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int runs = 3, record = 300;
        string game = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--record" && i + 1 < args.Length) record = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game" && i + 1 < args.Length) game = Path.GetFullPath(args[++i]);
            else if (args[i] is "-h" or "--help")
            {
                Console.WriteLine("usage: Kalorix.WindowBench render [--runs N] [--record FRAMES] [--game PATH/Kalorix.dll]   (needs a display)");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"render: unknown option {args[i]}");
                return 2;
            }
        }
        game ??= FirstFrameBench.GameDll();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("render: the game is not built (src/Desktop/bin/Release/net10.0/Kalorix.dll); build it first");
            return 2;
        }
        Console.WriteLine("render: before the driver, game/replay mean and p99 (ms); whole frames; gen-0 collections in 1,000 game frames");
        for (int k = 0; k < runs; k++)
        {
            string data = Path.Combine(Path.GetTempPath(), $"kalorix-renderbench-{Environment.ProcessId}-{k}");
            try
            {
                var psi = new ProcessStartInfo("dotnet", $"\"{game}\" --render-bench {record} --level 1 --player ai --seed 1 --data-dir \"{data}\"")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                using var p = Process.Start(psi);
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string result = null, line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                    if (line.Contains("\"bench\":\"render\"", StringComparison.Ordinal)) result = line;
                p.WaitForExit();
                if (result == null)
                {
                    Console.Error.WriteLine($"render: run {k + 1} ended (exit {p.ExitCode}) without a result");
                    return 1;
                }
                var r = JsonDocument.Parse(result).RootElement;
                double D(string n) => r.GetProperty(n).GetDouble();
                Console.WriteLine($"  run {k + 1}: before the driver {D("gamePreMs"):0.00}/{D("replayPreMs"):0.00} = {D("preRatio"):0.00}x, p99 {D("gamePreP99Ms"):0.00}/{D("replayPreP99Ms"):0.00} = {D("preP99Ratio"):0.00}x;"
                    + $" whole {D("gameFrameMs"):0.0}/{D("replayFrameMs"):0.0} ms (p99 {D("gameFrameP99Ms"):0.0}/{D("replayFrameP99Ms"):0.0}); gen-0 {D("gen0"):0}, {D("bytesPerFrame"):0} B/frame");
                Console.WriteLine("  " + result);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
        }
        return 0;
    }
}
