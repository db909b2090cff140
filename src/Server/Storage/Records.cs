namespace Kalorix.Server.Storage;

/// <summary>One account as stored; the key itself is never kept, only its hash.</summary>
internal sealed record AccountRecord(
    string KeyHash,
    string Nick,
    string Data,
    string LastModificationDate,
    int Level,
    int PvpWins,
    string Cards,
    string Challenges,
    string Version,
    string DeviceId);

/// <summary>What an upload changes. Null cards keep the stored ones.</summary>
internal sealed record AccountUpdate(
    string Nick,
    string Data,
    string LastModificationDate,
    int Level,
    int PvpWins,
    string? Cards,
    string Challenges,
    string Version);

/// <summary>An error report as stored; the reporter is known only by the hash of its key.</summary>
internal sealed record ErrorReport(string? KeyHash, string Message, string Version, string ClientDate, long ReceivedAtMs);

internal enum EntryKind
{
    /// <summary>A message text for the other player.</summary>
    Message = 0,

    /// <summary>A change of whose turn it is; the data is the player number.</summary>
    Turn = 1,
}

internal enum JoinStatus { Joined, NoSession }

internal sealed record JoinResult(JoinStatus Status, string CreatorNick = "");

internal enum ReadinessStatus { Waiting, Ready, NoSession }

/// <summary>The joiner's nickname and the match seed, once someone has joined.</summary>
internal sealed record ReadinessResult(ReadinessStatus Status, string JoinerNick = "", long Seed = 0);

internal enum MatchStatus
{
    Ok,

    /// <summary>No live session under that code.</summary>
    NoSession,

    /// <summary>The token is missing, wrong, or belongs to the other player number.</summary>
    BadToken,

    /// <summary>Nobody has joined yet, or the session is a random match with no opponent.</summary>
    NotStarted,

    /// <summary>The caller was judged to have given up; the match is over for them.</summary>
    Gone,

    /// <summary>Too many of the sender's own entries are still unread by the other player.</summary>
    Full,

    /// <summary>A move, an action or a hand-over from the player whose turn it is not.</summary>
    NotYourTurn,
}

/// <summary>
/// What one poll hands to the polling player. <see cref="Seq"/> is the number of the last entry
/// of the match that the answer reflects, its turn value included.
/// </summary>
internal sealed record PollResult(MatchStatus Status, int WhosRound = 0, string? Message = null, bool OpponentGone = false, bool JustAbandoned = false, long Seq = 0);
