/*
 * Sends requests alternately to two servers, East and West, that share a PostgreSQL database, and
 * checks that they count together. The totals are chosen so that neither server would refuse
 * anything on its own count, so a refusal proves that the count is shared. Both tests skip when
 * PostgreSQL is not configured.
 */
using System.Net;
using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>Processes sharing one PostgreSQL database share one allowance per address.</summary>
public sealed class SharedLimitTests : TwoPostgresServers
{
    private const int Limit = 4;

    protected override string[] Settings =>
    [
        $"--RateLimits:Login:PermitLimit={Limit}", "--RateLimits:Login:WindowSeconds=3600",
        "--RateLimits:UnknownCodes:FreeStrikes=3", "--RateLimits:UnknownCodes:FirstBlockSeconds=60",
    ];

    [SkippableFact]
    public async Task A_window_allowance_is_spent_across_servers()
    {
        PostgresBackend.SkipUnlessConfigured();
        var statuses = new List<HttpStatusCode>();
        // East takes requests 1, 3 and 5 and West 2, 4 and 6. Three each is below the limit of 4,
        // so separate counts would let all six through; a shared one refuses 5 and 6.
        for (int i = 0; i < Limit + 2; i++)
            statuses.Add((await (i % 2 == 0 ? East : West).SendAsync("Login.php", ("keyid", AccountContract.NewKey()), ("date", "2024-1-1 0:00:00"))).Status);

        Assert.All(statuses.Take(Limit), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.All(statuses.Skip(Limit), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        // A new window starts afresh on both.
        East.Clock.Advance(TimeSpan.FromHours(1));
        // The clock is moved through East but the request goes to West, so the window must have
        // ended there too.
        Assert.Equal(HttpStatusCode.OK, (await West.SendAsync("Login.php", ("keyid", AccountContract.NewKey()), ("date", "2024-1-1 0:00:00"))).Status);
    }

    [SkippableFact]
    public async Task Unknown_codes_named_on_one_server_are_refused_by_the_other()
    {
        PostgresBackend.SkipUnlessConfigured();
        // Three different unknown codes use up the three free strikes: two on East, one on West,
        // with joining and readiness counted together.
        Assert.Equal(HttpStatusCode.NotFound, (await East.SendAsync("Skirmish/JoinSession.php", ("sessionID", "ZZZZ"), ("Player2Nick", "s"))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await West.SendAsync("Skirmish/JoinSession.php", ("sessionID", "ZZZY"), ("Player2Nick", "s"))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await East.SendAsync("Skirmish/CheckReadiness.php", ("sessionID", "ZZZX"))).Status);

        // West has seen one unknown code itself and East two, yet both refuse.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await West.SendAsync("Skirmish/JoinSession.php", ("sessionID", "ZZZW"), ("Player2Nick", "s"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await East.SendAsync("Skirmish/JoinSession.php", ("sessionID", "ZZZW"), ("Player2Nick", "s"))).Status);
    }
}
