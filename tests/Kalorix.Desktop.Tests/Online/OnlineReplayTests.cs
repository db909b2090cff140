using Xunit;
using Xunit.Abstractions;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// A friend match between two headless games through a real server, each recording its replay;
/// the server is then stopped. Both replays are played with nothing to talk to.
/// </summary>
public sealed class OnlineMatchRecording : IAsyncLifetime
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("kalorix-online-replay-").FullName;
    public HeadlessGame Creator { get; private set; }
    public HeadlessGame Joiner { get; private set; }
    public string CreatorReplay => Path.Combine(Dir, "creator.kxr");
    public string JoinerReplay => Path.Combine(Dir, "joiner.kxr");

    public async Task InitializeAsync()
    {
        await using var server = await MatchServer.StartAsync();
        // The two sides step different frame times: a replay must keep each side's own.
        Creator = HeadlessGame.Start(server.BaseAddress, "--online-create", "--player", "ai", "--seed", "31", "--pace", FriendMatchTests.Pace, "--record", CreatorReplay);
        string code = Creator.WaitForSession(TimeSpan.FromSeconds(60));
        Joiner = HeadlessGame.Start(server.BaseAddress, "--online-join", code, "--player", "ai", "--seed", "32", "--pace", FriendMatchTests.Pace,
            "--frame-seconds", "0.0125", "--record", JoinerReplay);
        Assert.True(Creator.WaitForExit(FriendMatchTests.MatchBound), "the creator's match did not end; log:\n" + FriendMatchTests.Tail(Creator.LogText));
        Assert.True(Joiner.WaitForExit(FriendMatchTests.MatchBound), "the joiner's match did not end; log:\n" + FriendMatchTests.Tail(Joiner.LogText));
        Assert.True(Creator.Process.ExitCode == 0, Creator.Stderr);
        Assert.True(Joiner.Process.ExitCode == 0, Joiner.Stderr);
    }

    /// <summary>Plays <paramref name="replay"/> headless; no server answers anywhere.</summary>
    public static HeadlessGame Replay(string replay)
    {
        // The address names a closed port: were anything sent, it would fail.
        var game = HeadlessGame.Start("http://127.0.0.1:9/", "--replay", replay);
        Assert.True(game.WaitForExit(FriendMatchTests.MatchBound), "the replay did not end; log:\n" + FriendMatchTests.Tail(game.LogText));
        return game;
    }

    public Task DisposeAsync()
    {
        Creator?.Dispose();
        Joiner?.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return Task.CompletedTask;
    }
}

public sealed class OnlineReplayTests : IClassFixture<OnlineMatchRecording>
{
    private readonly OnlineMatchRecording _match;
    private readonly ITestOutputHelper _output;

    public OnlineReplayTests(OnlineMatchRecording match, ITestOutputHelper output)
    {
        _match = match;
        _output = output;
    }

    [Fact]
    public void Both_computers_replay_their_match_to_its_trace_byte_for_byte_without_the_server()
    {
        foreach (var (side, game, replay) in new[] { ("creator", _match.Creator, _match.CreatorReplay), ("joiner", _match.Joiner, _match.JoinerReplay) })
        {
            using var again = OnlineMatchRecording.Replay(replay);
            Assert.True(again.Process.ExitCode == 0, $"{side}: exit {again.Process.ExitCode}: {again.Stderr}");
            Assert.Equal(game.Result, again.Result);
            string recorded = File.ReadAllText(game.TracePath);
            Assert.True(FriendMatchTests.Count(recorded, "\"ev\":\"sync\"") >= 2, $"{side}: the recorded match is too short to say anything");
            Assert.Equal(recorded, File.ReadAllText(again.TracePath));

            var (header, frames) = ReplayFile.Read(replay);
            Assert.NotNull(header.MatchSeed);
            double minutes = frames.Sum(f => (double)f.Delta) / 60;
            double kb = new FileInfo(replay).Length / 1024.0;
            int replies = header.Net.Count(e => e.Kind == ReplayNetKind.Answered);
            _output.WriteLine($"{side}: {kb:0.0} KB for {minutes:0.00} game minutes ({kb / minutes:0.0} KB a minute), {frames.Count} frames, {replies} replies");
            Assert.True(kb / minutes < 8, $"{side}: {kb / minutes:0.0} KB a minute");
        }
    }

