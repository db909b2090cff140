namespace Kalorix.Server.Storage;

/// <summary>
/// Online match sessions. Each player reads the entries the other player sent, once each and
/// in the order sent; the turn value a player is shown follows only the entries it has read.
/// All times are milliseconds since the Unix epoch, decided by the caller. A player number of 0
/// means "whichever player the token belongs to"; any other must match the token.
/// </summary>
internal interface ISessionStore
{
    /// <summary>False when a live session holds the code already.</summary>
    Task<bool> CreateAsync(string code, string creatorNick, bool isFake, string creatorTokenHash, long nowMs, long liveAfterMs, CancellationToken ct);

    Task<JoinResult> JoinAsync(string code, string joinerNick, string joinerTokenHash, long nowMs, long liveAfterMs, CancellationToken ct);

    Task<ReadinessResult> CheckReadinessAsync(string code, long nowMs, long liveAfterMs, CancellationToken ct);

    /// <summary>Queues an entry from <paramref name="player"/> for the other player.</summary>
    Task<MatchStatus> SendAsync(string code, int player, string tokenHash, EntryKind kind, string data, long nowMs, long liveAfterMs, int maxPending, CancellationToken ct);

    /// <summary>
    /// Hands <paramref name="player"/> the next unread message and the turn value as of what it
    /// has read. When nothing is left unread and the other player has not been seen since
    /// <paramref name="abandonBeforeMs"/> (less the lag with which polls record being seen),
    /// the other player is recorded as having given up.
    /// </summary>
    Task<PollResult> PollAsync(string code, int player, string tokenHash, long nowMs, long liveAfterMs, long abandonBeforeMs, CancellationToken ct);

    /// <summary>Deletes sessions idle since before <paramref name="liveAfterMs"/>; returns how many.</summary>
    Task<int> PurgeExpiredAsync(long liveAfterMs, CancellationToken ct);

    Task<long> CountLiveAsync(long liveAfterMs, CancellationToken ct);
}
