using Kalorix.Tests.Shared;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Kalorix.Game.Tests.Online;

/// <summary>
/// The game's real server on a free loopback port, over SQLite in a temporary folder or over a
/// PostgreSQL schema of its own (KALORIX_TEST_POSTGRES; skipped without it unless
/// KALORIX_REQUIRE_POSTGRES=1). Rate limits are off.
/// </summary>
public sealed class AccountServer : IAsyncDisposable
{
    private readonly LoopbackServer _server;

    private AccountServer(LoopbackServer server) => _server = server;

    public string BaseAddress => _server.BaseAddress;

    public static string PostgresConnection => LoopbackServer.PostgresConnection;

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
        string[] settings =
        [
            "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--RateLimits:Log:PermitLimit=0",
            "--Logging:LogLevel:Default=Warning",
            .. extra,
        ];
        return new AccountServer(await LoopbackServer.StartAsync(store, "kx_game_", 10, settings));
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
        using var c = new SqliteConnection($"Data Source={Path.Combine(_server.Dir, "kalorix-server.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT message FROM error_reports ORDER BY id";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
