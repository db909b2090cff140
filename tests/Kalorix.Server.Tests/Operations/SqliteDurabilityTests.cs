/*
 * Checks three promises of the SQLite storage against a running server: the durability settings of
 * the writing connection, the survival of many concurrent writes across a restart, and a bound on
 * the size of the write-ahead log. Each test has its own backend and server. Where the inside
 * matters, the test resolves IStorage from the server and casts it to SqliteStorage to ask it
 * directly.
 */
using Kalorix.Server.Storage;
using Kalorix.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;
using Xunit;
using Xunit.Abstractions;

namespace Kalorix.Server.Tests.Operations;

/// <summary>SQLite: acknowledged writes are on the disk, and the write-ahead log stays bounded under steady writes.</summary>
public sealed class SqliteDurabilityTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Commits_wait_for_the_disk()
    {
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync(backend.ServerArgs);
        // The synchronous setting belongs to a connection and is not stored in the file, so it has
        // to be read through the writer itself; a second connection would report its own value.
        var storage = (SqliteStorage)server.Services.GetRequiredService<IStorage>();

        // 2 = FULL: in WAL mode the log is synced at every commit, so a machine crash loses nothing acknowledged.
        Assert.Equal("2", storage.WriterPragma("synchronous"));
        Assert.Equal("wal", storage.WriterPragma("journal_mode"));
    }

    [Fact]
    public async Task Writes_that_share_a_commit_are_each_acknowledged_only_once_stored()
    {
        await using var backend = new SqliteBackend();
        // Distinct matters because a key registered twice is answered "Error", which would fail
        // the first assertion. A key's position in the list also ties it to its upload, and is
        // used again after the restart.
        var keys = Enumerable.Range(0, 120).Select(_ => Accounts.AccountContract.NewKey()).Distinct().ToList();
        await using (var server = await ServerUnderTest.StartAsync(backend.ServerArgs))
        {
            Assert.All(await Task.WhenAll(keys.Select(k => server.PostAsync("Register.php", ("keyid", k), ("deviceUniqueID", "d"), ("ver", "1"),
                ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "n"), ("data", "{}")))), r => Assert.Equal("Success", r));
            // Many at once, with a refused one among them that must not take the others down with it.
            var uploads = keys.Select((k, i) => server.PostAsync("Update.php", ("keyid", k), ("ver", "1"), ("lastmodificationdate", "2024-1-2 3:04:05"),
                ("data", $"{{\"n\":{i}}}"), ("cards", "1,2"), ("nick", $"N{i}"), ("userlevel", "2"), ("PvP_Wins", "0"), ("challenges", ""))).ToList();
            var registrations = keys.Select(k => server.PostAsync("Register.php", ("keyid", k), ("deviceUniqueID", "d"), ("ver", "1"),
                ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "thief"), ("data", "{}"))).ToList();
            // ToList has already started both sets of requests, so uploads and refused
            // registrations are in flight together. Left as lazy queries, the registrations would
            // start only after every upload had been answered.
            Assert.All(await Task.WhenAll(uploads), r => Assert.Equal("Updated", r));
            Assert.All(await Task.WhenAll(registrations), r => Assert.Equal("Error", r));
            await server.StopAsync();
        }

        // A new server on the same files has nothing in memory from the first, so what it returns
        // was stored.
        await using var again = await ServerUnderTest.StartAsync(backend.ServerArgs);
        for (int i = 0; i < keys.Count; i++)
        {
            var account = ClientProtocol.ReadLogin(await again.PostAsync("Login.php", ("keyid", keys[i]), ("date", "2024-1-1 0:00:00")));
            // Key 5, for example, must come back as nick N5 with data {"n":5}. A nick of "thief"
            // would mean that a refused registration had overwritten the account.
            Assert.Equal(($"N{i}", $"{{\"n\":{i}}}"), (account!.Nick, account.Data));
        }
    }

    [Fact]
    public async Task The_log_stays_near_its_limit_while_readers_keep_reading()
    {
        const long limit = 256 * 1024;
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync([.. backend.ServerArgs, $"--Storage:WalLimitBytes={limit}"]);
        var storage = (SqliteStorage)server.Services.GetRequiredService<IStorage>();
        var (one, two) = await MatchPlayer.StartMatchAsync(server);

        // Readers poll all along, so that some snapshot is nearly always open on the log.
        using var stop = new CancellationTokenSource();
        // SQLite cannot restart the log from its beginning while a reader still depends on it, so
        // steady readers are the hard case for keeping it small.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await two.PollAsync();
        })).ToArray();
        long largest = 0, written = 0;
        string message = new('m', 8000);
        for (int i = 0; i < 800; i++)
        {
            Assert.Equal("OK", await server.PostAsync("AddLog.php", ("key_user", ""), ("message", message), ("ver", "1"), ("date", "2024-1-1 0:00:00")));
            written += message.Length;
            largest = Math.Max(largest, storage.WalBytes());
        }
        stop.Cancel();
        // The readers must finish before the server is disposed; awaiting them also brings out any
        // exception from a poll.
        await Task.WhenAll(readers);

        output.WriteLine($"{written / 1048576.0:0.0} MiB written; log at most {largest / 1024} KiB (limit {limit / 1024} KiB)");
        // The limit is where the storage should act, not a hard ceiling, so the log may grow to
        // three times it, 768 KiB.
        Assert.True(largest <= 3 * limit, $"the log reached {largest} bytes against a limit of {limit}");
    }
}
