using System.Diagnostics;

namespace Kalorix.Game.Shell;

/// <summary>Runs the game without a window, as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the game ends or the time bound; returns the process exit code.</summary>
    public static int Run(GameOptions options) => Run(options, Console.Out, Console.Error);

    /// <summary>The same, writing the result line to <paramref name="stdout"/> and faults to <paramref name="stderr"/>.</summary>
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        options ??= new GameOptions { Headless = true };
        if (options.CheckLevels) return LevelCheck.Run(ResourceStore.DefaultAssetsDir(), stdout, options.Looks ?? new CardLooks());
        if (options.ReplayPath != null) return ReplayRunner.RunHeadless(options, stdout, stderr);
        if (!string.IsNullOrEmpty(options.LevelFile))
        {
            string fault = LevelFileCheck.Check(options.LevelFile);
            if (fault != null)
            {
                stderr.WriteLine("Kalorix: " + fault);
                return 3;
            }
        }
        else if (options.Level is int level && level >= 0)
        {
            // A packaged level that cannot be played is named with its fault, as a level file is.
            string fault = LevelFileCheck.CheckPackaged(ResourceStore.DefaultAssetsDir(), level);
            if (fault != null)
            {
                stderr.WriteLine("Kalorix: " + fault);
                return 3;
            }
        }
        if (options.Runs > 0) return BattleBatch.Run(options, stdout, stderr);

        var wall = Stopwatch.StartNew();
        long frames = 0;
        using var runtime = new Runtime(KalorixGame.RuntimeOptionsFor(options));
        try
        {
            KalorixGame.OpenLog(runtime);
            Log.ToStderr = true;
            Log.StderrLevel = LogLevel.Error;
            Log.Info($"HeadlessRunner: Kalorix {CommandLine.Version}, seed {runtime.Options.Seed}, data in {runtime.Paths.DataDir}");

            var recorder = options.RecordPath != null ? ReplayRecorder.Start(runtime, options, options.RecordPath) : null;
            KalorixGame.SetStdout(runtime, stdout);
            KalorixGame.Install(runtime, options);
            recorder?.Installed();
            var host = new HeadlessHost(runtime, options.FrameSeconds > 0 ? options.FrameSeconds : 1f / 60f);
            if (recorder != null) host.BeforeFrame = _ => recorder.Capture(host.Step, host.Step);
            var connection = ServerConnection.Of(runtime);
            // An online match runs against another computer: --pace times faster than the wall clock.
            host.PaceFactor = options.IsOnline ? options.Pace : 1f;
            while (!KalorixGame.ShouldExit(runtime))
            {
                // A run that talks to a server keeps to the wall clock, as a window does.
                host.PaceToWallClock = options.IsOnline || (connection != null && connection.TalksToServer);
                host.RunFrame();
                frames++;
            }
            recorder?.Finish();
            stdout.WriteLine(KalorixGame.ResultLine(runtime, frames, wall.Elapsed.TotalMilliseconds));
            stdout.Flush();
            if (KalorixGame.OnlineFailure != null)
            {
                stderr.WriteLine("Kalorix: " + KalorixGame.OnlineFailure);
                return 4;
            }
            if (KalorixGame.BattleAbandoned(runtime))
            {
                string what = options.LevelFile != null ? "the level file " + options.LevelFile : "level " + options.Level;
                stderr.WriteLine($"Kalorix: {what} could not be played; the game went back to the menu (see {KalorixGame.LogFileName})");
                return 3;
            }
            return 0;
        }
        finally
        {
            KalorixGame.Shutdown();
            Log.CloseFile();
        }
    }
}
