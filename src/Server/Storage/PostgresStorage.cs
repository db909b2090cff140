using System.Data;
using Npgsql;

namespace Kalorix.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Everything lives in the database, so any number of
/// server processes can share it; rows of a session are locked while one request changes them.
/// </summary>
internal sealed class PostgresStorage : SqlStorage
{
    private readonly NpgsqlDataSource _dataSource;

    private PostgresStorage(NpgsqlDataSource dataSource) => _dataSource = dataSource;

    public override string ProviderName => "Postgres";

    public static PostgresStorage Open(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements are few and repeated: let the driver prepare them once per connection.
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 32;
        // Nothing here changes session state beyond a transaction, so pooled connections need no reset.
        b.NoResetOnClose = true;
        b.ApplicationName ??= "kalorix-server";
        return new PostgresStorage(NpgsqlDataSource.Create(b));
    }

    protected override string ForUpdate => " FOR UPDATE";

    protected override async ValueTask<Db> ReadAsync(CancellationToken ct)
    {
        var c = await _dataSource.OpenConnectionAsync(ct);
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

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
