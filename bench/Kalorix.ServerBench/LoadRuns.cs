/*
 * Sends prepared raw requests to a server and turns the reply times into a RunResult. ClosedAsync
 * lets a fixed number of workers send back to back, so a slow server receives fewer requests.
 * OpenAsync keeps to a timetable driven by one thread, so a slow server shows up as latency and
 * lag. Both store latencies in microseconds in one list per worker or player, which needs no lock,
 * and share only counters through Interlocked. Summarise merges the lists after the load has
 * ended, while a PeakSampler follows the server's memory.
 */
using System.Diagnostics;
using System.Net;

namespace Kalorix.ServerBench;

/// <summary>
/// Requests counts the timed ones, failed ones included, and Errors says how many failed. The
/// latency figures are NaN when nothing was timed.
/// </summary>
internal sealed record RunResult(string Name, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms, double MaxMs, long PeakRssBytes)
{
    /// <summary>
    /// NaN stands for not measured; a run that has the figure sets it through "with".
    /// </summary>
    public double ServerP99Ms { get; init; } = double.NaN;

    /// <summary>Open loop only: how late the generator itself woke up for a scheduled request (p99, ms).</summary>
    public double GeneratorLagP99Ms { get; init; } = double.NaN;

    public double PerSecond => Requests / Seconds;

    /// <summary>What else the run measured, in words.</summary>
    public string? Note { get; init; }
}

