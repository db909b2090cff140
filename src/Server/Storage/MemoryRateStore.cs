/*
 * Counts requests and strikes in two dictionaries that last no longer than this object. An entry
 * is created on first use and changed under its own lock, so requests for different keys do not
 * wait for each other's updates. Entries leave only through PruneAsync, which must be called
 * regularly to keep the dictionaries from growing.
 */
using System.Collections.Concurrent;

namespace Kalorix.Server.Storage;

/// <summary>Per-address counters in this process's memory: right for one process on one SQLite file.</summary>
internal sealed class MemoryRateStore : IRateStore
{
    private readonly ConcurrentDictionary<string, Window> _windows = new();
    private readonly ConcurrentDictionary<string, Strikes> _strikes = new();

    public Task<long> HitAsync(string bucket, long windowStartMs, CancellationToken ct)
    {
        var w = _windows.GetOrAdd(bucket, _ => new Window());
        lock (w)
        {
            // One window is kept per bucket: any other start time, earlier or later, resets the
            // count.
            if (w.Start != windowStartMs)
            {
                w.Start = windowStartMs;
                w.Hits = 0;
            }
            return Task.FromResult(++w.Hits);
        }
    }

    public Task<long> BlockedUntilAsync(string address, CancellationToken ct)
    {
        if (!_strikes.TryGetValue(address, out var s)) return Task.FromResult(0L);
        lock (s) return Task.FromResult(s.BlockedUntil);
    }

    public Task<long> StrikeAsync(string address, long nowMs, long forgetBeforeMs, Func<long, long> blockFor, CancellationToken ct)
    {
        var s = _strikes.GetOrAdd(address, _ => new Strikes());
        lock (s)
        {
            // After three strikes the next makes 4, or 1 if the last was before forgetBeforeMs. A
            // new entry's Last is long.MinValue, normally giving 1.
            s.Count = s.Last < forgetBeforeMs ? 1 : s.Count + 1;
            s.Last = nowMs;
            // A later strike can lengthen a block but never shorten it.
            s.BlockedUntil = Math.Max(s.BlockedUntil, blockFor(s.Count));
            return Task.FromResult(s.Count);
        }
    }

    public Task PruneAsync(long windowsBeforeMs, long strikesBeforeMs, CancellationToken ct)
    {
        foreach (var (k, w) in _windows)
            lock (w)
                if (w.Start < windowsBeforeMs) _windows.TryRemove(k, out _);
        // Both times must lie before the cutoff, so a long block outlives its last strike.
        foreach (var (k, s) in _strikes)
            lock (s)
                if (s.Last < strikesBeforeMs && s.BlockedUntil < strikesBeforeMs) _strikes.TryRemove(k, out _);
        return Task.CompletedTask;
    }

    private sealed class Window
    {
        public long Start = long.MinValue;
        public long Hits;
    }

    private sealed class Strikes
    {
        public long Count;
        public long Last = long.MinValue;
        public long BlockedUntil;
    }
}
