/*
 * Records headless battles to replay files, plays them back, and compares traces, sizes, exit
 * codes and error text. Record writes a replay and its trace under the test's own folder, Replay
 * plays a file back, and both go through Run, which captures the two output streams of
 * HeadlessRunner. The refusal test starts from one good recording and derives its broken files
 * from those bytes. The last test works on a live TestGame with a ReplayRecorder instead of a
 * file.
 */
using System.Text;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

/// <summary>
/// Replays: a recorded battle played again gives its trace byte for byte; a replay that cannot
/// be played is refused with one line and exit code 3, never a crash or a wrong battle.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh Guid keeps the files of one test away
    /// from another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kalorix-replay-tests", Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// A folder that cannot be deleted is left behind, so cleaning up does not fail a test that
    /// passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string At(string name) => Path.Combine(_folder, name);

    private static (int Code, string Out, string Err) Run(GameOptions options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRunner.Run(options, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Records a battle of the computer against itself on <paramref name="levelFile"/> or campaign <paramref name="level"/>.</summary>
    private string Record(string name, int? level = null, string levelFile = null, int seed = 4)
    {
        // The fixed seed and two computer players leave nothing to outside input. Each name gets
        // its own data folder, trace and replay, so recordings within one test do not mix.
        var (code, _, err) = Run(new GameOptions
        {
            Headless = true, Level = level, LevelFile = levelFile, Player = "ai", Enemy = "ai", Seed = seed, SeedGiven = true,
            MaxSeconds = 400, DataDir = At(name), TracePath = At(name + ".jsonl"), RecordPath = At(name + ".kxr"),
        });
        Assert.True(code == 0, err);
        return At(name + ".kxr");
    }

    /// <summary>
    /// Only the replay path goes in: the level, the players and the seed have to come from the file
    /// itself.
    /// </summary>
    private (int Code, string Out, string Err) Replay(string replay, string trace = null) =>
        Run(new GameOptions { Headless = true, ReplayPath = replay, TracePath = trace });

    [Fact]
    public void A_campaign_battle_and_a_level_file_battle_replay_to_their_traces_byte_for_byte()
    {
        var level = At("level.txt");
        File.Copy(Path.Combine(TestGame.AssetsDir, "Levels", "LevelPVP.txt"), level);
        // In each pair just one of campaign level and level file is set; the other stays null.
        foreach (var (name, campaign, file) in new[] { ("campaign", (int?)3, (string)null), ("file", null, level) })
        {
            var replay = Record(name, campaign, file);
            // The level file may change or vanish afterwards: the replay carries its text.
            if (file != null) File.WriteAllText(file, "garbage");
            var (code, output, err) = Replay(replay, At(name + "-again.jsonl"));
            Assert.True(code == 0, err);
            Assert.Contains("\"result\":", output);
            string recorded = File.ReadAllText(At(name + ".jsonl"));
            // Two empty or nearly empty traces would also be equal, so the recording must first
            // prove long enough.
            Assert.True(recorded.Split('\n').Length > 20, "the recorded battle is too short to say anything");
            Assert.Equal(recorded, File.ReadAllText(At(name + "-again.jsonl")));
        }
    }

    [Fact]
    public void A_replay_is_compact()
    {
        var replay = Record("compact", level: 2);
        var (header, frames) = ReplayFile.Read(replay);
        // Delta is summed as seconds. A battle of 45 seconds counts as 0.75 minutes and may then
        // take up to 3 KB, header included, which is why very short battles are ruled out first.
        double minutes = frames.Sum(f => (double)f.Delta) / 60;
        Assert.True(minutes > 0.5, $"the battle lasted only {minutes:0.00} minutes");
        double kbPerMinute = new FileInfo(replay).Length / 1024.0 / minutes;
        Assert.True(kbPerMinute < 4, $"{kbPerMinute:0.0} KB a minute");
        Assert.Equal(frames.Count, header.Frames);
        Assert.DoesNotContain(header.Files.Keys, k => k.EndsWith("protected.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Replays_that_cannot_be_played_are_refused_with_one_line()
    {
        var good = File.ReadAllBytes(Record("good", level: 1));
        var (header, frames) = ReplayFile.Decode(good);

        // Decodes the good bytes anew on each call, so a change made for one case does not leak
        // into the next. Encoding again gives a well-formed file, and the refusal then has to come
        // from the changed header.
        byte[] With(Action<ReplayHeader> change)
        {
            var (h, f) = ReplayFile.Decode(good);
            change(h);
            return ReplayFile.Encode(h, f);
        }

        // A replay of another format (the one before the traffic was kept, say), its checksum good.
        byte[] Format(int format)
        {
            var bytes = (byte[])good.Clone();
            BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), format);
            // The last 32 bytes hold the SHA-256 of everything before them. Without a new hash the
            // file could be refused as damaged before its format number, at bytes 4 to 7, matters.
            System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes.AsSpan(bytes.Length - 32));
            return bytes;
        }

        var flipped = (byte[])good.Clone();
        // Flips a single bit and keeps the length, so the damage can't be noticed by size.
        flipped[flipped.Length / 2] ^= 0x40;
        // The reasons are matched as fragments of the message. The recording is of level 1, so the
        // text of Level2 no longer fits it and gives "has changed"; the last case also changes
        // BattleLevel, and the same text must then fail as a battle that went another way.
        var cases = new (string Name, byte[] Bytes, string Why)[]
        {
            ("cut", good[..(good.Length / 2)], "damaged or cut short"),
            ("flipped", flipped, "damaged"),
            ("empty", Array.Empty<byte>(), "not a replay file"),
            ("text", Encoding.UTF8.GetBytes("{\"Format\":1}"), "not a replay file"),
            ("version", With(h => h.Version = "0.0.1-old"), "recorded by Kalorix 0.0.1-old"),
            ("older format", Format(ReplayFile.FormatVersion - 1), $"has format {ReplayFile.FormatVersion - 1}; this game reads format {ReplayFile.FormatVersion}"),
            ("newer format", Format(ReplayFile.FormatVersion + 1), $"has format {ReplayFile.FormatVersion + 1}; this game reads format {ReplayFile.FormatVersion}"),
            ("level", With(h => h.LevelText = "[[not a level"), "no longer reads"),
            ("changed", With(h => h.LevelText = File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Levels", "Level2.txt"))), "has changed"),
            ("escape", With(h => h.Files["data/../../outside.txt"] = "x"), "outside its folders"),
            ("diverged", With(h => { h.BattleLevel = -22; h.LevelText = File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Levels", "Level2.txt")); }), "went another way"),
        };
        foreach (var (name, bytes, why) in cases)
        {
            var path = At(name + ".kxr");
            File.WriteAllBytes(path, bytes);
            var (code, output, err) = Replay(path);
            Assert.True(code == 3, $"{name}: exit {code}, {output}{err}");
            Assert.Contains(why, err);
            // Exactly one non-empty line: a stack trace or a second message would fail here.
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.False(File.Exists(Path.Combine(_folder, "..", "outside.txt")));
        }

        var (missingCode, _, missing) = Replay(At("nothing-here.kxr"));
        Assert.Equal(3, missingCode);
        Assert.Contains("there is no replay file", missing);
        var (dirCode, _, dir) = Replay(_folder);
        Assert.Equal(3, dirCode);
        Assert.Contains("not a regular file", dir);
        Assert.Equal(frames.Count, header.Frames);
    }

    [Fact]
    public void An_error_reported_in_a_recorded_battle_names_its_replay()
    {
        ReplayRecorder recorder = null;
        var options = new GameOptions { Headless = true, Level = 1, Player = "passive", Enemy = "passive", Seed = 2, SeedGiven = true };
        // The recorder has to start before the game is installed; the lambda hands it out through
        // the outer variable.
        using var game = new TestGame(options, beforeInstall: rt => recorder = ReplayRecorder.Start(rt, options));
        Assert.True(game.RunUntilScene(LevelLoaderSceneBuilder.Name), "the battle did not load");
        var reports = new List<string>();
        BattleLinks.PushError = reports.Add;
        BattleLinks.ReportError("a rule failed");
        Assert.NotNull(recorder.BattlePath);
        // The report carries only the file name: for a battle kept as x.kxr it ends in "[replay
        // x.kxr]". The full path is checked separately below.
        Assert.Equal($"a rule failed [replay {Path.GetFileName(recorder.BattlePath)}]", Assert.Single(reports));
        Assert.StartsWith(Path.Combine(game.Runtime.Paths.DataDir, ReplayRecorder.Folder), recorder.BattlePath);
    }
}
