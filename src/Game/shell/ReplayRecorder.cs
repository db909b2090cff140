using System.Globalization;
using System.Text;

namespace Kalorix.Game.Shell;

/// <summary>
/// Records the run as a replay: the files it started from and every frame the host feeds it,
/// and writes one replay file for each battle when the battle ends (or the run does). A replay
/// holds the run from its first frame, so the battle is played again from the same state; a
/// viewer skips ahead to <see cref="ReplayHeader.BattleStartFrame"/>. Without an explicit file,
/// replays go to the data folder's "replays/", the newest <see cref="Kept"/> kept.
/// </summary>
public sealed class ReplayRecorder : IRuntimeSystem
{
    public const string Folder = "replays";
    public const int Kept = 20;

    /// <summary>Files larger than this are left out of the starting state (the progress and preferences are far smaller).</summary>
    private const int MaxFileBytes = 1 << 20;

    private readonly Runtime _runtime;
    private readonly string _explicitPath;
    private readonly ReplayHeader _header;
    private readonly MemoryStream _raw = new();
    private readonly BinaryWriter _writer;
    private HostFrame _previous = new();
    private HostFrame _spare = new();
    private int _frames;
    private bool _inBattle;
    private string _battlePath;
    private readonly ReplayNetRecorder _net;

    private ReplayRecorder(Runtime runtime, GameOptions options, string explicitPath)
    {
        _runtime = runtime;
        _explicitPath = explicitPath;
        _writer = new BinaryWriter(_raw, Encoding.UTF8, leaveOpen: true);
        _header = new ReplayHeader
        {
            Version = CommandLine.Version,
            Seed = runtime.Options.Seed,
            Headless = options.Headless,
            Level = options.Level,
            Player = options.Player,
            Enemy = options.Enemy,
            Language = Application.SystemLanguage,
            OnlineCreate = options.OnlineCreate,
            OnlineJoin = options.OnlineJoin,
            OnlineRandom = options.OnlineRandom,
            HadAccountKey = !string.IsNullOrEmpty(runtime.Protected.Get(OnlineUserManager.KeyIdName)),
        };
        // Each frame's step runs with _frames already counting it: its index is _frames - 1.
        _net = new ReplayNetRecorder(runtime, () => _frames - 1);
        if (options.LevelFile != null && RegularFile.TryReadText(options.LevelFile, LevelFileCheck.MaxBytes, out var text, out _))
            _header.LevelFileText = text;
        Snapshot(runtime.Paths.DataDir, "data/");
        Snapshot(runtime.Paths.ConfigDir, "config/");
        SceneManager.SceneLoaded += OnSceneLoaded;
        runtime.AddSystem(this);
    }

    /// <summary>The recorder of <paramref name="runtime"/>, or null when it records nothing.</summary>
    public static ReplayRecorder Of(Runtime runtime) => runtime?.GetSystem<ReplayRecorder>();

    void IRuntimeSystem.EarlyUpdate() { }

    void IRuntimeSystem.LateFrame() { }

    /// <summary>
    /// Starts recording <paramref name="runtime"/>; call before the game is installed, so the
    /// starting files are read before anything writes them and the battle's start is seen first.
    /// </summary>
    public static ReplayRecorder Start(Runtime runtime, GameOptions options, string explicitPath = null)
    {
        runtime.MakeCurrent();
        return new ReplayRecorder(runtime, options, explicitPath);
    }

    /// <summary>The file the current (or last) battle's replay is written to; null before a battle.</summary>
    public string BattlePath => _battlePath;

    /// <summary>The replay files written so far, newest last.</summary>
    public List<string> Written { get; } = new();

    /// <summary>The newest replay written, or null.</summary>
    public string LastWritten => Written.Count > 0 ? Written[^1] : null;

    /// <summary>Shows a replay file (set by a host that can: the window opens it in a window of its own).</summary>
    public Action<string> Viewer { get; set; }

    /// <summary>After the game is installed: its settings are part of what a replay needs.</summary>
    public void Installed()
    {
        foreach (var (k, v) in _runtime.Settings) _header.Settings[k] = v;
        _net.Watch(ServerConnection.Of(_runtime));
    }

    /// <summary>Just before each step: what the host has fed the runtime for it.</summary>
    public void Capture(float delta, float realDelta)
    {
        var frame = _spare;
        frame.Capture(_runtime, delta, realDelta);
        HostFrameCodec.Write(_writer, frame, _previous);
        (_previous, _spare) = (frame, _previous);
        _frames++;
    }

