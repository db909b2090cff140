using System.Globalization;

namespace Kalorix.Game.Shell;

/// <summary>Sets a runtime up as the game: its scenes, settings and the first scene to load.</summary>
public static class KalorixGame
{
    private sealed class State
    {
        public GameOptions Options = new();
        public TextWriter Stdout;
        public System.Diagnostics.Stopwatch SummarySince;
    }

    /// <summary>The options of the game in the current runtime.</summary>
    public static GameOptions Options
    {
        get => RuntimeState<State>.Current.Options;
        private set => RuntimeState<State>.Current.Options = value;
    }

    /// <summary>Where the current runtime's lines for the caller go (the session code of --online-create); the process's stdout unless its host says otherwise.</summary>
    public static TextWriter Stdout => RuntimeSlot<State>.Current?.Stdout ?? Console.Out;

    /// <summary>Sends the lines for the caller of <paramref name="runtime"/> to <paramref name="writer"/> (null: the process's stdout).</summary>
    public static void SetStdout(Runtime runtime, TextWriter writer) => RuntimeState<State>.Of(runtime).Stdout = writer;

    /// <summary>Wall-clock seconds a finished online run waits for its last sends to go out.</summary>
    public const double OnlineFlushSeconds = 10;

    /// <summary>Name of the log file in the persistent data folder.</summary>
    public const string LogFileName = "kalorix.log";

    /// <summary>How a runtime for these options is set up: its seed and, with --data-dir, where its files live.</summary>
    public static RuntimeOptions RuntimeOptionsFor(GameOptions options)
    {
        options ??= new GameOptions();
        return new RuntimeOptions
        {
            Seed = options.Seed,
            Paths = string.IsNullOrWhiteSpace(options.DataDir) ? StoragePaths.FromEnvironment() : StoragePaths.Under(options.DataDir),
        };
    }

    /// <summary>
    /// Opens the run's log in the data folder ("kalorix.log"; the previous run's becomes
    /// "kalorix.log.1") and writes the storage notice, if any, once. A log that cannot be opened
    /// sends its lines to stderr; false then.
    /// </summary>
    public static bool OpenLog(Runtime runtime)
    {
        bool opened = Log.OpenFile(Path.Combine(runtime.Paths.DataDir, LogFileName));
        if (runtime.Paths.Notice != null)
        {
            Log.Warning("Storage: " + runtime.Paths.Notice);
            if (opened) Console.Error.WriteLine("Kalorix: " + runtime.Paths.Notice);
        }
        return opened;
    }

    /// <summary>Registers the five scenes and starts the first one (or straight into a battle).</summary>
    public static void Install(Runtime runtime, GameOptions options)
    {
        runtime.MakeCurrent();
        Options = options ?? new GameOptions();
        BattleOutcome.Reset();
        PrepareStorage(runtime);

        GameLayers.Define();
        TemplateRegistry.RegisterGame();
        // A replay brings its own settings (already on the runtime); the environment has no say.
        if (!Options.Replaying) GameSettings.Apply(runtime);
        ServerConnection.Install(runtime, Options.Headless, Options.Replaying);

        runtime.Scenes.Register(StartSceneBuilder.BuildIndex, StartSceneBuilder.Name, StartSceneBuilder.Build);
        runtime.Scenes.Register(IntroSceneBuilder.BuildIndex, IntroSceneBuilder.Name, IntroSceneBuilder.Build);
        runtime.Scenes.Register(LevelLoaderSceneBuilder.BuildIndex, LevelLoaderSceneBuilder.Name, LevelLoaderSceneBuilder.Build);
        runtime.Scenes.Register(LevelMakerSceneBuilder.BuildIndex, LevelMakerSceneBuilder.Name, LevelMakerSceneBuilder.Build);
        runtime.Scenes.Register(SummarySceneBuilder.BuildIndex, SummarySceneBuilder.Name, SummarySceneBuilder.Build);

        EventSystem.Install(runtime);

        runtime.ComponentFailed += (component, error) => ShowErrorToast(runtime, component, error);

        if (Options.Level != null || Options.LevelFile != null)
        {
            LongLivedManagers.EnsureCreated(withOnline: true);
            // Kept now: the music manager would otherwise keep itself only from its first frame on.
            Component.DontDestroyOnLoad(MusicManager.Instance.GameObject);
            if (Options.LevelFile != null)
            {
                GameManager.Instance.LevelToLoad = GameManager.LevelMakerLevel;
                GameManager.Instance.PathLevelOfLevelMaker = Path.GetFullPath(Options.LevelFile);
                GameManager.Instance.LevelFileChecked = Options.Headless;
            }
            else
            {
                GameManager.Instance.LevelToLoad = Options.Level.Value;
                // The win is stored like one from the level browser; the battle still deals from its own cards.
                DataManager.Instance.LoadCampaignRecords();
            }
            runtime.Scenes.LoadImmediately(LevelLoaderSceneBuilder.BuildIndex);
        }
        else
        {
            if (Options.IsOnline)
            {
                LongLivedManagers.EnsureCreated(withOnline: true);
                new GameObject("OnlineCommand").AddComponent<OnlineCommand>();
            }
            runtime.Scenes.LoadImmediately(StartSceneBuilder.BuildIndex);
        }
        RuntimeState<State>.Of(runtime).SummarySince = null;
    }

