using Kalorix.Game;

namespace Kalorix.Game.Tests;

/// <summary>
/// The game in a runtime of its own: temporary data and configuration folders (never the real
/// home), the repository's assets, a headless host at 1/60 s and the log lines of the run.
/// Create it, optionally preset preferences or resources in <c>beforeInstall</c>, and step it.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownFolder;

    /// <param name="folder">A folder of the caller's (kept at the end), so that a second start finds the first one's files.</param>
    public TestGame(GameOptions options = null, bool install = true, Action<Runtime> beforeInstall = null,
        string systemLanguage = "English", bool firstRun = false, int seed = 1, string folder = null)
    {
        _ownFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "kalorix-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Options = options ?? new GameOptions { Headless = true, Seed = seed, SeedGiven = true, Player = "passive", Enemy = "passive" };
        Runtime = new Runtime(new RuntimeOptions { Seed = Options.Seed, Paths = StoragePaths.Under(Folder), AssetsDir = AssetsDir, SystemLanguage = systemLanguage });
        Runtime.Logged += (level, text) => Logs.Add((level, text));
        Host = new HeadlessHost(Runtime);
        if (!firstRun) Runtime.Prefs.SetInt("FirstRun", 0);
        beforeInstall?.Invoke(Runtime);
        if (install) Install();
    }

    public static string RepoRoot { get; } = FindRepoRoot();
    public static string AssetsDir => Path.Combine(RepoRoot, "assets");

    public string Folder { get; }
    public GameOptions Options { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public List<(LogLevel Level, string Text)> Logs { get; } = new();

    public Scene ActiveScene => Runtime.Scenes.ActiveScene;
    public float Time => Runtime.Clock.UnscaledTime;

    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Install()
    {
        Runtime.MakeCurrent();
        KalorixGame.Install(Runtime, Options);
    }

    /// <summary>Steps until the named scene is the active, loaded scene; false when it did not come within the bound.</summary>
    public bool RunUntilScene(string name, float maxSeconds = 15f)
        => Host.RunUntil(() => ActiveScene.IsLoaded && ActiveScene.Name == name, maxSeconds);

    /// <summary>Runs the start scene through to the main menu.</summary>
    public void ToIntro()
    {
        if (!RunUntilScene("Intro", 15f)) throw new InvalidOperationException("the main menu did not load");
        Host.RunFrames(2);
    }

    /// <summary>Loads a scene through the scene-change task and steps until it is up.</summary>
    public void LoadScene(int buildIndex, string name)
    {
        Runtime.MakeCurrent();
        int loads = Runtime.Scenes.LoadCount;
        GameManager.Instance.LoadTheScene(buildIndex);
        bool loaded = Host.RunUntil(() => Runtime.Scenes.LoadCount > loads && ActiveScene.IsLoaded && ActiveScene.Name == name, 5f);
        if (!loaded) throw new InvalidOperationException($"scene {name} did not load");
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Press(KeyCode key)
    {
        Runtime.Input.PressKey(key);
        Host.RunFrame();
        Runtime.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    public T Find<T>() where T : class
    {
        Runtime.MakeCurrent();
        return GameObject.FindObjectOfType<T>();
    }

    public List<T> FindAll<T>() where T : class
    {
        Runtime.MakeCurrent();
        return GameObject.FindObjectsOfType<T>();
    }

    public void Dispose()
    {
        Runtime.MakeCurrent();
        KalorixGame.Shutdown();
        Runtime.Dispose();
        if (!_ownFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kalorix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Kalorix.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
