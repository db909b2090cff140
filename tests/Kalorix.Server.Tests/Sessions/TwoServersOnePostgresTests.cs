using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Sessions;

/// <summary>
/// Two server processes' worth of hosts on one PostgreSQL database: each player talks to a
/// different one, so nothing a request needs may live in one host's memory.
/// </summary>
public sealed class TwoServersOnePostgresTests : IAsyncLifetime
{
    private PostgresBackend? _backend;
    private ServerUnderTest? _east;
    private ServerUnderTest? _west;

    public async Task InitializeAsync()
    {
        if (PostgresBackend.ConfiguredConnectionString == null) return;
        _backend = await PostgresBackend.CreateAsync();
        var clock = new ManualClock();
        // Both start at once against an empty schema: preparing it must not collide.
        var started = await Task.WhenAll(
            ServerUnderTest.StartAsync(_backend.ServerArgs, clock),
            ServerUnderTest.StartAsync(_backend.ServerArgs, clock));
        (_east, _west) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        if (_east != null) await _east.DisposeAsync();
        if (_west != null) await _west.DisposeAsync();
        if (_backend != null) await _backend.DisposeAsync();
    }

    [SkippableFact]
    public async Task A_whole_friend_match_with_each_player_on_a_different_server()
    {
        PostgresBackend.SkipUnlessConfigured();
        var (one, two) = await MatchPlayer.StartMatchAsync(_east!, _west!, "East", "West");
        Assert.Equal(("West", "East"), (one.OpponentNick, two.OpponentNick));

        await SessionContract.AssertPlaysTurnAsync(one, two, moves: 3);
        await SessionContract.AssertPlaysTurnAsync(two, one, moves: 2);
        await SessionContract.AssertPlaysTurnAsync(one, two, moves: 1);

        // A player's requests may land on either server, as behind a load balancer.
        var oneElsewhere = new MatchPlayer(_west!, one.Code, 1, one.Token, one.OpponentNick);
        await SessionContract.AssertPlaysTurnAsync(two, oneElsewhere, moves: 2);

        Assert.Equal("OK", await oneElsewhere.SendAsync("<OpponentSurrender>true</OS>"));
        Assert.True((await two.PollAsync()).OpponentGaveUp);
    }

    [SkippableFact]
    public async Task Abandonment_is_seen_by_either_server()
    {
        PostgresBackend.SkipUnlessConfigured();
        var (one, two) = await MatchPlayer.StartMatchAsync(_east!, _west!);
        Assert.Equal("OK", await two.HandOverAsync());
        _east!.Clock.Advance(TimeSpan.FromSeconds(101));

        Assert.True((await one.PollAsync()).OpponentGaveUp);
        Assert.Equal("Error", await two.SendMoveAsync(1, 1));
    }

    [SkippableFact]
    public async Task An_account_registered_on_one_server_is_served_by_the_other()
    {
        PostgresBackend.SkipUnlessConfigured();
        string key = AccountContract.NewKey();
        Assert.Equal("Success", await _east!.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"),
            ("lastmodificationdate", "0001-1-1 0:00:00"), ("nick", "Roamer"), ("data", "{}")));
        Assert.Equal("Roamer", ClientProtocol.ReadLogin(await _west!.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00")))?.Nick);

        Assert.Equal("Updated", await _west.PostAsync("Update.php", ("keyid", key), ("ver", "1"), ("lastmodificationdate", "2024-1-2 3:04:05"),
            ("data", "{\"Levels\":[]}"), ("cards", "1,2,3"), ("nick", "Moved"), ("userlevel", "2"), ("PvP_Wins", "1"), ("challenges", "0:1")));
        var back = ClientProtocol.ReadLogin(await _east.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00")));
        Assert.Equal(new LoginView("Moved", "{\"Levels\":[]}", "2024-1-2 3:04:05", 2, 1, "1,2,3", "0:1"), back);
        Assert.NotEqual("Success", await _west.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"),
            ("lastmodificationdate", "0001-1-1 0:00:00"), ("nick", "Thief"), ("data", "{}")));
    }
}
