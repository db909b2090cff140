/*
 * Builds a version 1 database file by hand, with a match halfway through, then starts the current
 * server on it and plays the match on. The test writes the file and closes it before the server
 * starts, because the upgrade has to find it complete. The two players are then driven through
 * MatchPlayer, with tokens whose hashes were written into the session row.
 */
using Kalorix.Server.Protocol;
using Kalorix.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>A database file written by the first version of the server is brought up to date with its matches intact.</summary>
public sealed class SchemaUpgradeTests
{
    /// <summary>The first version's tables that matter here, as that version created them.</summary>
    private const string FirstVersion = """
        CREATE TABLE kalorix_meta (name TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);
        INSERT INTO kalorix_meta VALUES ('schema_version', '1');
        CREATE TABLE accounts (key_hash TEXT PRIMARY KEY NOT NULL, nick TEXT NOT NULL, data TEXT NOT NULL, last_modification TEXT NOT NULL,
            level INTEGER NOT NULL, pvp_wins INTEGER NOT NULL, cards TEXT NOT NULL, challenges TEXT NOT NULL, version TEXT NOT NULL,
            device_id TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
        CREATE TABLE sessions (code TEXT PRIMARY KEY NOT NULL, is_fake INTEGER NOT NULL, p1_nick TEXT NOT NULL, p2_nick TEXT, p1_token TEXT NOT NULL,
            p2_token TEXT, created_at INTEGER NOT NULL, joined_at INTEGER NOT NULL, last_activity INTEGER NOT NULL, p1_seen INTEGER NOT NULL,
            p2_seen INTEGER NOT NULL, next_seq INTEGER NOT NULL, p1_sent INTEGER NOT NULL, p2_sent INTEGER NOT NULL, p1_read INTEGER NOT NULL,
            p2_read INTEGER NOT NULL, p1_turn INTEGER NOT NULL, p1_turn_seq INTEGER NOT NULL, p2_turn INTEGER NOT NULL, p2_turn_seq INTEGER NOT NULL,
            gone INTEGER NOT NULL);
        CREATE TABLE session_entries (code TEXT NOT NULL, seq INTEGER NOT NULL, sender INTEGER NOT NULL, kind INTEGER NOT NULL, data TEXT NOT NULL,
            PRIMARY KEY (code, seq));
        CREATE TABLE error_reports (id INTEGER PRIMARY KEY AUTOINCREMENT, received_at INTEGER NOT NULL, key_hash TEXT, message TEXT NOT NULL,
            version TEXT NOT NULL, client_date TEXT NOT NULL);
        """;

    [Fact]
    public async Task A_match_in_progress_in_a_first_version_file_plays_on_after_the_upgrade()
    {
        await using var backend = new SqliteBackend();
        var clock = new ManualClock();
        // The same clock stamps the rows and runs the server, so the match is fresh when the
        // server opens it and neither player counts as silent.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The players keep the plain tokens, while the row stores their hashes; the later requests
        // pass only if the upgrade leaves those hashes usable.
        string token1 = Secrets.NewToken(), token2 = Secrets.NewToken();
        // The name must be that of the file the server opens with backend.ServerArgs, or the
        // server would know nothing of this match. Pooling=False makes disposal really close the
        // file instead of keeping the handle in a pool.
        await using (var c = new SqliteConnection($"Data Source={Path.Combine(backend.Directory, "kalorix-server.db")};Pooling=False"))
        {
            await c.OpenAsync();
            // The inserts name no columns, so values must follow the order in FirstVersion. After
            // the five timestamps come next_seq 3, p1_sent 3, three zeros for p2_sent, p1_read and
            // p2_read, then turn 2 at seq 3 for player 1, turn 1 at seq 0 for player 2, and gone
            // 0. These must agree with the three entries: kind 0 holds the moves at seq 1 and 2,
            // kind 1 the handover at seq 3.
            await using var cmd = c.CreateCommand();
            // Player 1 played two cards and handed the turn over; player 2 has read none of it.
            cmd.CommandText = FirstVersion + $"""
                INSERT INTO sessions VALUES ('KQ7Z', 0, 'Ala', 'Olek', '{Secrets.HashToken(token1)}', '{Secrets.HashToken(token2)}', {now}, {now}, {now},
                    {now}, {now}, 3, 3, 0, 0, 0, 2, 3, 1, 0, 0);
                INSERT INTO session_entries VALUES ('KQ7Z', 1, 1, 0, '<CreateObject>Platform: 4,2</CO>');
                INSERT INTO session_entries VALUES ('KQ7Z', 2, 1, 0, '<CreateObject>Platform: 5,3</CO>');
                INSERT INTO session_entries VALUES ('KQ7Z', 3, 1, 1, '2');
                """;
            await cmd.ExecuteNonQueryAsync();
        }

        await using var server = await ServerUnderTest.StartAsync(backend.ServerArgs, clock);
        var one = new MatchPlayer(server, "KQ7Z", 1, token1, "Olek");
        var two = new MatchPlayer(server, "KQ7Z", 2, token2, "Ala");

        // The turn is player 2's already: player 1 may not move, and player 2 reads what was queued, in order.
        Assert.Equal("Error", await one.SendMoveAsync(9, 9));
        Assert.Equal("Platform: 4,2", (await two.PollAsync()).CreateObject);
        // The second poll brings the last move together with the handover behind it, hence Seq 3
        // and not 2.
        var last = await two.PollAsync();
        Assert.Equal(("Platform: 5,3", 2, 3L), (last.CreateObject, last.WhosRound, last.Seq));
        Assert.Equal("OK", await two.SendMoveAsync(6, 1));
        Assert.Equal("OK", await two.HandOverAsync());
        // The new entries must continue the old numbering for player 1 to see them: first the
        // move, then the turn coming back.
        Assert.Equal("Platform: 6,1", (await one.PollAsync()).CreateObject);
        Assert.Equal(1, (await one.PollAsync()).WhosRound);
    }
}