/// <summary>Closed-loop (as fast as answers come) and open-loop (each player on its own clock) load, bounded in time.</summary>
internal static class LoadRuns
{
    /// <summary><paramref name="connections"/> clients each send the next request as soon as the last is answered.</summary>
    public static async Task<RunResult> ClosedAsync(string name, IPEndPoint endPoint, int connections, TimeSpan duration, byte[][] requests,
        Func<(long Rss, long Peak)> memory, long maxRequests = 20_000_000, Func<bool>? stopWhen = null)
    {
        var until = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Shared by the workers, each taking one before it sends. A budget of 3 yields 2, 1 and 0,
        // so three requests go out and the next worker, at -1, stops.
        long budget = maxRequests;
        var perWorker = new List<int>[connections];
        long errors = 0;
        using var sampler = new PeakSampler(memory);
        var watch = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            var latencies = perWorker[w] = new List<int>(64 * 1024);
            using var conn = new RawHttpConnection(endPoint);
            // A fixed seed per worker (1, 7920, 15839 and so on) repeats the same order of picks
            // in each run, yet differs between workers.
            var rnd = new Random(w * 7919 + 1);
            // Checked between requests, so one already sent is still awaited and the run can last
            // a little longer than asked.
            while (Stopwatch.GetTimestamp() < until && Interlocked.Decrement(ref budget) >= 0 && stopWhen?.Invoke() != true)
            {
                byte[] request = requests[rnd.Next(requests.Length)];
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    int status = await conn.SendStatusAsync(request, CancellationToken.None);
                    if (status != 200) Interlocked.Increment(ref errors);
                }
                catch (Exception)
                {
                    // A failed request is counted and its time recorded below, and the worker
                    // carries on.
                    Interlocked.Increment(ref errors);
                }
                latencies.Add(Micros(Stopwatch.GetTimestamp() - t0));
            }
        })).ToArray();
        await Task.WhenAll(workers);
        watch.Stop();
        return Summarise(name, perWorker, errors, watch.Elapsed.TotalSeconds, sampler.Peak);
    }

    /// <summary>
    /// Each player has its own connection and polls every <paramref name="interval"/>, at its own
    /// random phase. One scheduler thread starts each poll on time (no timer per player); a poll
    /// whose previous reply is still outstanding starts as soon as that reply arrives. Replies to
    /// polls scheduled in the first <paramref name="warmUp"/> (connections being opened, every
    /// player's first heartbeat) are not counted.
    /// </summary>
    public static async Task<RunResult> OpenAsync(string name, IPEndPoint endPoint, byte[][] playerRequests, TimeSpan interval, TimeSpan duration,
        TimeSpan warmUp, Func<(long Rss, long Peak)> memory, Func<CancellationToken, Task>? background = null, Func<Task>? counting = null)
    {
        int players = playerRequests.Length;
        // One slot per millisecond of the interval, at least one. With 500 ms a player in slot 7
        // is due at ticks 7, 507, 1007 and so on.
        int slotCount = Math.Max(1, (int)interval.TotalMilliseconds);
        // Stopwatch ticks per millisecond, the scheduler's step.
        long tickTicks = Stopwatch.Frequency / 1000;
        var slots = Enumerable.Range(0, slotCount).Select(_ => new List<int>()).ToArray();
        for (int p = 0; p < players; p++) slots[Random.Shared.Next(slotCount)].Add(p);

        var perPlayer = new List<int>[players];
        var lags = new List<int>[players];
        // busy[p] is 1 while a PollAsync loop runs for player p, so the player's connection and
        // lists have one user at a time.
        var busy = new int[players];
        // Due time of a poll that came up while the player was busy, 0 for none. The exchange
        // against 0 keeps the earliest one; later ones are merged into it.
        var owed = new long[players];
        var connections = new RawHttpConnection[players];
        for (int p = 0; p < players; p++)
        {
            perPlayer[p] = new List<int>((int)(duration / interval) + 2);
            lags[p] = new List<int>((int)(duration / interval) + 2);
            connections[p] = new RawHttpConnection(endPoint);
        }
        long errors = 0, inFlight = 0;
        // Leaves 30 s beyond the planned duration for outstanding replies, then cancels whatever
        // still hangs.
        using var cts = new CancellationTokenSource(duration + TimeSpan.FromSeconds(30));
        using var sampler = new PeakSampler(memory);
        var backgroundTask = background?.Invoke(cts.Token) ?? Task.CompletedTask;
        var countingTask = counting == null ? Task.CompletedTask : Task.Delay(warmUp).ContinueWith(_ => counting()).Unwrap();

        long start = Stopwatch.GetTimestamp();
        long countFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);

        async Task PollAsync(int p, long scheduled)
        {
            while (true)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Decided by the scheduled time, so a warm-up poll that starts late is still left
                // out.
                bool counted = scheduled >= countFrom;
                if (counted) lags[p].Add(Micros(Math.Max(0, t0 - scheduled)));
                try
                {
                    if (await connections[p].SendStatusAsync(playerRequests[p], cts.Token) != 200) Interlocked.Increment(ref errors);
                }
                catch (Exception)
                {
                    Interlocked.Increment(ref errors);
                }
                if (counted) perPlayer[p].Add(Micros(Stopwatch.GetTimestamp() - t0));
                // Takes the owed poll and clears it in one step. Its original due time is kept, so
                // the wait behind the previous reply shows up in the lag.
                scheduled = Interlocked.Exchange(ref owed[p], 0);
                if (scheduled == 0 || cts.IsCancellationRequested) break;
            }
            Volatile.Write(ref busy[p], 0);
            Interlocked.Decrement(ref inFlight);
        }

        long ticks = (long)duration.TotalMilliseconds;
        var scheduler = new Thread(() =>
        {
            for (long tick = 0; tick < ticks && !cts.IsCancellationRequested; tick++)
            {
                // Computed from the start rather than from the last tick, so a late wake-up does
                // not shift the polls that follow.
                long due = start + tick * tickTicks;
                while (Stopwatch.GetTimestamp() < due) Thread.Sleep(due - Stopwatch.GetTimestamp() > 2 * tickTicks ? 1 : 0);
                foreach (int p in slots[tick % slotCount])
                {
                    if (Interlocked.CompareExchange(ref busy[p], 1, 0) == 0)
                    {
                        // Raised before the poll starts, so the wait for outstanding replies
                        // further down cannot miss it.
                        Interlocked.Increment(ref inFlight);
                        _ = PollAsync(p, due);
                    }
                    else Interlocked.CompareExchange(ref owed[p], due, 0);
                }
            }
        }) { IsBackground = true, Name = "open-loop scheduler", Priority = ThreadPriority.AboveNormal };
        scheduler.Start();
        // Join blocks, so it waits on a pool thread and not on the caller's.
        await Task.Run(() => scheduler.Join());
        await countingTask;
        while (Interlocked.Read(ref inFlight) > 0 && !cts.IsCancellationRequested) await Task.Delay(10);
        // Runs from the end of the warm-up until the last replies are in, matching the period the
        // samples come from.
        double seconds = (double)(Stopwatch.GetTimestamp() - countFrom) / Stopwatch.Frequency;
        cts.Cancel();
        try { await backgroundTask; } catch (OperationCanceledException) { }
        foreach (var c in connections) c.Dispose();
        var lagAll = lags.SelectMany(l => l).Order().ToArray();
        return Summarise(name, perPlayer, errors, seconds, sampler.Peak) with
        {
            GeneratorLagP99Ms = lagAll.Length == 0 ? double.NaN : lagAll[(int)(0.99 * (lagAll.Length - 1))] / 1000.0,
        };
    }

    private static RunResult Summarise(string name, List<int>[] samples, long errors, double seconds, long peak)
    {
        var all = new int[samples.Sum(s => s?.Count ?? 0)];
        int k = 0;
        foreach (var s in samples)
            if (s != null) { s.CopyTo(all, k); k += s.Count; }
        Array.Sort(all);
        // Picks a value from the sorted microseconds and turns it into milliseconds: with 1000
        // samples P(0.99) reads index 990. Min keeps the index inside the array for q near 1.
        double P(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))] / 1000.0;
        return new RunResult(name, all.Length, errors, seconds, P(0.50), P(0.99), all.Length == 0 ? double.NaN : all[^1] / 1000.0, peak);
    }

    /// <summary>
    /// At 10,000,000 ticks a second, 25,000 ticks are 2,500 microseconds. Longer than about 35
    /// minutes is capped at int.MaxValue instead of wrapping.
    /// </summary>
    private static int Micros(long ticks) => (int)Math.Min(int.MaxValue, ticks * 1_000_000 / Stopwatch.Frequency);

    /// <summary>Samples the server's resident memory while a run goes on and keeps the highest.</summary>
    private sealed class PeakSampler : IDisposable
    {
        private readonly Timer _timer;
        private long _peak;

        public PeakSampler(Func<(long Rss, long Peak)> memory)
        {
            _timer = new Timer(_ =>
            {
                long rss = memory().Rss;
                long seen;
                // Timer callbacks can overlap, so the value is replaced only if it is still the
                // one just read; otherwise the loop looks again and a higher peak is not
                // overwritten.
                while (rss > (seen = Interlocked.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, rss, seen) != seen) { }
            }, null, 0, 250);
        }

        public long Peak => Interlocked.Read(ref _peak);

        public void Dispose() => _timer.Dispose();
    }
}
