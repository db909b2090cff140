namespace Kalorix.Server.Storage;

/// <summary>
/// Online match sessions. Every entry of a match (each message and each turn change) gets the
/// next number of one sequence per session. Each player reads the entries the other player sent,
/// once each and in the order sent; the turn value a player is shown follows only the entries it
/// has read. All times are milliseconds since the Unix epoch, decided by the caller. A player
/// number of 0 means "whichever player the token belongs to"; any other must match the token.
/// </summary>
internal interface ISessionStore
{
    /// <summary>False when a live session holds the code already.</summary>
    Task<bool> CreateAsync(string code, string creatorNick, bool isFake, string creatorTokenHash, long nowMs, long liveAfterMs, CancellationToken ct);

    /// <summary>Seats the joiner and keeps <paramref name="seed"/> as the match seed.</summary>
    Task<JoinResult> JoinAsync(string code, string joinerNick, string joinerTokenHash, long seed, long nowMs, long liveAfterMs, CancellationToken ct);

    /// <summary>Answers only the session's creator (by its token); to anybody else the session does not exist.</summary>
    Task<ReadinessResult> CheckReadinessAsync(string code, string creatorTokenHash, long nowMs, long liveAfterMs, CancellationToken ct);

    /// <summary>
    /// Queues an entry from <paramref name="player"/> for the other player. A move or an action
    /// is taken only from the player whose turn it is, a give-up from either; a hand-over only
    /// from that player to the other, while one naming the player who holds the turn already
    /// changes nothing and is answered <see cref="MatchStatus.Ok"/>. With a
    /// <paramref name="clientSeq"/> the outcome is kept, and a repeat of that number gets the
    /// same outcome without doing anything again.
    /// </summary>
    Task<MatchStatus> SendAsync(string code, int player, string tokenHash, EntryKind kind, string data, long? clientSeq, long nowMs, long liveAfterMs, int maxPending, CancellationToken ct);

    /// <summary>
    /// Hands <paramref name="player"/> the next unread message and the turn value as of what it
    /// has read. Without <paramref name="lastSeq"/> what is handed out counts as read. With it,
    /// the entries up to that number count as read and what follows is handed out (again, until
    /// a later poll names it). When nothing is left unread and the other player has not been
    /// seen since <paramref name="abandonBeforeMs"/> (less the lag with which polls record being
    /// seen), the other player is recorded as having given up.
    /// </summary>
    Task<PollResult> PollAsync(string code, int player, string tokenHash, long? lastSeq, long nowMs, long liveAfterMs, long abandonBeforeMs, CancellationToken ct);

    /// <summary>
    /// Deletes at most <paramref name="batchSize"/> sessions idle since before
    /// <paramref name="liveAfterMs"/>, with their entries, in one short transaction; returns how many.
    /// </summary>
    Task<int> PurgeExpiredAsync(long liveAfterMs, int batchSize, CancellationToken ct);

    Task<long> CountLiveAsync(long liveAfterMs, CancellationToken ct);
}
