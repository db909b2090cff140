using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalorix.ServerBench;

/// <summary>
/// The server's own view of a run, from the latency histogram on /metrics: how long requests
/// took inside the server (bucket upper bounds), apart from the network and the load generator.
/// </summary>
internal sealed partial class ServerSideLatency
{
    private readonly Dictionary<(string Endpoint, double Le), long> _buckets;

    private ServerSideLatency(Dictionary<(string, double), long> buckets) => _buckets = buckets;

    public static async Task<ServerSideLatency> ScrapeAsync(ServerProcess server)
    {
        using var conn = new RawHttpConnection(server.EndPoint);
        var (_, text) = await conn.SendAsync(RawHttpConnection.Get("metrics", server.Port), CancellationToken.None);
        var buckets = new Dictionary<(string, double), long>();
        foreach (Match m in Bucket().Matches(text))
        {
            double le = m.Groups[2].Value == "+Inf" ? double.PositiveInfinity : double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            buckets[(m.Groups[1].Value, le)] = long.Parse(m.Groups[3].Value);
        }
        return new ServerSideLatency(buckets);
    }

    /// <summary>The bucket bound (ms) under which the given share of the endpoint's requests between two scrapes fell.</summary>
    public static double QuantileMs(ServerSideLatency before, ServerSideLatency after, string endpoint, double q)
    {
        var bounds = after._buckets.Keys.Where(k => k.Endpoint == endpoint).Select(k => k.Le).Order().ToList();
        long Delta(double le) => after._buckets.GetValueOrDefault((endpoint, le)) - before._buckets.GetValueOrDefault((endpoint, le));
        if (bounds.Count == 0) return double.NaN;
        long total = Delta(double.PositiveInfinity);
        if (total == 0) return double.NaN;
        foreach (double le in bounds)
            if (Delta(le) >= q * total) return le * 1000;
        return double.PositiveInfinity;
    }

    [GeneratedRegex(@"kalorix_http_request_duration_seconds_bucket\{endpoint=""([^""]+)"",le=""([^""]+)""\} (\d+)")]
    private static partial Regex Bucket();
}
