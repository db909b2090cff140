/*
 * Plays one side of a two-player match through the server's form endpoints. StartMatchAsync
 * creates the session, joins it and then asks for readiness, in that order, because the join needs
 * the code from the first reply and the readiness check needs the first player's token. The two
 * players it returns reuse their code, number and token for moves, hand-overs and polls. A player
 * keeps no changing state, so a test can build another one with the same code and token against a
 * different server and go on with the match.
 */
namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>One side of an online match, speaking to one server as the game's connector does.</summary>
public sealed class MatchPlayer(ServerUnderTest server, string code, int number, string token, string opponentNick, long seed = 0)
{
    public ServerUnderTest Server { get; } = server;
    public string Code { get; } = code;
    public int Number { get; } = number;
    public string Token { get; } = token;
    public string OpponentNick { get; } = opponentNick;

    /// <summary>The match seed this player was given (by the join or the readiness reply).</summary>
    public long Seed { get; } = seed;

    /// <summary>
    /// Returns the raw reply without checking it, so a refused message shows up as text for the
    /// test to compare, not as an exception.
    /// </summary>
    public Task<string> SendAsync(string data, long? clientSeq = null) => Server.PostAsync("Skirmish/UpdateSession.php",
        [("sessionID", Code), ("playerNumber", Number.ToString()), ("Data", data), ("playerToken", Token), .. SeqField("clientSeq", clientSeq)]);

    public Task<string> SendMoveAsync(int platform, int card, long? clientSeq = null) =>
        SendAsync(ClientProtocol.CreateObjectMessage($"Platform: {platform}", card), clientSeq);

    public Task<string> GiveUpAsync() => SendAsync("<OpponentSurrender>true</OS>");

    /// <summary>Hands the turn to the other player (or names <paramref name="to"/>).</summary>
    public Task<string> HandOverAsync(int? to = null, long? clientSeq = null) => Server.PostAsync("Skirmish/ChangeWhosRoundSession.php",
        [("sessionID", Code), ("WhosRound", (to ?? 3 - Number).ToString()), ("playerToken", Token), .. SeqField("clientSeq", clientSeq)]);

    public async Task<PollView> PollAsync(long? lastSeq = null) => ClientProtocol.ReadPoll(await Server.PostAsync("Skirmish/CheckUpdateSession.php",
        [("sessionID", Code), ("playerNumber", Number.ToString()), ("playerToken", Token), .. SeqField("lastSeq", lastSeq)]));

    /// <summary>
    /// A null value gives no field at all instead of an empty one, so the spread in the callers
    /// adds nothing to the form. Zero is a value and is sent.
    /// </summary>
    private static (string, string)[] SeqField(string name, long? value) => value is long v ? [(name, v.ToString())] : [];

    /// <summary>A friend match: <paramref name="creator"/> makes the session, <paramref name="joiner"/> joins it.</summary>
    public static async Task<(MatchPlayer One, MatchPlayer Two)> StartMatchAsync(ServerUnderTest creatorServer, ServerUnderTest joinerServer,
        string creatorNick = "Creator", string joinerNick = "Joiner")
    {
        string created = await creatorServer.PostAsync("Skirmish/CreateSession.php", ("player1nick", creatorNick), ("IsFake", "0"));
        string code = ClientProtocol.Read(ClientProtocol.SessionKey, created);
        string token1 = ReadToken(created);
        string joined = await joinerServer.PostAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", joinerNick));
        // The reply is read by position: "OK", the creator's nick, the joiner's token, the seed.
        // The positions hold as long as the nick contains no comma.
        string[] parts = joined.Split(',');
        if (parts[0] != "OK") throw new InvalidOperationException($"join refused: {joined}");
        // Asked after the join, because this reply gives the creator the joiner's nick and the
        // seed.
        string ready = await creatorServer.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", code), ("playerToken", token1));
        string[] readyParts = ready.Split(',');
        if (readyParts[0] != "READY") throw new InvalidOperationException($"not ready: {ready}");
        return (new MatchPlayer(creatorServer, code, 1, token1, readyParts[1], long.Parse(readyParts[2])),
            new MatchPlayer(joinerServer, code, 2, parts[2], parts[1], long.Parse(parts[3])));
    }

    public static Task<(MatchPlayer One, MatchPlayer Two)> StartMatchAsync(ServerUnderTest server) => StartMatchAsync(server, server);

    public static string ReadToken(string createReply)
    {
        // The start moves past the seven characters of the opening tag: a tag found at index 10
        // makes the token begin at 17. The reply must hold both tags, since a missing closing tag
        // gives -1 and the slice throws.
        int start = createReply.IndexOf("<token>", StringComparison.Ordinal) + "<token>".Length;
        int end = createReply.IndexOf("</token>", StringComparison.Ordinal);
        return createReply[start..end];
    }
}
