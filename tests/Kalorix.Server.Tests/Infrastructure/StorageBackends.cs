/*
 * Supplies throwaway databases and a way to look into them behind the server's back. The SQLite
 * kind owns a temporary folder, the PostgreSQL kind a schema with a random name. ServerArgs points
 * one or more servers at the database, and those servers create the tables, so dumping or
 * explaining needs a server to have started first. Both inspections open their own unpooled
 * connection. Dispose a backend after the servers that use it, because it deletes the data.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>A database for one server (or several sharing it) under test.</summary>
public abstract class StorageBackend : IAsyncDisposable
{
    /// <summary>
    /// The names are pasted into the dump queries, so they must match the server's tables: a name
    /// that does not exist makes the dump throw, and a table left out is not queried.
    /// </summary>
    protected static readonly string[] Tables = ["accounts", "sessions", "session_entries", "error_reports", "kalorix_meta"];

    public abstract string Name { get; }

    /// <summary>Command-line settings that point a server at this database.</summary>
    public abstract string[] ServerArgs { get; }

    /// <summary>Everything the database holds, as text, to search for what must not be there.</summary>
    public abstract Task<string> DumpStoredTextAsync();

    /// <summary>The database's plan for a query, as text.</summary>
    public abstract Task<string> ExplainAsync(string sql);

    public abstract ValueTask DisposeAsync();
}

public sealed class SqliteBackend : StorageBackend
{
    public SqliteBackend()
    {
        // A new GUID for each instance keeps tests that run in parallel out of each other's files.
        Directory = Path.Combine(Path.GetTempPath(), "kalorix-server-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
    }

    public string Directory { get; }

    public override string Name => "Sqlite";

    public override string[] ServerArgs => ["--Storage:Provider=Sqlite", $"--Storage:DataDirectory={Directory}"];

    public override async Task<string> DumpStoredTextAsync()
    {
        var sb = new StringBuilder();
        // What the tables hold...
        string file = Path.Combine(Directory, "kalorix-server.db");
        // Read-only mode keeps the inspection from creating or changing the file, and without
        // pooling the file handle is released at the end of the block.
        await using (var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            await c.OpenAsync();
            foreach (string table in Tables)
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"SELECT * FROM {table}";
                await using var r = await cmd.ExecuteReaderAsync();
                while (await r.ReadAsync())
                    for (int i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('|');
            }
        }
        // ...and every byte of the files, free pages and the write-ahead log included.
        foreach (string f in System.IO.Directory.GetFiles(Directory))
        {
            // A running server may still have these files open for writing, so the sharing flags
            // must allow that, or opening them can fail.
            await using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var ms = new MemoryStream();
            await s.CopyToAsync(ms);
            // Bytes that are not valid UTF-8 become replacement characters, while ASCII text among
            // them stays searchable.
            sb.Append(Encoding.UTF8.GetString(ms.ToArray()));
        }
        return sb.ToString();
    }

    public override async Task<string> ExplainAsync(string sql)
    {
        await using var c = new SqliteConnection($"Data Source={Path.Combine(Directory, "kalorix-server.db")};Mode=ReadOnly;Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "EXPLAIN QUERY PLAN " + sql;
        var sb = new StringBuilder();
        // SQLite returns id, parent, an unused column and the detail text for a plan step, so
        // column 3 holds the readable part.
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) sb.Append(r.GetString(3)).Append('\n');
        return sb.ToString();
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections in this process can keep the database file open, which may block the
        // delete below.
        SqliteConnection.ClearAllPools();
        // A folder that is locked or may not be deleted is left behind, so that cleaning up does
        // not fail a test that passed.
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return ValueTask.CompletedTask;
    }
}

/// <summary>
/// A schema of its own in the database named by KALORIX_TEST_POSTGRES, dropped at the end.
/// Without that variable the tests using it skip, or fail when KALORIX_REQUIRE_POSTGRES=1.
/// </summary>
public sealed class PostgresBackend : StorageBackend
{
    /// <summary>
    /// Names the configured database without the schema. The other connection strings are derived
    /// from it.
    /// </summary>
    private readonly string _baseConnectionString;

    private PostgresBackend(string baseConnectionString, string schema)
    {
        _baseConnectionString = baseConnectionString;
        Schema = schema;
    }

    public string Schema { get; }

    /// <summary>
    /// An empty variable counts as unset and gives null.
    /// </summary>
    public static string? ConfiguredConnectionString => Environment.GetEnvironmentVariable("KALORIX_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static bool Required => Environment.GetEnvironmentVariable("KALORIX_REQUIRE_POSTGRES") == "1";

    public const string SkipReason = "PostgreSQL tests need KALORIX_TEST_POSTGRES set to a connection string (for example \"Host=127.0.0.1;Port=55432;Username=kalorix;Database=kalorix_test\").";

    /// <summary>Skips the calling test when no database is configured, unless one is required.</summary>
    public static void SkipUnlessConfigured()
    {
        // The order decides the outcome: a configured database lets the test run, a required but
        // missing one fails it, and otherwise Skip.If throws. The test needs SkippableFact or
        // SkippableTheory for that exception to count as a skip.
        if (ConfiguredConnectionString != null) return;
        if (Required) throw new InvalidOperationException("KALORIX_REQUIRE_POSTGRES=1 but KALORIX_TEST_POSTGRES is not set: " + SkipReason);
        Skip.If(true, SkipReason);
    }

    public static async Task<PostgresBackend> CreateAsync()
    {
        string baseCs = ConfiguredConnectionString ?? throw new InvalidOperationException(SkipReason);
        // Eight characters of prefix and twelve hex digits make a 20-character name, well below
        // PostgreSQL's limit of 63 bytes. Lower-case letters, digits and underscores need no
        // quoting in the SQL.
        string schema = "kx_test_" + Guid.NewGuid().ToString("N")[..12];
        await using var c = new NpgsqlConnection(baseCs);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = $"CREATE SCHEMA {schema}";
        await cmd.ExecuteNonQueryAsync();
        return new PostgresBackend(baseCs, schema);
    }

    public override string Name => "Postgres";

    /// <summary>
    /// The search path makes unqualified table names resolve to this backend's schema, which is
    /// what separates servers that share one database.
    /// </summary>
    public string ServerConnectionString =>
        new NpgsqlConnectionStringBuilder(_baseConnectionString) { SearchPath = Schema, MaxPoolSize = 20 }.ToString();

    public override string[] ServerArgs => ["--Storage:Provider=Postgres", $"--Storage:ConnectionString={ServerConnectionString}"];

    public override async Task<string> DumpStoredTextAsync()
    {
        var sb = new StringBuilder();
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_baseConnectionString) { SearchPath = Schema, Pooling = false }.ToString());
        await c.OpenAsync();
        foreach (string table in Tables)
        {
            await using var cmd = c.CreateCommand();
            // Casting the row itself to text covers its columns without naming them, so a column
            // added later is dumped too.
            cmd.CommandText = $"SELECT t::text FROM {table} t";
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) sb.Append(r.GetString(0)).Append('\n');
        }
        return sb.ToString();
    }

    public override async Task<string> ExplainAsync(string sql)
    {
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_baseConnectionString) { SearchPath = Schema, Pooling = false }.ToString());
        await c.OpenAsync();
        // A test table is small enough for a scan to look cheaper: ask for the plan as if it were not.
        await using (var off = c.CreateCommand())
        {
            // These settings belong to the session, so the EXPLAIN must run on this same
            // connection. They make the planner avoid such scans without forbidding them: a
            // sequential scan still shows up when no index can serve the query.
            off.CommandText = "SET enable_seqscan = off; SET enable_bitmapscan = off";
            await off.ExecuteNonQueryAsync();
        }
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "EXPLAIN " + sql;
        var sb = new StringBuilder();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) sb.Append(r.GetString(0)).Append('\n');
        return sb.ToString();
    }

    public override async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_baseConnectionString) { Pooling = false }.ToString());
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // CASCADE drops the tables along with the schema, and IF EXISTS lets the call pass when
        // the schema is already gone.
        cmd.CommandText = $"DROP SCHEMA IF EXISTS {Schema} CASCADE";
        await cmd.ExecuteNonQueryAsync();
    }
}
