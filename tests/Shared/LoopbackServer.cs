using Kalorix.Server;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kalorix.Tests.Shared;

/// <summary>
/// The game's real server started in this process on a free loopback port, over a store of its
/// own: SQLite in a temporary folder, or a schema of its own in the PostgreSQL of
/// KALORIX_TEST_POSTGRES; the store goes with it.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private RunningServer _server;
    private readonly string _postgres;
    private readonly string _schema;

    private LoopbackServer(RunningServer server, string dir, string postgres, string schema)
    {
        _server = server;
        Dir = dir;
        _postgres = postgres;
        _schema = schema;
        string address = server.BaseAddress.AbsoluteUri;
        BaseAddress = address.EndsWith('/') ? address : address + "/";
    }

    public static string PostgresConnection => Environment.GetEnvironmentVariable("KALORIX_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>The base address ("http://127.0.0.1:port/").</summary>
    public string BaseAddress { get; }

    /// <summary>The server's temporary folder (its SQLite database lies there).</summary>
    public string Dir { get; }

    /// <param name="store">"Sqlite" or "Postgres".</param>
    /// <param name="schemaPrefix">The start of the PostgreSQL schema's name, which says whose it is.</param>
    /// <param name="maxPoolSize">The server's PostgreSQL connections at the most.</param>
    /// <param name="settings">The server's settings besides its address and store.</param>
    public static async Task<LoopbackServer> StartAsync(string store, string schemaPrefix, int maxPoolSize, IEnumerable<string> settings)
    {
        string dir = Directory.CreateTempSubdirectory("kalorix-server-").FullName;
        string schema = null, postgres = null;
        var args = new List<string> { "--urls=http://127.0.0.1:0" };
        if (store == "Postgres")
        {
            postgres = PostgresConnection ?? throw new InvalidOperationException("no PostgreSQL configured (KALORIX_TEST_POSTGRES)");
            schema = schemaPrefix + Guid.NewGuid().ToString("N")[..12];
            await using (var c = new NpgsqlConnection(postgres))
            {
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA {schema}";
                await cmd.ExecuteNonQueryAsync();
            }
            args.Add("--Storage:Provider=Postgres");
            args.Add("--Storage:ConnectionString=" + new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = maxPoolSize });
        }
        else
        {
            args.Add("--Storage:Provider=Sqlite");
            args.Add("--Storage:DataDirectory=" + dir);
        }
        args.AddRange(settings);
        var server = await ServerHost.StartAsync(args.ToArray());
        return new LoopbackServer(server, dir, postgres, schema);
    }

    /// <summary>Stops the server now (its clients lose their connection); the store stays until disposal.</summary>
    public async Task StopAsync()
    {
        var s = _server;
        _server = null;
        if (s != null) await s.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        SqliteConnection.ClearAllPools();
        if (_schema != null)
        {
            try
            {
                NpgsqlConnection.ClearAllPools();
                await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_postgres) { Pooling = false }.ToString());
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"DROP SCHEMA IF EXISTS {_schema} CASCADE";
                await cmd.ExecuteNonQueryAsync();
            }
            catch (NpgsqlException) { }
        }
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
