using System.Data;
using System.Threading.Channels;
using Npgsql;

namespace Kalorix.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Everything lives in the database, so any number of
/// server processes can share it; rows of a session are locked while one request changes them.
/// </summary>
internal sealed class PostgresStorage : SqlStorage
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly NpgsqlDataSource _readers;
    private readonly SharedRateStore _rates;

    /// <summary>Row reads waiting to be sent, many to one query.</summary>
    private readonly Channel<(string Code, TaskCompletionSource<SessionRow?> Done)> _peeks =
        Channel.CreateUnbounded<(string, TaskCompletionSource<SessionRow?>)>(new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });
    private readonly Task[] _peekers;

    /// <summary>Queries of row reads in flight at once; more waiting reads join the next one.</summary>
    private const int Peekers = 4;
    private const int MaxPeekBatch = 512;

    /// <summary>Connections for single reads at most (each carries many at once).</summary>
    public const int ReadConnections = 32;

    private PostgresStorage(NpgsqlDataSource dataSource, NpgsqlDataSource readers)
    {
        _dataSource = dataSource;
        _readers = readers;
        _rates = new SharedRateStore(dataSource);
        _peekers = Enumerable.Range(0, Peekers).Select(_ => Task.Run(PeekLoopAsync)).ToArray();
    }

    public override string ProviderName => "Postgres";

    /// <summary>Counters in the database: every process on it counts against one allowance.</summary>
    public override IRateStore Rates => _rates;

    public static PostgresStorage Open(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements are few and repeated: let the driver prepare them once per connection.
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 32;
        // Nothing here changes session state beyond a transaction, so pooled connections need no reset.
        b.NoResetOnClose = true;
        b.ApplicationName ??= "kalorix-server";
        // Single reads (most of them polls that find nothing new) share a few connections, many
        // commands in flight on each, instead of each holding a connection for its round trip.
        var r = new NpgsqlConnectionStringBuilder(b.ConnectionString) { Multiplexing = true, MaxPoolSize = Math.Min(b.MaxPoolSize, ReadConnections) };
        return new PostgresStorage(NpgsqlDataSource.Create(b), NpgsqlDataSource.Create(r));
    }

    protected override string ForUpdate => " FOR UPDATE";

    protected override async ValueTask<Db> ReadAsync(CancellationToken ct)
    {
        var c = await _readers.OpenConnectionAsync(ct);
        return new Db(c, null, c.DisposeAsync);
    }

    protected override async ValueTask<Db> WriteAsync(CancellationToken ct, bool durable = true)
    {
        var c = await _dataSource.OpenConnectionAsync(ct);
        try
        {
            var tx = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
            var db = new Db(c, tx, c.DisposeAsync);
            // Only for "last seen" times: the commit returns without waiting for the log flush.
            if (!durable) await db.ExecuteAsync("SET LOCAL synchronous_commit TO OFF", ct);
            return db;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    protected override async Task LockForMigrationAsync(Db db, CancellationToken ct)
    {
        // Two processes starting at once on one database must not create the tables twice.
        await db.ExecuteAsync("SELECT pg_advisory_xact_lock(hashtext('kalorix-schema:' || current_schema()))", ct);
    }

    protected override IReadOnlyList<string> SchemaV1 =>
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            key_hash TEXT PRIMARY KEY NOT NULL,
            nick TEXT NOT NULL,
            data TEXT NOT NULL,
            last_modification TEXT NOT NULL,
            level BIGINT NOT NULL,
            pvp_wins BIGINT NOT NULL,
            cards TEXT NOT NULL,
            challenges TEXT NOT NULL,
            version TEXT NOT NULL,
            device_id TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            code TEXT PRIMARY KEY NOT NULL,
            is_fake BIGINT NOT NULL,
            p1_nick TEXT NOT NULL,
            p2_nick TEXT,
            p1_token TEXT NOT NULL,
            p2_token TEXT,
            created_at BIGINT NOT NULL,
            joined_at BIGINT NOT NULL,
            last_activity BIGINT NOT NULL,
            p1_seen BIGINT NOT NULL,
            p2_seen BIGINT NOT NULL,
            next_seq BIGINT NOT NULL,
            p1_sent BIGINT NOT NULL,
            p2_sent BIGINT NOT NULL,
            p1_read BIGINT NOT NULL,
            p2_read BIGINT NOT NULL,
            p1_turn BIGINT NOT NULL,
            p1_turn_seq BIGINT NOT NULL,
            p2_turn BIGINT NOT NULL,
            p2_turn_seq BIGINT NOT NULL,
            gone BIGINT NOT NULL
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS session_entries (
            code TEXT NOT NULL,
            seq BIGINT NOT NULL,
            sender BIGINT NOT NULL,
            kind BIGINT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (code, seq)
        )
        """,
        """
        CREATE TABLE IF NOT EXISTS error_reports (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_at BIGINT NOT NULL,
            key_hash TEXT,
            message TEXT NOT NULL,
            version TEXT NOT NULL,
            client_date TEXT NOT NULL
        )
        """,
    ];

    protected override IReadOnlyList<string> SchemaV2 =>
    [
        .. base.SchemaV2,
        // Counters need no crash safety: unlogged tables spare every limited request a log flush.
        "CREATE UNLOGGED TABLE IF NOT EXISTS rate_windows (bucket TEXT PRIMARY KEY NOT NULL, window_start BIGINT NOT NULL, hits BIGINT NOT NULL)",
        "CREATE UNLOGGED TABLE IF NOT EXISTS rate_strikes (address TEXT PRIMARY KEY NOT NULL, strikes BIGINT NOT NULL, last_strike BIGINT NOT NULL, blocked_until BIGINT NOT NULL)",
    ];

    /// <summary>
    /// A committed row, read together with whatever other reads are waiting: a poll that finds
    /// nothing new costs a share of one query instead of one of its own, and reads what was
    /// committed before it was asked.
    /// </summary>
    protected override async Task<SessionRow?> PeekSessionAsync(string code, CancellationToken ct)
    {
        var done = new TaskCompletionSource<SessionRow?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_peeks.Writer.TryWrite((code, done))) return await base.PeekSessionAsync(code, ct);
        return await done.Task.WaitAsync(ct);
    }

    private async Task PeekLoopAsync()
    {
        var batch = new List<(string Code, TaskCompletionSource<SessionRow?> Done)>(MaxPeekBatch);
        var rows = new Dictionary<string, SessionRow>(StringComparer.Ordinal);
        while (await _peeks.Reader.WaitToReadAsync())
        {
            batch.Clear();
            rows.Clear();
            while (batch.Count < MaxPeekBatch && _peeks.Reader.TryRead(out var item)) batch.Add(item);
            if (batch.Count == 0) continue;
            try
            {
                await using var db = await ReadAsync(CancellationToken.None);
                await using var r = await db.ReaderAsync("SELECT code, " + SessionColumns + " FROM sessions WHERE code = ANY(@codes)", CancellationToken.None,
                    ("@codes", batch.Select(b => b.Code).Distinct(StringComparer.Ordinal).ToArray()));
                while (await r.ReadAsync(CancellationToken.None)) rows[r.GetString(0)] = ParseSession(r, 1);
                foreach (var (code, done) in batch) done.TrySetResult(rows.GetValueOrDefault(code));
            }
            catch (Exception e)
            {
                foreach (var (_, done) in batch) done.TrySetException(e);
            }
        }
    }

    /// <summary>All noted "last seen" times in one statement, the rows locked in code order.</summary>
    protected override async Task WriteSeenAsync(IReadOnlyList<SeenRow> rows, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct, durable: false);
        await db.ExecuteAsync(
            "WITH v AS (SELECT * FROM unnest(@codes, @s1, @s2, @live) AS x(code, s1, s2, live)), " +
            "l AS (SELECT s.code FROM sessions s JOIN v ON v.code = s.code ORDER BY s.code FOR UPDATE OF s) " +
            "UPDATE sessions s SET p1_seen = GREATEST(s.p1_seen, v.s1), p2_seen = GREATEST(s.p2_seen, v.s2), " +
            "last_activity = GREATEST(s.last_activity, v.s1, v.s2) FROM v, l WHERE s.code = v.code AND l.code = v.code AND s.last_activity >= v.live", ct,
            ("@codes", rows.Select(r => r.Code).ToArray()), ("@s1", rows.Select(r => r.Seen1).ToArray()),
            ("@s2", rows.Select(r => r.Seen2).ToArray()), ("@live", rows.Select(r => r.LiveAfter).ToArray()));
        await db.CommitAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        _peeks.Writer.TryComplete();
        await Task.WhenAll(_peekers);
        await StopFlushingAsync();
        await _dataSource.DisposeAsync();
        await _readers.DisposeAsync();
    }

    /// <summary>Per-address counters in two tables, each change one statement.</summary>
    private sealed class SharedRateStore(NpgsqlDataSource dataSource) : IRateStore
    {
        public async Task<long> HitAsync(string bucket, long windowStartMs, CancellationToken ct)
        {
            await using var cmd = dataSource.CreateCommand(
                "INSERT INTO rate_windows (bucket, window_start, hits) VALUES ($1, $2, 1) ON CONFLICT (bucket) DO UPDATE SET " +
                "hits = CASE WHEN rate_windows.window_start = EXCLUDED.window_start THEN rate_windows.hits + 1 ELSE 1 END, " +
                "window_start = EXCLUDED.window_start RETURNING hits");
            cmd.Parameters.Add(new NpgsqlParameter { Value = bucket });
            cmd.Parameters.Add(new NpgsqlParameter { Value = windowStartMs });
            return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
        }

        public async Task<long> BlockedUntilAsync(string address, CancellationToken ct)
        {
            await using var cmd = dataSource.CreateCommand("SELECT blocked_until FROM rate_strikes WHERE address = $1");
            cmd.Parameters.Add(new NpgsqlParameter { Value = address });
            return await cmd.ExecuteScalarAsync(ct) is long v ? v : 0;
        }

        public async Task<long> StrikeAsync(string address, long nowMs, long forgetBeforeMs, Func<long, long> blockFor, CancellationToken ct)
        {
            long strikes;
            await using (var cmd = dataSource.CreateCommand(
                "INSERT INTO rate_strikes (address, strikes, last_strike, blocked_until) VALUES ($1, 1, $2, 0) ON CONFLICT (address) DO UPDATE SET " +
                "strikes = CASE WHEN rate_strikes.last_strike < $3 THEN 1 ELSE rate_strikes.strikes + 1 END, last_strike = $2 RETURNING strikes"))
            {
                cmd.Parameters.Add(new NpgsqlParameter { Value = address });
                cmd.Parameters.Add(new NpgsqlParameter { Value = nowMs });
                cmd.Parameters.Add(new NpgsqlParameter { Value = forgetBeforeMs });
                strikes = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
            }
            long until = blockFor(strikes);
            if (until > 0)
            {
                await using var cmd = dataSource.CreateCommand("UPDATE rate_strikes SET blocked_until = GREATEST(blocked_until, $2) WHERE address = $1");
                cmd.Parameters.Add(new NpgsqlParameter { Value = address });
                cmd.Parameters.Add(new NpgsqlParameter { Value = until });
                await cmd.ExecuteNonQueryAsync(ct);
            }
            return strikes;
        }

        public async Task PruneAsync(long windowsBeforeMs, long strikesBeforeMs, CancellationToken ct)
        {
            await using (var cmd = dataSource.CreateCommand("DELETE FROM rate_windows WHERE window_start < $1"))
            {
                cmd.Parameters.Add(new NpgsqlParameter { Value = windowsBeforeMs });
                await cmd.ExecuteNonQueryAsync(ct);
            }
            await using (var cmd = dataSource.CreateCommand("DELETE FROM rate_strikes WHERE last_strike < $1 AND blocked_until < $1"))
            {
                cmd.Parameters.Add(new NpgsqlParameter { Value = strikesBeforeMs });
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }
    }
}
