namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>One side of an online match, speaking to one server as the game's connector does.</summary>
public sealed class MatchPlayer(ServerUnderTest server, string code, int number, string token, string opponentNick)
{
    public ServerUnderTest Server { get; } = server;
    public string Code { get; } = code;
    public int Number { get; } = number;
    public string Token { get; } = token;
    public string OpponentNick { get; } = opponentNick;

    public Task<string> SendAsync(string data) => Server.PostAsync("Skirmish/UpdateSession.php",
        ("sessionID", Code), ("playerNumber", Number.ToString()), ("Data", data), ("playerToken", Token));

    public Task<string> SendMoveAsync(int platform, int card) => SendAsync(ClientProtocol.CreateObjectMessage($"Platform: {platform}", card));

    public Task<string> HandOverAsync() => Server.PostAsync("Skirmish/ChangeWhosRoundSession.php",
        ("sessionID", Code), ("WhosRound", (3 - Number).ToString()), ("playerToken", Token));

    public async Task<PollView> PollAsync() => ClientProtocol.ReadPoll(await Server.PostAsync("Skirmish/CheckUpdateSession.php",
        ("sessionID", Code), ("playerNumber", Number.ToString()), ("playerToken", Token)));

    /// <summary>A friend match: <paramref name="creator"/> makes the session, <paramref name="joiner"/> joins it.</summary>
    public static async Task<(MatchPlayer One, MatchPlayer Two)> StartMatchAsync(ServerUnderTest creatorServer, ServerUnderTest joinerServer,
        string creatorNick = "Creator", string joinerNick = "Joiner")
    {
        string created = await creatorServer.PostAsync("Skirmish/CreateSession.php", ("player1nick", creatorNick), ("IsFake", "0"));
        string code = ClientProtocol.Read(ClientProtocol.SessionKey, created);
        string token1 = ReadToken(created);
        string joined = await joinerServer.PostAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", joinerNick));
        string[] parts = joined.Split(',');
        if (parts[0] != "OK") throw new InvalidOperationException($"join refused: {joined}");
        string ready = await creatorServer.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", code));
        string[] readyParts = ready.Split(',');
        if (readyParts[0] != "READY") throw new InvalidOperationException($"not ready: {ready}");
        return (new MatchPlayer(creatorServer, code, 1, token1, readyParts[1]), new MatchPlayer(joinerServer, code, 2, parts[2], parts[1]));
    }

    public static Task<(MatchPlayer One, MatchPlayer Two)> StartMatchAsync(ServerUnderTest server) => StartMatchAsync(server, server);

    public static string ReadToken(string createReply)
    {
        int start = createReply.IndexOf("<token>", StringComparison.Ordinal) + "<token>".Length;
        int end = createReply.IndexOf("</token>", StringComparison.Ordinal);
        return createReply[start..end];
    }
}