    /// <summary>
    /// Before the first scene: the temporary files that killed saves left behind are removed, the
    /// preferences are read (so a file that cannot be read is told at once), and the player hears
    /// once of files that will not be kept.
    /// </summary>
    private static void PrepareStorage(Runtime runtime)
    {
        StorageNotices.Install(runtime);
        int removed = AtomicFile.RemoveStaleTemporaryFiles(runtime.Paths.DataDir)
            + AtomicFile.RemoveStaleTemporaryFiles(runtime.Paths.ConfigDir)
            + AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(runtime.Paths.DataDir, DataManager.LevelMakerFolder));
        if (removed > 0) Log.Info($"Storage: removed {removed} temporary files left by interrupted saves");
        DataManager.AddMergeRules(runtime.Prefs);
        runtime.Prefs.Load();
    }

    /// <summary>A battle is being set up: its trace starts when the run asked for one (--trace).</summary>
    internal static void OpenTrace()
    {
        if (!string.IsNullOrEmpty(Options?.TracePath)) BattleTrace.Open(Options.TracePath);
    }

    /// <summary>Ends what the run opened (the battle trace); hosts call it before they exit.</summary>
    public static void Shutdown()
    {
        if (BattleTrace.IsOpen) BattleTrace.Close();
    }

    /// <summary>A component failed: in a battle the player is told by the error toast (the frame goes on regardless).</summary>
    private static void ShowErrorToast(Runtime runtime, Component component, Exception error)
    {
        if (runtime.Scenes.ActiveScene.BuildIndex != LevelLoaderSceneBuilder.BuildIndex) return;
        // The server's error log hears of it too, once per kind of failure.
        LogManager.Instance?.PushErrorOnce($"{component?.GetType().Name}: {error?.GetType().Name}: {error?.Message}");
        var toasts = MessagesManager.Instance;
        if (toasts == null) return;
        string text = LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate("levelloader_generic_error") : "levelloader_generic_error";
        toasts.SendToast(text);
    }

    private static bool StraightToBattle => Options.Level != null || Options.LevelFile != null;

    /// <summary>True when the run should end: a straight-to-battle run whose battle is over, the time bound, or a quit.</summary>
    public static bool ShouldExit(Runtime runtime)
    {
        // The answer is about that runtime's game: its options and its battle.
        runtime.MakeCurrent();
        if (runtime.QuitRequested) return true;
        if (Options.MaxSeconds > 0 && runtime.Clock.UnscaledTime >= Options.MaxSeconds - 1e-4f) return true;
        var scene = runtime.Scenes.ActiveScene;
        if (StraightToBattle && BattleOutcome.IsOver && scene.IsLoaded && scene.Name == SummarySceneBuilder.Name) return true;
        if (BattleAbandoned(runtime)) return true;
        if (Options.IsOnline) return Options.Headless && OnlineRunIsOver(scene);
        // A headless run with nothing to play and no bound ends once the menu is up.
        if (Options.Headless && !StraightToBattle && Options.MaxSeconds <= 0 && scene.IsLoaded && scene.Name == IntroSceneBuilder.Name) return true;
        return false;
    }

    /// <summary>A headless online run ends when it cannot go on, or once the battle is over and its last sends are out.</summary>
    private static bool OnlineRunIsOver(Scene scene)
    {
        if (OnlineFailure != null) return true;
        if (!BattleOutcome.IsOver || !scene.IsLoaded || scene.Name != SummarySceneBuilder.Name) return false;
        var state = RuntimeState<State>.Current;
        state.SummarySince ??= System.Diagnostics.Stopwatch.StartNew();
        var connector = OnlineSkirmishConnector.Instance;
        return connector == null || connector.PendingSends == 0 || state.SummarySince.Elapsed.TotalSeconds > OnlineFlushSeconds;
    }

    /// <summary>Why an online run from the command line could not go on, or null.</summary>
    public static string OnlineFailure => OnlineCommand.Instance?.Failure;

    /// <summary>
    /// A headless straight-to-battle run whose battle could not be played (the level is missing or
    /// unreadable, so the game went back to the menu): it would otherwise wait there for ever.
    /// </summary>
    public static bool BattleAbandoned(Runtime runtime)
    {
        runtime.MakeCurrent();
        var scene = runtime.Scenes.ActiveScene;
        return Options.Headless && StraightToBattle && !BattleOutcome.IsOver && scene.IsLoaded && scene.Name == IntroSceneBuilder.Name;
    }

    /// <summary>The one JSON line printed at exit.</summary>
    public static string ResultLine(Runtime runtime, long frames, double wallMs)
    {
        runtime.MakeCurrent();
        string result = BattleOutcome.Result is "PlayerWon" or "EnemyWon" ? BattleOutcome.Result : "Unfinished";
        float seconds = BattleSeconds(runtime) ?? runtime.Clock.UnscaledTime;
        var inv = CultureInfo.InvariantCulture;
        return "{\"result\":\"" + result + "\"" +
               ",\"rounds\":" + BattleOutcome.Rounds.ToString(inv) +
               ",\"gameSeconds\":" + seconds.ToString("0.00", inv) +
               ",\"frames\":" + frames.ToString(inv) +
               ",\"wallMs\":" + Math.Round(wallMs).ToString("0", inv) +
               ",\"seed\":" + runtime.Options.Seed.ToString(inv) + "}";
    }

    /// <summary>Seconds the battle of a straight-to-battle run has run; null when no battle was played.</summary>
    private static float? BattleSeconds(Runtime runtime)
    {
        var data = DataManager.Instance;
        if (!(StraightToBattle || Options.IsOnline) || data == null || data.GameObject.Runtime != runtime || data.ActualLevelNumber == -1) return null;
        return data.TimeOfLevel;
    }
}
