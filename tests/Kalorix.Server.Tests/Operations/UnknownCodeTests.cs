/*
 * Measures how the server slows down an address that keeps naming session codes that do not exist.
 * The tests start a server with the Growing settings and move its clock by hand, so hours of
 * refusals take moments. One follows the doubling step by step, one shows that a creator polling
 * its own session is left alone, and one plays an hour-long scan and works out its chance of
 * success.
 */
using System.Net;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;
using Xunit.Abstractions;

namespace Kalorix.Server.Tests.Operations;

/// <summary>
/// Session codes are four characters that players read out, so guessing them must not pay:
/// an address that names unknown codes is refused for longer and longer.
/// </summary>
public sealed class UnknownCodeTests(ITestOutputHelper output)
{
    /// <summary>Every code there can be.</summary>
    private const double CodeSpace = 32.0 * 32 * 32 * 32;

    /// <summary>
    /// Three free mistakes, then a first refusal of 60 seconds. The one-day maximum lies far above
    /// what these tests reach, so the doubling is never capped here.
    /// </summary>
    private static readonly string[] Growing =
    [
        "--RateLimits:UnknownCodes:FreeStrikes=3", "--RateLimits:UnknownCodes:FirstBlockSeconds=60",
        "--RateLimits:UnknownCodes:MaxBlockSeconds=86400", "--RateLimits:UnknownCodes:ForgetAfterSeconds=86400",
    ];

    private static Task<(HttpStatusCode Status, string Text)> JoinAsync(ServerUnderTest s, string code) =>
        s.SendAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", "Scanner"));

    private static Task<(HttpStatusCode Status, string Text)> ReadinessAsync(ServerUnderTest s, string code, string token = "") =>
        s.SendAsync("Skirmish/CheckReadiness.php", ("sessionID", code), ("playerToken", token));

    [Fact]
    public async Task Each_unknown_code_past_the_free_ones_doubles_the_refusal()
    {
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync([.. backend.ServerArgs, .. Growing]);

        // Three mistakes are free; joining and readiness count together.
        Assert.Equal(HttpStatusCode.NotFound, (await JoinAsync(server, "ZZZZ")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await ReadinessAsync(server, "ZZZY")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await JoinAsync(server, "ZZZX")).Status);

        // Each pass starts inside a refusal: still refused one second before its end, answered at
        // its end. That answer is a new mistake and opens the next, doubled refusal. The requests
        // refused on the way must not lengthen it, or the last one of the pass would fail.
        foreach (int seconds in new[] { 60, 120, 240 })
        {
            Assert.Equal((HttpStatusCode.TooManyRequests, "Error"), await JoinAsync(server, "ZZZW"));
            server.Clock.Advance(TimeSpan.FromSeconds(seconds - 1));
            Assert.Equal(HttpStatusCode.TooManyRequests, (await ReadinessAsync(server, "ZZZW")).Status);
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal((HttpStatusCode.NotFound, "No Session"), await JoinAsync(server, "ZZZW"));
        }

        // A day without mistakes forgives them.
        server.Clock.Advance(TimeSpan.FromHours(25));
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.NotFound, (await JoinAsync(server, "ZZZV")).Status);
    }

    [Fact]
    public async Task A_creator_waiting_for_its_friend_is_never_refused()
    {
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync([.. backend.ServerArgs, .. Growing]);
        string created = await server.PostAsync("Skirmish/CreateSession.php", ("player1nick", "Creator"), ("IsFake", "0"));
        string code = ClientProtocol.Read(ClientProtocol.SessionKey, created);

        // A hundred polls over 120 seconds, far more than the three free strikes: a poll that
        // names an existing code with its token is not a mistake.
        for (int i = 0; i < 100; i++)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1.2));
            Assert.Equal("WAITING", (await ReadinessAsync(server, code, MatchPlayer.ReadToken(created))).Text);
        }
        Assert.StartsWith("OK,Creator,", (await JoinAsync(server, code)).Text);
    }

    [Fact]
    public async Task A_full_speed_scan_of_1000_waiting_sessions_expects_under_a_hundredth_of_a_find_an_hour()
    {
        const int waiting = 1000;
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync([.. backend.ServerArgs, .. Growing]);
        var live = new HashSet<string>();
        for (int i = 0; i < waiting; i++)
            live.Add(ClientProtocol.Read(ClientProtocol.SessionKey, await server.PostAsync("Skirmish/CreateSession.php", ("player1nick", $"V{i}"), ("IsFake", "0"))));
        // A set drops duplicates, so this proves that the codes are all different and the density
        // used below is right.
        Assert.Equal(waiting, live.Count);

        // The scanner walks the codes in order, alternating the two endpoints that take a code. It
        // never waits on purpose: a refused request is retried a second later, an answered one at once.
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        var start = server.Clock.GetUtcNow();
        int answered = 0, refused = 0, found = 0, next = 0;
        while (server.Clock.GetUtcNow() - start < TimeSpan.FromHours(1))
        {
            // A copy for the lambda, which would otherwise capture the changing variable.
            int n = next;
            // Writes n in base 32 with the lowest digit first: 0 gives AAAA, 1 gives BAAA and 33
            // gives BBAA.
            string code = string.Concat(Enumerable.Range(0, 4).Select(d => alphabet[n / (int)Math.Pow(32, d) % 32]));
            var (status, text) = n % 2 == 0 ? await JoinAsync(server, code) : await ReadinessAsync(server, code);
            if (status == HttpStatusCode.TooManyRequests)
            {
                refused++;
                // next stays as it is, so the same code is tried again.
                server.Clock.Advance(TimeSpan.FromSeconds(1));
                continue;
            }
            answered++;
            next++;
            if (text.StartsWith("OK,") || text.StartsWith("READY") || text == "WAITING") found++;
            server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        }

        // Found codes are too rare to measure, so the chance is computed. With refusals of 60,
        // 120, 240, 480 and 960 seconds, the answers fall at about 0 (three of them), 60, 180,
        // 420, 900 and 1860 seconds; the next would come at 3780, after the hour. Eight answers
        // give 8 × 1000 / 1,048,576, about 0.0076.
        double expectedFinds = answered * waiting / CodeSpace;
        output.WriteLine($"one hour of scanning: {answered} answered, {refused} refused, {found} found; expected finds {expectedFinds:0.0000}");
        // Guards against a pass without a real scan: at one retry a second, an hour spent mostly
        // refused gives well over 3000.
        Assert.True(refused > 3000, $"the scan ran at speed ({refused} refused)");
        Assert.True(expectedFinds < 0.01, $"{answered} codes answered in an hour: {expectedFinds:0.0000} expected finds");
        Assert.True(found <= answered);
    }
}
