using System.Diagnostics;
using Kalorix.Game;
using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The window: one resizable Raylib window (1280x720 at first, F11 for full screen) that runs
/// the game's runtime frame by frame: input in, one step of the runtime, sound brought up to
/// date, then the world and the interface drawn. It ends when the game asks, the window is
/// closed, the time bound passes, or the screenshot has been written.
/// </summary>
public sealed class RaylibHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window: every text of the interface fits from this size up.</summary>
    public const int MinWindowWidth = 900;
    public const int MinWindowHeight = 500;
    public const string Title = "Kalorix";

    /// <summary>Longest game time one frame may advance, so a stall does not leap the game ahead.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly GameOptions _options;
    private readonly HostOptions _host;
    private readonly HashSet<string> _reported = new();

    public RaylibHost(GameOptions options, HostOptions host)
    {
        _options = options ?? new GameOptions();
        _host = host ?? new HostOptions();
    }

    public static int Run(GameOptions options, HostOptions host) => new RaylibHost(options, host).Run();

    public int Run()
    {
        var o = _options;
        var settings = DesktopSettings.Load(DesktopSettings.DefaultPath);
        // Finding the font (fontconfig is a process of its own) and rasterising its glyphs run
        // while the window opens.
        var fontsLoading = FontSet.BeginLoad(() => new FontLocator().Locate(settings.FontPath));
        ReplayRunner replay = null;
        if (o.ReplayPath != null)
        {
            try { replay = ReplayRunner.Open(o.ReplayPath, o); }
            catch (ReplayException e)
            {
                Console.Error.WriteLine("Kalorix: the replay cannot be played: " + e.Message);
                return 3;
            }
        }
        var runtime = replay != null ? replay.CreateRuntime() : new Runtime(new RuntimeOptions { Seed = o.Seed, Paths = o.DataDir != null ? StoragePaths.Under(o.DataDir) : null });
        KalorixGame.OpenLog(runtime);
        if (settings.Problem != null) Log.Warning($"RaylibHost: {settings.Problem}");

        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some drivers offer no multisampled surface: try once more without it.
            Log.Warning("RaylibHost: no window with 4x multisampling; trying without");
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Kalorix: cannot open a window (is there a display? DISPLAY or WAYLAND_DISPLAY must be set); --headless runs without one");
            Log.Error("RaylibHost: the window could not be opened");
            runtime.Dispose();
            replay?.Dispose();
            runtime.LogOutput.CloseFile();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        int frameRate = _host.Uncapped ? 0 : runtime.TargetFrameRate;
        Raylib.SetTargetFPS(frameRate);

        var fonts = FontSet.Finish(fontsLoading.GetAwaiter().GetResult());
        var sprites = new SpriteLibrary();
        var world = new WorldRenderer();
        var ui = new UiRenderer(fonts, sprites);
        var audio = RaylibAudio.Open();
        runtime.Audio = audio;
        var input = new RaylibInput();
        var frameRateOverlay = new FrameRateOverlay();
        UpdateScreen(runtime);

        // Every battle in the window records a replay (a replay being watched records nothing).
        var recorder = _host.DemoScene || replay != null ? null : ReplayRecorder.Start(runtime, o, o.RecordPath);
        if (recorder != null) recorder.Viewer = ReplayWindow.Open;
        ReplayViewer viewer = null;
        if (_host.DemoScene) DemoScene.Build(runtime);
        else if (replay != null)
        {
            KalorixGame.Install(runtime, replay.Options);
            viewer = new ReplayViewer(replay, fonts);
            var first = replay.Frames.Count > 0 ? replay.Frames[0] : null;
            if (first != null && first.ScreenWidth > 0 && first.ScreenHeight > 0) Raylib.SetWindowSize(first.ScreenWidth, first.ScreenHeight);
            viewer.SkipToBattle(runtime);
        }
        else KalorixGame.Install(runtime, o);
        recorder?.Installed();

        var wall = Stopwatch.StartNew();
        long frames = 0;
        int exitCode = 0;
        bool shotTaken = false;
        var probe = _host.RenderBenchFrames > 0 ? new RenderProbe(_host.RenderBenchFrames) : null;
        // A close request (the window's close button) is seen for one frame only: during a real
        // online match the loop stays and the game asks the give-up question instead (the request
        // reaches it as the frame's WindowClose key, so that a replay has it too).
        bool closeRequested = false;
        while (true)
        {
            bool closeRequest = Raylib.WindowShouldClose();
            if (closeRequest && !WouldAsk(runtime, viewer))
            {
                closeRequested = true;
                break;
            }
            probe?.FrameStart();
            if (!_host.Uncapped && runtime.TargetFrameRate != frameRate && runtime.TargetFrameRate > 0)
            {
                frameRate = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            float dt = Raylib.GetFrameTime();
            if (viewer != null) viewer.Frame(runtime, world, dt);
            else
            {
                UpdateScreen(runtime);
                input.Feed(runtime);
                if (closeRequest)
                {
                    runtime.Input.PressKey(KeyCode.WindowClose);
                    runtime.Input.ReleaseKey(KeyCode.WindowClose);
                }
                if (runtime.Input.GetKeyDown(KeyCode.F11)) runtime.Screen.FullScreen = !runtime.Screen.FullScreen;
                if (runtime.Input.GetKeyDown(KeyCode.F3)) frameRateOverlay.Toggle();
                ApplyFullScreen(runtime);
                float step = Math.Clamp(dt, 0f, MaxFrameTime);
                recorder?.Capture(step, dt);
                runtime.Step(step, dt);
            }
            frames++;
            try { audio.Sync(runtime); }
            catch (Exception e) { Report("updating the sound", e); }

            bool shoot = o.ScreenshotPath != null && runtime.Clock.UnscaledTime >= o.ScreenshotAtSeconds;
            // Pictures nobody asked for yet are painted from the second frame on, so the first one comes quickly.
            sprites.PaintPending(all: shoot, idle: frames > 1);
            Raylib.BeginDrawing();
            probe?.DrawingStarted();
            if (viewer != null)
            {
                try { viewer.BeginPicture(runtime); }
                catch (Exception e) { Report("preparing the replay's picture", e); }
            }
            try { world.Draw(runtime); }
            catch (Exception e) { Report("drawing the world", e); }
            try { ui.Draw(runtime); }
            catch (Exception e) { Report("drawing the interface", e); }
            if (viewer != null)
            {
                try { viewer.EndPicture(); }
                catch (Exception e) { Report("showing the replay's picture", e); }
                try { viewer.DrawBar(); }
                catch (Exception e) { Report("drawing the replay bar", e); }
            }
            frameRateOverlay.Count(dt);
            frameRateOverlay.Draw(Raylib.GetRenderHeight());
            if (shoot)
            {
                Rlgl.DrawRenderBatchActive();
                exitCode = WriteScreenshot(o.ScreenshotPath, ui.VisibleGlyphs, world) ? 0 : 1;
                shotTaken = true;
            }
            bool probeDone = probe != null && probe.BeforePresent();
            Raylib.EndDrawing();
            if (probeDone)
            {
                probe.Replay();
                Console.Out.WriteLine(probe.ResultLine());
                break;
            }
            if (_host.ExitAfterFirstFrame)
            {
                Console.Out.WriteLine("first-frame");
                Console.Out.Flush();
                break;
            }
            if (shoot) break;
            if (viewer != null)
            {
                // A replay stays on its last frame until the viewer closes the window (or the time bound).
                if (o.MaxSeconds > 0 && runtime.Clock.UnscaledTime >= o.MaxSeconds) break;
                continue;
            }
            if (GaveUpToClose(runtime) || (closeRequest && !QuestionAsked(runtime)))
            {
                closeRequested = true;
                break;
            }
            if (ShouldExit(runtime))
            {
                // The game quit (Escape where nothing takes it, the power button): a real match
                // still running is given up as a closed window gives it up.
                closeRequested = true;
                break;
            }
            if (o.MaxSeconds > 0 && runtime.Clock.UnscaledTime >= o.MaxSeconds) break;
        }

        if (!_host.DemoScene && closeRequested) GiveUpOnClose(runtime);

        if (o.ScreenshotPath != null && !shotTaken)
        {
            // Asked for a picture and ending without one is a failure, not a quiet success.
            Console.Error.WriteLine($"Kalorix: the run ended at game time {runtime.Clock.UnscaledTime:0.00} s, before the screenshot time {o.ScreenshotAtSeconds:0.00} s; no screenshot was written");
            exitCode = 1;
        }
        try { recorder?.Finish(); }
        catch (Exception e) { Report("writing the replay", e); }
        if (!_host.DemoScene)
        {
            string line = null;
            try { line = KalorixGame.ResultLine(runtime, frames, wall.Elapsed.TotalMilliseconds); }
            catch (Exception e) { Report("result line", e); }
            if (!string.IsNullOrWhiteSpace(line) && line.Trim() != "{}") Console.Out.WriteLine(line.Trim());
            try { KalorixGame.Shutdown(); }
            catch (Exception e) { Report("shutdown", e); }
        }
        // A server this window started goes with it; another window finds it gone and starts its own.
        ServerConnection.Of(runtime)?.Shutdown(TimeSpan.FromSeconds(3));
        runtime.Audio = null;
        audio.Dispose();
        viewer?.Dispose();
        input.Dispose();
        sprites.Dispose();
        world.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        Log.Info($"RaylibHost: {frames} frames in {wall.Elapsed.TotalSeconds:0.0} s");
        runtime.Dispose();
        replay?.Dispose();
        runtime.LogOutput.CloseFile();
        return exitCode;
    }

    /// <summary>
    /// The window was asked to close: true when it stays open because the game will ask the
    /// give-up question of a real online match instead; false when it closes now.
    /// </summary>
    private bool WouldAsk(Runtime runtime, ReplayViewer viewer)
    {
        if (_host.DemoScene || viewer != null) return false;
        try
        {
            runtime.MakeCurrent();
            return CloseDuringMatch.WouldAsk();
        }
        catch (Exception e)
        {
            Report("the question on closing", e);
            return false;
        }
    }

    /// <summary>The game answered this frame's close request with the question (if not, the window closes).</summary>
    private bool QuestionAsked(Runtime runtime)
    {
        try
        {
            runtime.MakeCurrent();
            return CloseDuringMatch.TakeAsked();
        }
        catch (Exception e)
        {
            Report("the question on closing", e);
            return false;
        }
    }

    /// <summary>The give-up question of a close request was answered "yes".</summary>
    private bool GaveUpToClose(Runtime runtime)
    {
        if (_host.DemoScene) return false;
        try
        {
            runtime.MakeCurrent();
            return CloseDuringMatch.Confirmed;
        }
        catch (Exception e)
        {
            Report("the give-up check on closing", e);
            return false;
        }
    }

    /// <summary>
    /// The window closes during a real online match: the give-up goes out (the one the player
    /// chose in the question, or, when no question could be asked, one sent now as the give-up
    /// button sends it), so the other player is not left waiting; the window waits up to 5 s for it.
    /// </summary>
    private void GiveUpOnClose(Runtime runtime)
    {
        try
        {
            runtime.MakeCurrent();
            var connector = OnlineSkirmishConnector.Instance;
            if (connector == null) return;
            if (CloseDuringMatch.Confirmed) Log.Info("RaylibHost: the window closes after the player gave up; the give-up goes out first");
            else if (connector.GiveUpOnClose()) Log.Info("RaylibHost: the window closes during an online match; the give-up is sent");
            else return;
            var wait = Stopwatch.StartNew();
            while (connector.PendingSends > 0 && wait.Elapsed.TotalSeconds < 5)
            {
                connector.FlushStep();
                Thread.Sleep(10);
            }
        }
        catch (Exception e) { Report("the give-up on closing", e); }
    }

    private bool ShouldExit(Runtime runtime)
    {
        if (_host.DemoScene) return runtime.QuitRequested;
        try { return KalorixGame.ShouldExit(runtime); }
        catch (Exception e)
        {
            Report("exit check", e);
            return false;
        }
    }

    private static void UpdateScreen(Runtime runtime)
    {
        runtime.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        var dpi = Raylib.GetWindowScaleDPI();
        runtime.Screen.Dpi = 96f * (dpi.X > 0 ? dpi.X : 1f);
    }

    private static void ApplyFullScreen(Runtime runtime)
    {
        bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (runtime.Screen.FullScreen == isFull) return;
        // Borderless at the monitor's own resolution: no video mode switch, quick to leave.
        Raylib.ToggleBorderlessWindowed();
        Log.Info($"RaylibHost: full screen {(runtime.Screen.FullScreen ? "on" : "off")}");
    }

    /// <summary>Writes the window's current picture as a PNG (folders made as needed).</summary>
    private static bool WriteScreenshot(string path, int glyphs, WorldRenderer world)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"Kalorix: could not write the screenshot {full}");
                return false;
            }
            Log.Info($"RaylibHost: screenshot {full} ({glyphs} letters of text visible, {world.DrawCalls} world draw calls, {world.Instances} solids, {world.FallbackDraws} fallback boxes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Kalorix: could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private void Report(string what, Exception e)
    {
        if (_reported.Add(what + e.GetType().Name + e.Message))
            Log.Error($"RaylibHost: {what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
