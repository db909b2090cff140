using Kalorix.Tests.Shared;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// A real game server started in this process on a free loopback port, over SQLite in a
/// temporary folder or over a schema of its own in the PostgreSQL of KALORIX_TEST_POSTGRES
/// (those tests skip without it, and fail when KALORIX_REQUIRE_POSTGRES=1).
/// </summary>
public sealed class MatchServer : IAsyncDisposable
{
    private readonly LoopbackServer _server;

    private MatchServer(LoopbackServer server) => _server = server;

    /// <summary>The base address the games are given ("http://127.0.0.1:port/").</summary>
    public string BaseAddress => _server.BaseAddress;

    public static string PostgresConnection => LoopbackServer.PostgresConnection;

    public static void SkipUnlessPostgres()
    {
        if (PostgresConnection != null) return;
        if (Environment.GetEnvironmentVariable("KALORIX_REQUIRE_POSTGRES") == "1")
            Assert.Fail("KALORIX_REQUIRE_POSTGRES=1 but KALORIX_TEST_POSTGRES is not set");
        Skip.If(true, "PostgreSQL tests need KALORIX_TEST_POSTGRES (source /work/env.sh)");
    }

    /// <param name="store">"Sqlite" or "Postgres".</param>
    /// <param name="abandonAfterSeconds">Seconds of silence after which the server ends a match for the silent player.</param>
    public static async Task<MatchServer> StartAsync(string store = "Sqlite", int abandonAfterSeconds = 90) =>
        new(await LoopbackServer.StartAsync(store, "kx_match_", 20, new[]
        {
            // The games are paced many times faster than a person plays: limits would refuse them.
            "--RateLimits:Register:PermitLimit=0", "--RateLimits:Login:PermitLimit=0", "--RateLimits:Log:PermitLimit=0",
            "--RateLimits:Update:PermitLimit=0", "--RateLimits:CreateSession:PermitLimit=0", "--RateLimits:JoinSession:PermitLimit=0",
            "--RateLimits:CheckReadiness:PermitLimit=0", "--RateLimits:UnknownCodes:FirstBlockSeconds=0",
            $"--Sessions:AbandonAfterSeconds={abandonAfterSeconds}",
        }));

    /// <summary>Stops the server now (the games lose their connection).</summary>
    public Task StopAsync() => _server.StopAsync();

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
