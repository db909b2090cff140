using Kalorix.Server;
using Npgsql;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// A real game server started in this process on a free loopback port, over SQLite in a
/// temporary folder or over a schema of its own in the PostgreSQL of KALORIX_TEST_POSTGRES
/// (those tests skip without it, and fail when KALORIX_REQUIRE_POSTGRES=1).
/// </summary>
public sealed class MatchServer : IAsyncDisposable
{
    private RunningServer _server;
    private readonly string _dir;
    private readonly string _schema;
    private readonly string _postgres;

    private MatchServer(RunningServer server, string dir, string postgres, string schema)
    {
        _server = server;
        _dir = dir;
        _postgres = postgres;
        _schema = schema;
    }

    /// <summary>The base address the games are given ("http://127.0.0.1:port/").</summary>
    public string BaseAddress { get; private set; }

    public static string PostgresConnection => Environment.GetEnvironmentVariable("KALORIX_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static void SkipUnlessPostgres()
    {
        if (PostgresConnection != null) return;
        if (Environment.GetEnvironmentVariable("KALORIX_REQUIRE_POSTGRES") == "1")
            Assert.Fail("KALORIX_REQUIRE_POSTGRES=1 but KALORIX_TEST_POSTGRES is not set");
        Skip.If(true, "PostgreSQL tests need KALORIX_TEST_POSTGRES (source /work/env.sh)");
    }

    /// <param name="store">"Sqlite" or "Postgres".</param>
    /// <param name="abandonAfterSeconds">Seconds of silence after which the server ends a match for the silent player.</param>
    public static async Task<MatchServer> StartAsync(string store = "Sqlite", int abandonAfterSeconds = 90)
    {
        string dir = Directory.CreateTempSubdirectory("kalorix-match-server-").FullName;
        string schema = null, pg = null;
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            // The games are paced many times faster than a person plays: limits would refuse them.
            "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--RateLimits:Log:PermitLimit=0",
            "--RateLimits:Update:PermitLimit=0", "--RateLimits:CreateSession:PermitLimit=0", "--RateLimits:JoinSession:PermitLimit=0",
            "--RateLimits:CheckReadiness:PermitLimit=0", "--RateLimits:UnknownCodes:FirstBlockSeconds=0",
            $"--Sessions:AbandonAfterSeconds={abandonAfterSeconds}",
        };
        if (store == "Postgres")
        {
            pg = PostgresConnection ?? throw new InvalidOperationException("no PostgreSQL configured");
            schema = "kx_match_" + Guid.NewGuid().ToString("N")[..12];
            await using (var c = new NpgsqlConnection(pg))
            {
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA {schema}";
                await cmd.ExecuteNonQueryAsync();
            }
            var cs = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 20 }.ToString();
            args.Add("--Storage:Provider=Postgres");
            args.Add($"--Storage:ConnectionString={cs}");
        }
        else
        {
            args.Add("--Storage:Provider=Sqlite");
            args.Add($"--Storage:DataDirectory={dir}");
        }
        var server = await ServerHost.StartAsync(args.ToArray());
        var address = server.BaseAddress.ToString();
        return new MatchServer(server, dir, pg, schema) { BaseAddress = address.EndsWith('/') ? address : address + "/" };
    }

    /// <summary>Stops the server now (the games lose their connection).</summary>
    public async Task StopAsync()
    {
        var s = _server;
        _server = null;
        if (s != null) await s.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (_schema != null)
        {
            try
            {
                await using var c = new NpgsqlConnection(_postgres);
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"DROP SCHEMA IF EXISTS {_schema} CASCADE";
                await cmd.ExecuteNonQueryAsync();
            }
            catch (NpgsqlException) { }
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
