using System.Net;
using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>Registration, login, upload, the log endpoint and the session lobby are limited per client address.</summary>
public sealed class RateLimitTests : IAsyncLifetime
{
    private const int Limit = 3;
    private readonly SqliteBackend _backend = new();
    private ServerUnderTest _server = null!;
    private ServerUnderTest _behindProxy = null!;
    private readonly SqliteBackend _proxyBackend = new();

    public async Task InitializeAsync()
    {
        // An endpoint added to the theory below needs its own pair of settings here, or its
        // allowance would not be tied to Limit. The 3600 second windows keep a count from lapsing
        // in the middle of a case.
        string[] limits =
        [
            $"--RateLimits:Register:PermitLimit={Limit}", "--RateLimits:Register:WindowSeconds=3600",
            $"--RateLimits:Login:PermitLimit={Limit}", "--RateLimits:Login:WindowSeconds=3600",
            $"--RateLimits:Log:PermitLimit={Limit}", "--RateLimits:Log:WindowSeconds=3600",
            $"--RateLimits:Update:PermitLimit={Limit}", "--RateLimits:Update:WindowSeconds=3600",
            $"--RateLimits:CreateSession:PermitLimit={Limit}", "--RateLimits:CreateSession:WindowSeconds=3600",
            $"--RateLimits:JoinSession:PermitLimit={Limit}", "--RateLimits:JoinSession:WindowSeconds=3600",
            $"--RateLimits:CheckReadiness:PermitLimit={Limit}", "--RateLimits:CheckReadiness:WindowSeconds=3600",
        ];
        _server = await ServerUnderTest.StartAsync([.. _backend.ServerArgs, .. limits]);
        _behindProxy = await ServerUnderTest.StartAsync([.. _proxyBackend.ServerArgs, .. limits, "--ReverseProxy:KnownProxies:0=127.0.0.1"]);
    }

    public async Task DisposeAsync()
    {
        // Servers go first, so that neither is still running when its database is taken away.
        await _server.DisposeAsync();
        await _behindProxy.DisposeAsync();
        await _backend.DisposeAsync();
        await _proxyBackend.DisposeAsync();
    }

    /// <summary>
    /// The last arm serves AddLog.php and any unlisted name, so a misspelt endpoint gets log fields
    /// and no exception. Keys are drawn anew per call, which leaves the address, not the account,
    /// as what the requests of a case share.
    /// </summary>
    private static (string, string)[] Fields(string endpoint) => endpoint switch
    {
        "Register.php" => [("keyid", AccountContract.NewKey()), ("deviceUniqueID", "d"), ("ver", "1"), ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "n"), ("data", "{}")],
        "Login.php" => [("keyid", AccountContract.NewKey()), ("date", "2024-1-1 0:00:00")],
        "Update.php" => [("keyid", AccountContract.NewKey()), ("ver", "1"), ("lastmodificationdate", "2024-1-1 0:00:00"), ("data", "{}"),
            ("cards", "1"), ("nick", "n"), ("userlevel", "1"), ("PvP_Wins", "0"), ("challenges", "")],
        "Skirmish/CreateSession.php" => [("player1nick", "n"), ("IsFake", "0")],
        "Skirmish/JoinSession.php" => [("sessionID", "ZZZZ"), ("Player2Nick", "n")],
        "Skirmish/CheckReadiness.php" => [("sessionID", "ZZZZ"), ("playerToken", "00")],
        _ => [("key_user", ""), ("message", "m"), ("ver", "1"), ("date", "2024-1-1 0:00:00")],
    };

    private static async Task<HttpStatusCode> PostFromAsync(ServerUnderTest server, string endpoint, string? forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(Fields(endpoint).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Checked here so that every refusal in either test also proves its body.
        if (response.StatusCode == HttpStatusCode.TooManyRequests) Assert.Equal("Error", text);
        return response.StatusCode;
    }

    [Theory]
    [InlineData("Register.php")]
    [InlineData("Login.php")]
    [InlineData("AddLog.php")]
    [InlineData("Update.php")]
    [InlineData("Skirmish/CreateSession.php")]
    [InlineData("Skirmish/JoinSession.php")]
    [InlineData("Skirmish/CheckReadiness.php")]
    public async Task An_address_gets_its_allowance_then_Error(string endpoint)
    {
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < Limit + 2; i++) statuses.Add(await PostFromAsync(_server, endpoint, null));

        // Five requests are sent: numbers 1 to 3 must pass and 4 and 5 must be refused. The check
        // is "not 429" rather than 200 because some forms name things that do not exist, such as
        // session ZZZZ.
        Assert.All(statuses.Take(Limit), s => Assert.NotEqual(HttpStatusCode.TooManyRequests, s));
        Assert.All(statuses.Skip(Limit), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        // Other endpoints are not held back by it.
        Assert.Equal("ok", await _server.GetAsync("healthz"));
    }

    [Fact]
    public async Task A_forwarded_address_counts_only_when_the_peer_is_a_known_proxy()
    {
        // Directly exposed: a client cannot escape its limit by claiming other addresses.
        var direct = new List<HttpStatusCode>();
        for (int i = 0; i < Limit + 1; i++) direct.Add(await PostFromAsync(_server, "Login.php", $"203.0.113.{i}"));
        Assert.Equal(HttpStatusCode.TooManyRequests, direct[^1]);

        // Behind the configured proxy, each client address has its own allowance.
        for (int i = 0; i < Limit; i++) Assert.Equal(HttpStatusCode.OK, await PostFromAsync(_behindProxy, "Login.php", "203.0.113.7"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await PostFromAsync(_behindProxy, "Login.php", "203.0.113.7"));
        // The refusal of .7 just above must not touch .8, although both arrive over the same
        // connection address.
        Assert.Equal(HttpStatusCode.OK, await PostFromAsync(_behindProxy, "Login.php", "203.0.113.8"));
    }
}