    /// <summary>The run ends: a battle still going is written as it stands.</summary>
    public void Finish()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_inBattle) Write("Unfinished");
        _inBattle = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (Runtime.Current != _runtime) return;
        if (scene.BuildIndex == LevelLoaderSceneBuilder.BuildIndex)
        {
            if (_inBattle) Write("Unfinished");
            _inBattle = true;
            // Loaded inside the step of the last frame captured, or before the first one.
            _header.BattleStartFrame = Math.Max(0, _frames - 1);
            _header.BattleLevel = GameManager.Instance != null ? GameManager.Instance.LevelToLoad : 0;
            var match = OnlineSkirmishConnector.Instance;
            _header.MatchSeed = _header.BattleLevel == GameManager.OnlineLevel && match != null && match.IsConnected && match.IsRealSkirmish ? match.MatchSeed : null;
            _battlePath = _explicitPath ?? NewPath();
        }
        else if (_inBattle && (scene.BuildIndex == SummarySceneBuilder.BuildIndex || scene.BuildIndex == IntroSceneBuilder.BuildIndex))
        {
            _inBattle = false;
            Write(BattleOutcome.Result is "PlayerWon" or "EnemyWon" ? BattleOutcome.Result : "Unfinished");
        }
    }

    private void Write(string result)
    {
        if (_battlePath == null) return;
        try
        {
            _writer.Flush();
            _header.Result = result;
            _header.LevelText = DataManager.Instance?.LevelTextOfBattle;
            _header.Net = _net.Snapshot();
            var bytes = ReplayFile.EncodeRaw(_header, _raw.GetBuffer().AsSpan(0, (int)_raw.Length), _frames);
            var dir = Path.GetDirectoryName(Path.GetFullPath(_battlePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(_battlePath, bytes);
            Written.Add(_battlePath);
            Log.Info($"ReplayRecorder: the battle's replay is {_battlePath} ({bytes.Length / 1024.0:0.0} KB, {_frames} frames)");
            if (_explicitPath == null) Prune(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"ReplayRecorder: the replay {_battlePath} could not be written: {ReplayFile.OneLine(e.Message)}");
        }
    }

    private string NewPath()
    {
        var dir = Path.Combine(_runtime.Paths.DataDir, Folder);
        string level = _header.BattleLevel switch
        {
            GameManager.LevelMakerLevel => "editor",
            GameManager.OnlineLevel => "online",
            int n => "level" + n.ToString(CultureInfo.InvariantCulture),
        };
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"{stamp}-{level}{ReplayFile.Extension}");
        for (int k = 2; File.Exists(path); k++) path = Path.Combine(dir, $"{stamp}-{level}-{k}{ReplayFile.Extension}");
        return path;
    }

    /// <summary>The newest replays of the folder, newest first.</summary>
    public static List<string> List(string dataDir)
    {
        var dir = Path.Combine(dataDir, Folder);
        try
        {
            if (!Directory.Exists(dir)) return new();
            return Directory.GetFiles(dir, "*" + ReplayFile.Extension).OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new();
        }
    }

    /// <summary>The newest replay of campaign level <paramref name="level"/>, or null.</summary>
    public static string LastOfLevel(string dataDir, int level)
    {
        string suffix = "-level" + level.ToString(CultureInfo.InvariantCulture);
        return List(dataDir).FirstOrDefault(f =>
        {
            var name = Path.GetFileNameWithoutExtension(f);
            int dash = name.IndexOf('-', 9);
            string tail = dash > 0 ? name[dash..] : "";
            return tail == suffix || tail.StartsWith(suffix + "-", StringComparison.Ordinal);
        });
    }

    private static void Prune(string dir)
    {
        foreach (var old in List(Path.GetDirectoryName(dir)).Skip(Kept))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Snapshot(string root, string prefix)
    {
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (!Wanted(rel)) continue;
                if (UnixFile.KindOf(file) != FileKind.Regular) continue;
                if (new FileInfo(file).Length > MaxFileBytes) continue;
                if (RegularFile.TryReadText(file, MaxFileBytes, out var text, out _)) _header.Files[prefix + rel] = text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ReplayRecorder: the files under {root} could not all be read: {ReplayFile.OneLine(e.Message)}");
        }
    }

    /// <summary>The starting state: progress, preferences and editor levels; never secrets, logs, replays or the server's database.</summary>
    private static bool Wanted(string rel)
    {
        string name = Path.GetFileName(rel);
        if (rel.StartsWith(Folder + "/", StringComparison.Ordinal) || rel.StartsWith("server/", StringComparison.Ordinal)) return false;
        if (name == "protected.json" || name.StartsWith("kalorix.log", StringComparison.Ordinal)) return false;
        if (name.EndsWith(".tmp", StringComparison.Ordinal) || name.Contains(".corrupt-", StringComparison.Ordinal) || name.EndsWith(".lock", StringComparison.Ordinal)) return false;
        return name.EndsWith(".json", StringComparison.Ordinal) || name.EndsWith(".hex", StringComparison.Ordinal) || name.EndsWith(".txt", StringComparison.Ordinal);
    }
}
