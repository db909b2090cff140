/*
 * Requests the metrics page from servers with different allow lists and proxy settings. Each case
 * starts its own server on a fresh SQLite folder, and the request reaches it from loopback.
 */
using System.Net;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>"/metrics" answers only the networks an operator allows (loopback unless set).</summary>
public sealed class MetricsAccessTests
{
    [Theory]
    [InlineData(new string[0], null, HttpStatusCode.OK)]
    [InlineData(new[] { "--Metrics:AllowedNetworks:0=10.0.0.0/8" }, null, HttpStatusCode.Forbidden)]
    // Behind a known proxy the player's own address decides.
    [InlineData(new[] { "--ReverseProxy:KnownProxies:0=127.0.0.1" }, "203.0.113.9", HttpStatusCode.Forbidden)]
    [InlineData(new[] { "--ReverseProxy:KnownProxies:0=127.0.0.1", "--Metrics:AllowedNetworks:0=203.0.113.0/24" }, "203.0.113.9", HttpStatusCode.OK)]
    public async Task Metrics_are_served_only_to_allowed_addresses(string[] settings, string? forwardedFor, HttpStatusCode expected)
    {
        await using var backend = new SqliteBackend();
        await using var server = await ServerUnderTest.StartAsync([.. backend.ServerArgs, .. settings]);
        using var request = new HttpRequestMessage(HttpMethod.Get, "metrics");
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);

        using var response = await server.Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();

        Assert.Equal(expected, response.StatusCode);
        // An accepted request must show real samples, and a refused one nothing beyond the plain
        // error text.
        if (expected == HttpStatusCode.OK) Assert.Contains("kalorix_storage_up 1", text);
        else Assert.Equal("Error", text);
    }
}
