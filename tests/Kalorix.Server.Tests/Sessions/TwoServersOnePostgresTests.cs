/*
 * Runs matches and account calls against two hosts, East and West, and passes only if what one
 * writes can be read through the other. Each test first skips itself when no PostgreSQL is
 * configured, then changes state through one host and asserts on replies from the other. The match
 * tests drive MatchPlayer objects, each bound to one host; the account test posts the PHP-style
 * forms directly.
 */
using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Sessions;

/// <summary>
/// Two server processes' worth of hosts on one PostgreSQL database: each player talks to a
/// different one, so nothing a request needs may live in one host's memory.
/// </summary>
public sealed class TwoServersOnePostgresTests : TwoPostgresServers
{
    [SkippableFact]
    public async Task A_whole_friend_match_with_each_player_on_a_different_server()
    {
        PostgresBackend.SkipUnlessConfigured();
        var (one, two) = await MatchPlayer.StartMatchAsync(East, West, "East", "West");
        // Each player reports the other's nick, so the expected pair is in reverse order.
        Assert.Equal(("West", "East"), (one.OpponentNick, two.OpponentNick));

        await SessionContract.AssertPlaysTurnAsync(one, two, moves: 3);
        await SessionContract.AssertPlaysTurnAsync(two, one, moves: 2);
        await SessionContract.AssertPlaysTurnAsync(one, two, moves: 1);

        // A player's requests may land on either server, as behind a load balancer.
        var oneElsewhere = new MatchPlayer(West, one.Code, 1, one.Token, one.OpponentNick);
        // Reusing the existing code and token, with no new match started, makes West continue a
        // seat so far played through East; the turn order carries on, so two moves first.
        await SessionContract.AssertPlaysTurnAsync(two, oneElsewhere, moves: 2);

        Assert.Equal("OK", await oneElsewhere.SendAsync("<OpponentSurrender>true</OS>"));
        Assert.True((await two.PollAsync()).OpponentGaveUp);
    }

    [SkippableFact]
    public async Task Abandonment_is_seen_by_either_server()
    {
        PostgresBackend.SkipUnlessConfigured();
        var (one, two) = await MatchPlayer.StartMatchAsync(East, West);
        Assert.Equal("OK", await two.HandOverAsync());
        // Moving the clock 101 seconds replaces a real wait; it must come after the hand-over, so
        // that the time passes on the other player's turn.
        East.Clock.Advance(TimeSpan.FromSeconds(101));

        Assert.True((await one.PollAsync()).OpponentGaveUp);
        Assert.Equal("Error", await two.SendMoveAsync(1, 1));
    }

    [SkippableFact]
    public async Task An_account_registered_on_one_server_is_served_by_the_other()
    {
        PostgresBackend.SkipUnlessConfigured();
        string key = AccountContract.NewKey();
        Assert.Equal("Success", await East.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"),
            ("lastmodificationdate", "0001-1-1 0:00:00"), ("nick", "Roamer"), ("data", "{}")));
        // If the reply cannot be read as a login, the null nick fails the assertion instead of
        // throwing.
        Assert.Equal("Roamer", ClientProtocol.ReadLogin(await West.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00")))?.Nick);

        Assert.Equal("Updated", await West.PostAsync("Update.php", ("keyid", key), ("ver", "1"), ("lastmodificationdate", "2024-1-2 3:04:05"),
            ("data", "{\"Levels\":[]}"), ("cards", "1,2,3"), ("nick", "Moved"), ("userlevel", "2"), ("PvP_Wins", "1"), ("challenges", "0:1")));
        var back = ClientProtocol.ReadLogin(await East.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00")));
        // The 2 and 1 are the userlevel and PvP_Wins posted to West, now read through East.
        Assert.Equal(new LoginView("Moved", "{\"Levels\":[]}", "2024-1-2 3:04:05", 2, 1, "1,2,3", "0:1"), back);
        // The key was registered through East, so West must refuse it even with a different nick.
        Assert.NotEqual("Success", await West.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"),
            ("lastmodificationdate", "0001-1-1 0:00:00"), ("nick", "Thief"), ("data", "{}")));
    }
}
