/*
 * Counts requests and their durations in memory and renders them as one Prometheus text page.
 * Observe feeds two dictionaries, a counter per endpoint and status and a histogram per endpoint,
 * while the two Count methods raise plain totals. Render walks all of these, adds the storage
 * gauges its caller passes in and figures of its own process, and returns the text. Numbers change
 * through Interlocked rather than a lock, so a request recorded during a render may show in some
 * lines and not in others. Rendering resets nothing: totals grow until the process ends.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kalorix.Server.Operations;

/// <summary>Request counts and latencies per endpoint, written in the Prometheus text format.</summary>
internal sealed class ServerMetrics
{
    /// <summary>
    /// Upper bounds in seconds. They must stay ascending, because Observe stops at the first bound
    /// that fits and Write adds the counts up in this order.
    /// </summary>
    private static readonly double[] Buckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.015, 0.02, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    private readonly ConcurrentDictionary<(string Endpoint, int Status), StrongBox> _requests = new();
    private readonly ConcurrentDictionary<string, Histogram> _latency = new();
    private long _abandonments;
    private long _rateLimited;

    /// <summary>
    /// elapsedTicks are Stopwatch ticks, not TimeSpan ticks. The endpoint goes unescaped into a
    /// quoted label and its entries are never removed, so it must come from a small set of plain
    /// names, not from raw request paths.
    /// </summary>
    public void Observe(string endpoint, int status, long elapsedTicks)
    {
        // Two first requests may both run the factory, but GetOrAdd returns the one stored box to
        // both, so neither count is lost.
        _requests.GetOrAdd((endpoint, status), _ => new StrongBox()).Increment();
        _latency.GetOrAdd(endpoint, _ => new Histogram()).Observe((double)elapsedTicks / Stopwatch.Frequency);
    }

    public void CountAbandonment() => Interlocked.Increment(ref _abandonments);

    public void CountRateLimited() => Interlocked.Increment(ref _rateLimited);

    /// <summary>The whole exposition; gauges read from storage are passed in (null when storage did not answer).</summary>
    public string Render(long? liveSessions, long? accounts)
    {
        var sb = new StringBuilder(4096);
        sb.Append("# HELP kalorix_http_requests_total Requests answered, by endpoint and HTTP status.\n");
        sb.Append("# TYPE kalorix_http_requests_total counter\n");
        foreach (var ((endpoint, status), box) in _requests.OrderBy(kv => kv.Key.Endpoint, StringComparer.Ordinal).ThenBy(kv => kv.Key.Status))
            sb.Append("kalorix_http_requests_total{endpoint=\"").Append(endpoint).Append("\",status=\"").Append(status).Append("\"} ")
              .Append(box.Value).Append('\n');

        sb.Append("# HELP kalorix_http_request_duration_seconds Time from request start to reply, by endpoint.\n");
        sb.Append("# TYPE kalorix_http_request_duration_seconds histogram\n");
        foreach (var (endpoint, h) in _latency.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            h.Write(sb, "kalorix_http_request_duration_seconds", $"endpoint=\"{endpoint}\"");

        Counter(sb, "kalorix_abandoned_matches_total", "Matches ended because a player fell silent.", Interlocked.Read(ref _abandonments));
        Counter(sb, "kalorix_rate_limited_requests_total", "Requests refused by a per-address rate limit.", Interlocked.Read(ref _rateLimited));
        // Both values must be present for a 1; a missing one also drops its own gauge below, since
        // a 0 would read as a real count.
        Gauge(sb, "kalorix_storage_up", "1 when the database answered this scrape.", liveSessions.HasValue && accounts.HasValue ? 1 : 0);
        if (liveSessions.HasValue) Gauge(sb, "kalorix_live_sessions", "Sessions not yet expired.", liveSessions.Value);
        if (accounts.HasValue) Gauge(sb, "kalorix_accounts", "Registered accounts.", accounts.Value);

        var proc = Process.GetCurrentProcess();
        Gauge(sb, "process_resident_memory_bytes", "Resident memory of the server process.", proc.WorkingSet64);
        Gauge(sb, "dotnet_gc_heap_bytes", "Bytes in the managed heap.", GC.GetTotalMemory(false));
        // Written out by hand because the helpers take whole numbers and CPU time has a fraction;
        // the invariant culture keeps its decimal point a dot.
        sb.Append("# HELP process_cpu_seconds_total CPU time used by the server process.\n# TYPE process_cpu_seconds_total counter\n")
          .Append("process_cpu_seconds_total ").Append(proc.TotalProcessorTime.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static void Counter(StringBuilder sb, string name, string help, long value) =>
        sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n')
          .Append("# TYPE ").Append(name).Append(" counter\n").Append(name).Append(' ').Append(value).Append('\n');

    private static void Gauge(StringBuilder sb, string name, string help, long value) =>
        sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n')
          .Append("# TYPE ").Append(name).Append(" gauge\n").Append(name).Append(' ').Append(value).Append('\n');

    private sealed class StrongBox
    {
        private long _value;
        public long Value => Interlocked.Read(ref _value);
        public void Increment() => Interlocked.Increment(ref _value);
    }

    private sealed class Histogram
    {
        private readonly long[] _counts = new long[Buckets.Length];
        private long _count;
        /// <summary>
        /// Whole microseconds, since Interlocked.Add works on integers; each duration is cut to a
        /// microsecond before it is added.
        /// </summary>
        private long _sumMicros;

        public void Observe(double seconds)
        {
            for (int i = 0; i < Buckets.Length; i++)
            {
                // Only the first fitting bucket is raised: 0.012 s counts under 0.015 alone. A
                // request of 12 s fits none and shows only in _count.
                if (seconds > Buckets[i]) continue;
                Interlocked.Increment(ref _counts[i]);
                break;
            }
            Interlocked.Increment(ref _count);
            Interlocked.Add(ref _sumMicros, (long)(seconds * 1e6));
        }

        public void Write(StringBuilder sb, string name, string labels)
        {
            long cumulative = 0;
            for (int i = 0; i < Buckets.Length; i++)
            {
                // Prometheus buckets are cumulative, so that 0.012 s request appears as 0 up to
                // 0.01 and as 1 from 0.015 on.
                cumulative += Interlocked.Read(ref _counts[i]);
                sb.Append(name).Append("_bucket{").Append(labels).Append(",le=\"")
                  .Append(Buckets[i].ToString(CultureInfo.InvariantCulture)).Append("\"} ").Append(cumulative).Append('\n');
            }
            // Read once, so that the +Inf bucket and the _count line agree, as the format
            // requires.
            long count = Interlocked.Read(ref _count);
            sb.Append(name).Append("_bucket{").Append(labels).Append(",le=\"+Inf\"} ").Append(count).Append('\n');
            sb.Append(name).Append("_sum{").Append(labels).Append("} ")
              .Append((Interlocked.Read(ref _sumMicros) / 1e6).ToString("0.######", CultureInfo.InvariantCulture)).Append('\n');
            sb.Append(name).Append("_count{").Append(labels).Append("} ").Append(count).Append('\n');
        }
    }
}
