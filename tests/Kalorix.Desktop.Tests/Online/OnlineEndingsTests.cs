/*
 * Plays whole matches between headless games run as separate processes and a loopback MatchServer
 * that each test starts for itself, then judges them by exit code, stderr, result, log and trace.
 * In a friend match the creator must start first, because the joiner needs the session code that
 * WaitForSession returns. Tests that break a match first wait for a hand-over in the creator's
 * trace, so that the break falls inside the battle. Exit code 0 goes with a match that was
 * decided, 4 with one left "Unfinished".
 */
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// Online runs that do not end in an ordinary friend match: a join that is refused, an opponent
/// who vanishes, the server going down during the match, and a random opponent.
/// </summary>
public sealed class OnlineEndingsTests
{
    /// <summary>
    /// Bounds the steps before a battle: a refused join, or the wait for a session code. Whole
    /// matches get FriendMatchTests.MatchBound instead.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Three and five characters are turned down by their length. "ZZZZ" has the right form, but no
    /// game has created a session on this new server, so the refusal comes after asking it.
    /// </summary>
    [Theory]
    [InlineData("ABC", "is not a session code")]
    [InlineData("ABCDE", "is not a session code")]
    [InlineData("ZZZZ", "could not be joined")]
    public async Task A_join_that_cannot_succeed_ends_the_run_with_the_reason(string code, string reason)
    {
        await using var server = await MatchServer.StartAsync();
        using var game = HeadlessGame.Start(server.BaseAddress, "--online-join", code, "--player", "ai", "--pace", FriendMatchTests.Pace);
        Assert.True(game.WaitForExit(Short), "the run did not end; log:\n" + FriendMatchTests.Tail(game.LogText));
        Assert.Equal(4, game.Process.ExitCode);
        Assert.Contains(reason, game.Stderr);
        Assert.Equal("Unfinished", game.Result);
        // Only a four-character code reaches the server.
        Assert.Equal(code.Length == 4 ? 1 : 0, FriendMatchTests.Count(game.LogText, "OSC: Dołączono do sesji"));
    }

    [Fact]
    public async Task A_joiner_slow_to_start_does_not_give_the_creator_its_turn_back()
    {
        // The joiner's first turn message is held 4 s on its way: one sent as the joiner's battle
        // opens (where the creator moves first) would land after the creator has handed the turn
        // over and hand it straight back, so the joiner would never play its first turn.
        await using var server = await MatchServer.StartAsync();
        // Exchange returns 0 just once, so the first matching chunk is held 4000 ms and later ones
        // 0 ms. The name is tested first, so that other chunks do not use up the flag.
        int held = 0;
        using var proxy = new DelayProxy(new Uri(server.BaseAddress), 0, 0, 1)
        {
            Hold = chunk => System.Text.Encoding.ASCII.GetString(chunk.Span).Contains("ChangeWhosRoundSession") && Interlocked.Exchange(ref held, 1) == 0 ? 4000 : 0,
        };
        using var creator = HeadlessGame.Start(server.BaseAddress, "--online-create", "--player", "ai", "--seed", "75", "--pace", FriendMatchTests.Pace);
        string code = creator.WaitForSession(Short);
        // Only the joiner goes through the proxy; the creator talks to the server directly, so its
        // own messages are not delayed.
        using var joiner = HeadlessGame.Start(proxy.BaseAddress, "--online-join", code, "--player", "ai", "--seed", "76", "--pace", FriendMatchTests.Pace);
        Assert.True(creator.WaitForExit(FriendMatchTests.MatchBound), "the creator's match did not end; log:\n" + FriendMatchTests.Tail(creator.LogText));
        Assert.True(joiner.WaitForExit(FriendMatchTests.MatchBound), "the joiner's match did not end; log:\n" + FriendMatchTests.Tail(joiner.LogText));
        FriendMatchTests.AssertSameMatch(creator, joiner);
    }

