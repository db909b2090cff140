using System.Globalization;

namespace Kalorix.Game.Shell;

/// <summary>
/// Plays a replay again: checks it can be played by this game, lays out the files the recorded
/// run started from in a scratch folder, makes the run's options, and then feeds the recorded
/// frames to a runtime in place of a host. Nothing goes to the network: every request the game
/// asks is answered with the recorded reply at the frame it was seen in the recorded run.
/// </summary>
public sealed class ReplayRunner : IDisposable
{
    private ReplayRunner(ReplayHeader header, List<HostFrame> frames, string scratch, GameOptions options)
    {
        Header = header;
        Frames = frames;
        Scratch = scratch;
        Options = options;
    }

    public ReplayHeader Header { get; }
    public List<HostFrame> Frames { get; }
    public string Scratch { get; }
    public GameOptions Options { get; }

    /// <summary>Frames fed so far.</summary>
    public int Position { get; private set; }

    public bool AtEnd => Position >= Frames.Count;

    /// <summary>Reads and checks <paramref name="path"/>; a replay that cannot be played throws a <see cref="ReplayException"/>.</summary>
    public static ReplayRunner Open(string path, GameOptions viewer, string assetsDir = null)
    {
        var (header, frames) = ReplayFile.Read(path);
        if (header.Version != CommandLine.Version)
            throw new ReplayException($"the replay was recorded by Kalorix {header.Version ?? "?"}; this is Kalorix {CommandLine.Version}");
        if (header.LevelText != null)
        {
            try { LevelTextReader.Parse(header.LevelText); }
            catch (LevelFormatException e) { throw new ReplayException("the replay's level no longer reads: " + ReplayFile.OneLine(e.Message)); }
        }
        if (header.BattleLevel >= 0 && header.LevelText != null)
        {
            var store = new ResourceStore(assetsDir ?? ResourceStore.DefaultAssetsDir());
            string packaged = store.LoadText(string.Format(CultureInfo.InvariantCulture, "Levels/Level{0}", header.BattleLevel));
            if (packaged != null && packaged != header.LevelText)
                throw new ReplayException($"campaign level {header.BattleLevel} has changed since the replay was recorded");
        }

        string scratch = Path.Combine(Path.GetTempPath(), $"kalorix-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(scratch);
            foreach (var (name, text) in header.Files)
            {
                string target = SafeTarget(scratch, name) ?? throw new ReplayException($"the replay names a file outside its folders ({ReplayFile.OneLine(name)})");
                Directory.CreateDirectory(Path.GetDirectoryName(target));
                File.WriteAllText(target, text ?? "");
            }
            var options = new GameOptions
            {
                Headless = header.Headless,
                Seed = header.Seed,
                SeedGiven = true,
                DataDir = scratch,
                Level = header.Level,
                Player = header.Player,
                Enemy = header.Enemy,
                OnlineCreate = header.OnlineCreate,
                OnlineJoin = header.OnlineJoin,
                OnlineRandom = header.OnlineRandom,
                TracePath = viewer?.TracePath,
                Replaying = true,
            };
            if (header.LevelFileText != null)
            {
                options.LevelFile = Path.Combine(scratch, "level.txt");
                File.WriteAllText(options.LevelFile, header.LevelFileText);
            }
            return new ReplayRunner(header, frames, scratch, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(scratch);
            throw new ReplayException("the replay's files could not be laid out: " + ReplayFile.OneLine(e.Message));
        }
        catch
        {
            TryDelete(scratch);
            throw;
        }
    }

    /// <summary>The runtime the replay runs in: the recorded seed, the scratch folders.</summary>
    public Runtime CreateRuntime()
    {
        var runtime = new Runtime(KalorixGame.RuntimeOptionsFor(Options));
        runtime.MakeCurrent();
        Application.SystemLanguage = Header.Language ?? Application.SystemLanguage;
        foreach (var (k, v) in Header.Settings) runtime.Settings[k] = v;
        // The account key is a secret the replay does not have: another stands in (requests are told apart without it).
        if (Header.HadAccountKey) runtime.Protected.Set(OnlineUserManager.KeyIdName, "replaykey0");
        _net = new ReplayNetPlayback(Header.Net, Frames.Count, () => Position - 1) { Connection = () => ServerConnection.Of(runtime) };
        runtime.Web.Playback = _net;
        return runtime;
    }

    private ReplayNetPlayback _net;

    /// <summary>Set once the replay is seen to go another way than the run it recorded; the reason.</summary>
    public string Diverged { get; private set; }

    /// <summary>Feeds the next recorded frame and steps the runtime with it; false at the end.</summary>
    public bool Step(Runtime runtime)
    {
        if (AtEnd) return false;
        var f = Frames[Position++];
        runtime.MakeCurrent();
        f.Apply(runtime);
        runtime.Step(f.Delta, f.RealDelta);
        if (Diverged == null && _net?.Diverged != null) Diverged = _net.Diverged;
        if (Position == Header.BattleStartFrame + 1 && Diverged == null) CheckBattleStart(runtime);
        return true;
    }

    /// <summary>
    /// The battle must come up at the frame it came up in the recorded run, on the same level: a
    /// run that went another way (it answered to something not in the replay, a server say)
    /// would show a different battle.
    /// </summary>
    private void CheckBattleStart(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene.BuildIndex != LevelLoaderSceneBuilder.BuildIndex)
            Diverged = $"the battle did not start at frame {Header.BattleStartFrame} as it did when recorded";
        else if (Header.LevelText != null && DataManager.Instance?.LevelTextOfBattle != Header.LevelText)
            Diverged = "the battle started on another level than the recorded one";
        if (Diverged != null) Log.Warning("ReplayRunner: " + Diverged);
    }

