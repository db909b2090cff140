/*
 * Runs the expiry sweep against SQLite and PostgreSQL and checks how many sessions go, which ones
 * stay and how the database finds them. The abstract class holds the tests; the two sealed classes
 * at the end run them, each with the fixture of its database. Tests in such a class share one
 * server, so the counts depend on clearing expired sessions first and on the order in which the
 * clock is moved and sessions are created.
 */
using Kalorix.Server.Operations;
using Kalorix.Server.Storage;
using Kalorix.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>The expiry sweep: it removes what expired, keeps what lives, and works in small batches by an index.</summary>
public abstract class StorageUpkeepContract(ServerFixture fixture)
{
    protected ServerUnderTest Server => fixture.Server;

    private async Task<List<string>> CreateWaitingAsync(int count)
    {
        var created = new List<string>();
        for (int i = 0; i < count; i++)
            created.Add(await Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", $"S{i}"), ("IsFake", "0")));
        return created;
    }

    /// <summary>
    /// Both the code and the token come from the creator's reply, so this asks as the creator
    /// would.
    /// </summary>
    private Task<string> ReadinessAsync(string createReply) => Server.PostAsync("Skirmish/CheckReadiness.php",
        ("sessionID", ClientProtocol.Read(ClientProtocol.SessionKey, createReply)), ("playerToken", MatchPlayer.ReadToken(createReply)));

    [SkippableFact]
    public async Task The_sweep_removes_expired_sessions_in_batches_and_keeps_live_ones()
    {
        var sweeper = Server.Services.GetRequiredService<SessionSweeper>();
        var storage = Server.Services.GetRequiredService<IStorage>();
        await sweeper.SweepAsync(CancellationToken.None); // whatever earlier tests left
        var expired = await CreateWaitingAsync(25);
        // Splits the two groups: the 25 sessions are now 601 seconds old, while those created next
        // have age 0.
        Server.Clock.Advance(TimeSpan.FromSeconds(601));
        var live = await CreateWaitingAsync(3);
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // The cut-off lies 600 seconds back, one second after the last activity of the first 25.
        long liveAfter = Server.Clock.GetUtcNow().ToUnixTimeMilliseconds() - 600_000;

        // One batch takes no more than its size...
        Assert.Equal(10, await storage.Sessions.PurgeExpiredAsync(liveAfter, 10, CancellationToken.None));
        // long.MinValue as the cut-off counts every stored session, expired or not: 25 - 10 = 15
        // expired ones, plus three waiting and one match.
        Assert.Equal(4 + 15, await storage.Sessions.CountLiveAsync(long.MinValue, CancellationToken.None));
        // ...and the sweep goes on until nothing expired is left.
        Assert.Equal(15, await sweeper.SweepAsync(CancellationToken.None));
        Assert.Equal(4, await storage.Sessions.CountLiveAsync(long.MinValue, CancellationToken.None));

        // Counts alone could hide the wrong rows being removed, so the survivors are used as well.
        Assert.All(await Task.WhenAll(live.Select(ReadinessAsync)), r => Assert.Equal("WAITING", r));
        Assert.Equal("OK", await one.SendMoveAsync(1, 1));
        Assert.Equal("Platform: 1,1", (await two.PollAsync()).CreateObject);
        // The swept sessions are gone for their creators too.
        Assert.All(await Task.WhenAll(expired.Take(3).Select(ReadinessAsync)), r => Assert.Equal("No Session", r));
    }

    [SkippableFact]
    public async Task The_sweep_finds_expired_sessions_by_an_index()
    {
        // The statement is written out here, not taken from the store, so a change to the purge
        // query has to be repeated for this test to mean anything.
        string plan = await fixture.Backend.ExplainAsync(
            "SELECT code FROM sessions WHERE last_activity < 5 ORDER BY last_activity, code LIMIT 500");

        Assert.Contains("sessions_by_last_activity", plan);
        // In index order: no sort of every expired row for each batch.
        Assert.DoesNotContain("TEMP B-TREE", plan);
        // SQLite reports a separate sort as TEMP B-TREE and PostgreSQL as a Sort node; the test
        // runs on both, so it looks for both.
        Assert.DoesNotContain("Sort", plan);
    }
}

public sealed class SqliteStorageUpkeepContract(SqliteServerFixture fixture) : StorageUpkeepContract(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresStorageUpkeepContract(PostgresServerFixture fixture) : StorageUpkeepContract(fixture), IClassFixture<PostgresServerFixture>;