    [Fact]
    public async Task An_opponent_who_vanishes_is_ended_by_the_server_and_the_waiting_player_wins()
    {
        // Four seconds of silence instead of the default 90 let the server end the match well
        // within the two minutes allowed below.
        await using var server = await MatchServer.StartAsync(abandonAfterSeconds: 4);
        using var creator = HeadlessGame.Start(server.BaseAddress, "--online-create", "--player", "ai", "--seed", "71", "--pace", FriendMatchTests.Pace);
        string code = creator.WaitForSession(Short);
        using var joiner = HeadlessGame.Start(server.BaseAddress, "--online-join", code, "--player", "ai", "--seed", "72", "--pace", FriendMatchTests.Pace);
        // The event name is tested before "k" is read, since GetProperty throws on an event that
        // lacks the property.
        Assert.True(creator.WaitForTrace(e => e.GetProperty("ev").GetString() == "sync" && e.GetProperty("k").GetInt32() >= 2, FriendMatchTests.MatchBound),
            "the match never reached its second hand-over");
        joiner.Kill();

        Assert.True(creator.WaitForExit(TimeSpan.FromMinutes(2)), "the waiting player's match did not end; log:\n" + FriendMatchTests.Tail(creator.LogText));
        Assert.Equal(0, creator.Process.ExitCode);
        Assert.Equal("PlayerWon", creator.Result);
        Assert.Contains("OSC: the other player gave up", creator.LogText);
    }

    [Fact]
    public async Task The_server_going_down_mid_match_tells_the_players_and_brings_the_menu_back()
    {
        // Held in a variable of its own because it is stopped by hand mid-match; the disposal
        // below still covers a test that fails before that point.
        var server = await MatchServer.StartAsync();
        await using var _ = server;
        // The creator's replay: its sends lost and its connection given up by the wall clock, played again without it.
        string replay = Path.Combine(Path.GetTempPath(), $"kalorix-server-down-{Guid.NewGuid():N}.kxr");
        using var creator = HeadlessGame.Start(server.BaseAddress, "--online-create", "--player", "ai", "--seed", "81", "--pace", FriendMatchTests.Pace, "--record", replay);
        string code = creator.WaitForSession(Short);
        using var joiner = HeadlessGame.Start(server.BaseAddress, "--online-join", code, "--player", "ai", "--seed", "82", "--pace", FriendMatchTests.Pace);
        Assert.True(creator.WaitForTrace(e => e.GetProperty("ev").GetString() == "sync", FriendMatchTests.MatchBound), "the match never reached a hand-over");
        await server.StopAsync();

        foreach (var game in new[] { creator, joiner })
        {
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "a player was left hanging; log:\n" + FriendMatchTests.Tail(game.LogText));
            Assert.Equal(4, game.Process.ExitCode);
            Assert.Contains("connection to the server was lost", game.Stderr);
            Assert.Equal("Unfinished", game.Result);
            Assert.Contains(game.Trace(), e => e.GetProperty("ev").GetString() == "toast" && e.GetProperty("text").GetString() == "The connection to the server is lost.");
            // The menu was loaded again after the battle.
            var log = game.LogText;
            // The menu may also be loaded before the battle, so its last load is compared with the
            // battle's first. With the menu at 100 and 5000 and the battle at 900, 5000 > 900
            // passes; without the return, 100 > 900 fails.
            Assert.True(log.LastIndexOf("GameManager: Loaded  1  Intro", StringComparison.Ordinal) > log.IndexOf("GameManager: Loaded  2", StringComparison.Ordinal),
                "the menu did not come back");
        }

        try
        {
            var (header, _) = ReplayFile.Read(replay);
            // The loss depended on real time, which a replay cannot reproduce, so the replay has
            // to carry it as a recorded decision.
            Assert.Contains(header.Net, e => e.Kind == ReplayNetKind.Decided && e.Text == "connection lost");
            using var again = OnlineMatchRecording.Replay(replay);
            // The recorded run exited with 4, but its replay must exit with 0: here the code tells
            // whether the replay held, not how the match ended.
            Assert.True(again.Process.ExitCode == 0, $"the replay ended with {again.Process.ExitCode}: {again.Stderr}");
            Assert.Equal(File.ReadAllText(creator.TracePath), File.ReadAllText(again.TracePath));
        }
        finally
        {
            File.Delete(replay);
        }
    }

    [Fact]
    public async Task A_random_opponent_match_is_announced_as_fake_and_plays_to_its_end()
    {
        await using var server = await MatchServer.StartAsync();
        using var game = HeadlessGame.Start(server.BaseAddress, "--online-random", "--player", "ai", "--seed", "91", "--pace", FriendMatchTests.Pace);
        Assert.True(game.WaitForExit(FriendMatchTests.MatchBound), "the random match did not end; log:\n" + FriendMatchTests.Tail(game.LogText));
        Assert.Equal(0, game.Process.ExitCode);
        // Either side may win; what counts is that the match was decided.
        Assert.Contains(game.Result, new[] { "PlayerWon", "EnemyWon" });
        Assert.Contains("OSC: Utworzono sesję", game.LogText);
        // No move goes to the server: the computer plays the other side here.
        Assert.DoesNotContain("OSC: Wysyłanie na serwer", game.LogText);
    }
}
