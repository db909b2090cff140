namespace Kalorix.Server.Storage;

/// <summary>
/// Counters for per-address limits. Over SQLite they live in the process; over PostgreSQL in
/// the database, so that every process sharing it counts against the same allowance.
/// </summary>
internal interface IRateStore
{
    /// <summary>Counts one request in the window starting at <paramref name="windowStartMs"/>; returns the count so far in it.</summary>
    Task<long> HitAsync(string bucket, long windowStartMs, CancellationToken ct);

    /// <summary>Until when (ms) the address is refused after unknown codes; 0 when it is not.</summary>
    Task<long> BlockedUntilAsync(string address, CancellationToken ct);

    /// <summary>
    /// Records one unknown code from the address: strikes older than <paramref name="forgetBeforeMs"/>
    /// are forgotten first; the address is then refused until the time <paramref name="blockFor"/>
    /// gives for its number of strikes (0: not at all). Returns the number of strikes.
    /// </summary>
    Task<long> StrikeAsync(string address, long nowMs, long forgetBeforeMs, Func<long, long> blockFor, CancellationToken ct);

    /// <summary>Drops counters that can no longer matter.</summary>
    Task PruneAsync(long windowsBeforeMs, long strikesBeforeMs, CancellationToken ct);
}