    [Fact]
    public void A_replay_keeps_no_account_key_and_no_match_token()
    {
        foreach (var (game, replay) in new[] { (_match.Creator, _match.CreatorReplay), (_match.Joiner, _match.JoinerReplay) })
        {
            var (header, _) = ReplayFile.Read(replay);
            string key = new ProtectedStore(Path.Combine(game.Dir, "run", "config", "protected.json")).Get(OnlineUserManager.KeyIdName);
            Assert.True(key.Length >= 6, "the run registered no account");
            Assert.True(header.HadAccountKey || header.Net.Any(e => e.Identity?.Contains(OnlineUserManager.RegisterURL) == true));
            var texts = header.Net.Select(e => (e.Identity ?? "") + "\n" + (e.Text ?? "") + "\n" + (e.Error ?? "")).ToList();
            Assert.DoesNotContain(texts, t => t.Contains(key, StringComparison.Ordinal));
            Assert.DoesNotContain(header.Files.Values, t => t.Contains(key, StringComparison.Ordinal));

            // The token the server handed out is only ever kept as "redacted".
            var session = header.Net.Where(e => e.Kind == ReplayNetKind.Answered)
                .Select(e => e.Text).Where(t => t.Contains("<token>") || t.StartsWith("OK,", StringComparison.Ordinal)).ToList();
            var token = Assert.Single(session);
            Assert.True(token.Contains("<token>" + ReplayNet.Redacted + "</token>") || token.Split(',')[2] == ReplayNet.Redacted, token);
        }
    }

    /// <summary>Rewrites the creator's replay with its traffic changed (the checksum made good again).</summary>
    private string Tampered(string name, Action<List<ReplayNetEvent>> change)
    {
        var (header, frames) = ReplayFile.Read(_match.CreatorReplay);
        change(header.Net);
        string path = Path.Combine(_match.Dir, name + ".kxr");
        File.WriteAllBytes(path, ReplayFile.Encode(header, frames));
        return path;
    }

    private static ReplayNetEvent AnswerTo(List<ReplayNetEvent> net, string endpoint, Func<ReplayNetEvent, bool> also = null)
    {
        var asks = net.Where(e => e.Kind == ReplayNetKind.Asked && e.Identity.Contains("/" + endpoint + " ")).Select(e => e.Number).ToHashSet();
        return net.First(e => e.Kind == ReplayNetKind.Answered && asks.Contains(e.Number) && (also == null || also(e)));
    }

    [Fact]
    public void A_replay_whose_recorded_traffic_was_changed_or_lost_goes_another_way()
    {
        var cases = new (string Name, Action<List<ReplayNetEvent>> Change, string Why)[]
        {
            // Another match seed: another board, so another board check goes out.
            ("seed", net =>
            {
                var ready = AnswerTo(net, OnlineSkirmishConnector.CheckReadinessURL, e => e.Text.StartsWith("READY", StringComparison.Ordinal));
                var parts = ready.Text.Split(',');
                parts[2] = (long.Parse(parts[2]) + 1).ToString();
                ready.Text = string.Join(',', parts);
            }, "went another way"),
            // The other player's first move never arrives: the game polls again where the recorded run did not.
            ("lost reply", net => net.Remove(AnswerTo(net, OnlineSkirmishConnector.CheckUpdateSessionURL, e => e.Text.Contains("<CreateObject>"))), "went another way"),
            // The recording stops after the battle's first poll: the game asks what it does not have
            // (or waits for a reply that never comes; which of the two shows first depends on what
            // was under way when the traffic was cut, so only the verdict is checked).
            ("cut traffic", net =>
            {
                int at = net.IndexOf(AnswerTo(net, OnlineSkirmishConnector.CheckUpdateSessionURL));
                net.RemoveRange(at + 1, net.Count - at - 1);
            }, "went another way"),
        };
        foreach (var (name, change, why) in cases)
        {
            using var again = OnlineMatchRecording.Replay(Tampered(name, change));
            _output.WriteLine($"{name}: {again.Stderr}");
            Assert.True(again.Process.ExitCode == 3, $"{name}: exit {again.Process.ExitCode}: {again.Stderr}");
            var lines = again.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{name}: {again.Stderr}");
            Assert.Contains(why, lines[0]);
        }
    }
}
