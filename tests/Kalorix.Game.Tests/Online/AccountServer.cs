using Kalorix.Server;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Kalorix.Game.Tests.Online;

/// <summary>
/// The game's real server on a free loopback port, over SQLite in a temporary folder or over a
/// PostgreSQL schema of its own (KALORIX_TEST_POSTGRES; skipped without it unless
/// KALORIX_REQUIRE_POSTGRES=1). Rate limits are off.
/// </summary>
public sealed class AccountServer : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _dir;
    private readonly string _postgres;
    private readonly string _schema;

    private AccountServer(RunningServer server, string dir, string postgres, string schema)
    {
        _server = server;
        _dir = dir;
        _postgres = postgres;
        _schema = schema;
    }

    public string BaseAddress => _server.BaseAddress.AbsoluteUri;

    public static string PostgresConnection => Environment.GetEnvironmentVariable("KALORIX_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static void SkipUnlessStore(string store)
    {
        if (store != "Postgres" || PostgresConnection != null) return;
        const string reason = "the PostgreSQL variant needs KALORIX_TEST_POSTGRES (source /work/env.sh, or let .ci/run start one)";
        if (Environment.GetEnvironmentVariable("KALORIX_REQUIRE_POSTGRES") == "1") Assert.Fail("KALORIX_REQUIRE_POSTGRES=1 but " + reason);
        Skip.If(true, reason);
    }

    public static async Task<AccountServer> StartAsync(string store = "Sqlite", params string[] extra)
    {
        SkipUnlessStore(store);
        string dir = Path.Combine(Path.GetTempPath(), "kalorix-account-server", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--RateLimits:Log:PermitLimit=0",
            "--Logging:LogLevel:Default=Warning",
        };
        string schema = null;
        if (store == "Postgres")
        {
            schema = "kx_game_" + Guid.NewGuid().ToString("N")[..12];
            await using (var c = new NpgsqlConnection(PostgresConnection))
            {
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"CREATE SCHEMA {schema}";
                await cmd.ExecuteNonQueryAsync();
            }
            args.Add("--Storage:Provider=Postgres");
            args.Add("--Storage:ConnectionString=" + new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, MaxPoolSize = 10 });
        }
        else
        {
            args.Add("--Storage:Provider=Sqlite");
            args.Add("--Storage:DataDirectory=" + dir);
        }
        args.AddRange(extra);
        var server = await ServerHost.StartAsync(args.ToArray());
        return new AccountServer(server, dir, store == "Postgres" ? PostgresConnection : null, schema);
    }

    /// <summary>Registered accounts, as the operator's metrics count them.</summary>
    public async Task<long> AccountsAsync()
    {
        using var http = new HttpClient();
        string text = await http.GetStringAsync(BaseAddress + "metrics");
        var line = text.Split('\n').First(l => l.StartsWith("kalorix_accounts ", StringComparison.Ordinal));
        return long.Parse(line["kalorix_accounts ".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What the server answers a login with this key.</summary>
    public async Task<string> LoginReplyAsync(string key)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["keyid"] = key, ["date"] = "2020-1-1 0:00:00" });
        using var reply = await http.PostAsync(BaseAddress + "Login.php", form);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>The messages of the error reports received (SQLite store only).</summary>
    public List<string> Reports()
    {
        var list = new List<string>();
        using var c = new SqliteConnection($"Data Source={Path.Combine(_dir, "kalorix-server.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT message FROM error_reports ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        if (_schema != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_postgres) { Pooling = false }.ToString());
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = $"DROP SCHEMA IF EXISTS {_schema} CASCADE";
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