    /// <summary>After the last frame: the reason the replay did not play the recorded battle, or null.</summary>
    public string Verdict(Runtime runtime)
    {
        if (Diverged == null && _net != null)
        {
            _net.CheckEnd(runtime.Web.AskedCount);
            Diverged = _net.Diverged;
        }
        if (Diverged != null) return Diverged;
        string recorded = Header.Result;
        string now = BattleOutcome.Result is "PlayerWon" or "EnemyWon" ? BattleOutcome.Result : "Unfinished";
        if (recorded is "PlayerWon" or "EnemyWon" && recorded != now) return $"the battle ended {now}, not {recorded} as recorded";
        return null;
    }

    /// <summary>The whole replay without a window, as fast as the CPU allows; returns the exit code.</summary>
    public static int RunHeadless(GameOptions viewer, TextWriter stdout, TextWriter stderr)
    {
        ReplayRunner replay;
        try { replay = Open(viewer.ReplayPath, viewer); }
        catch (ReplayException e)
        {
            stderr.WriteLine("Kalorix: the replay cannot be played: " + e.Message);
            return 3;
        }
        using (replay)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            using var runtime = replay.CreateRuntime();
            try
            {
                KalorixGame.OpenLog(runtime);
                Log.ToStderr = true;
                Log.StderrLevel = LogLevel.Error;
                Log.Info($"ReplayRunner: {viewer.ReplayPath}: {replay.Frames.Count} frames, battle from frame {replay.Header.BattleStartFrame}");
                KalorixGame.SetStdout(runtime, stdout);
                KalorixGame.Install(runtime, replay.Options);
                while (replay.Diverged == null && replay.Step(runtime)) { }
                stdout.WriteLine(KalorixGame.ResultLine(runtime, replay.Frames.Count, wall.Elapsed.TotalMilliseconds));
                stdout.Flush();
                string verdict = replay.Verdict(runtime);
                if (verdict == null) return 0;
                stderr.WriteLine("Kalorix: the replay went another way than the recorded run: " + verdict);
                return 3;
            }
            finally
            {
                KalorixGame.Shutdown();
                Log.CloseFile();
            }
        }
    }

    public void Dispose() => TryDelete(Scratch);

    /// <summary>"data/..." or "config/..." under the scratch folder, or null for anything that would leave it.</summary>
    private static string SafeTarget(string scratch, string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0')) return null;
        if (!name.StartsWith("data/", StringComparison.Ordinal) && !name.StartsWith("config/", StringComparison.Ordinal)) return null;
        var root = Path.GetFullPath(scratch) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(scratch, name));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
