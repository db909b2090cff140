using System.Text.RegularExpressions;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>How the game's clients read replies: the very regular expressions they use.</summary>
public static class ClientProtocol
{
    private const RegexOptions Ci = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    public static readonly Regex ServerIsOn = new(@"<serverIsOn>(.*)<\/serverIsOn>", Ci);
    public static readonly Regex PvpIsOn = new(@"<pvpIsOn>(.*)<\/pvpIsOn>", Ci);
    public static readonly Regex NewestVer = new(@"<newestver>(.*)<\/newestver>", Ci);
    public static readonly Regex AdsEnabled = new(@"<adsenabled>(.*)<\/adsenabled>", Ci);

    public static readonly Regex Nick = new(@"<nick>(.*)<\/nick>", Ci);
    public static readonly Regex Data = new(@"<data>(.*)<\/data>", RegexOptions.Singleline);
    public static readonly Regex LastModificationDate = new(@"<lastmodificationdate>(.*)<\/lastmodificationdate>", Ci);
    public static readonly Regex Level = new(@"<level>(.*)<\/level>", Ci);
    public static readonly Regex PvpWins = new(@"<pvpwins>(.*)<\/pvpwins>", Ci);
    public static readonly Regex Cards = new(@"<cards>(.*)<\/cards>", Ci);
    public static readonly Regex Challenges = new(@"<challenges>(.*)<\/challenges>", Ci);

    public static readonly Regex English = new(@"<en>(.*)<\/en>", RegexOptions.Singleline);
    public static readonly Regex Polish = new(@"<pl>(.*)</pl>", RegexOptions.Singleline);

    public static readonly Regex SessionKey = new(@"<key>(.*)<\/key>", Ci);
    public static readonly Regex CreateObject = new(@"<CreateObject>(.*)<\/CO>", Ci);
    public static readonly Regex WhosRound = new(@"<WhosRound>(.*)<\/WR>", Ci);
    public static readonly Regex OpponentSurrender = new(@"<OpponentSurrender>(.*)<\/OS>", Ci);
    public static readonly Regex Seq = new(@"^<Seq>([0-9]+)</Seq>\n");

    /// <summary>A missing tag reads as empty, as in the client.</summary>
    public static string Read(Regex tag, string reply) => tag.Match(reply) is { Success: true } m ? m.Groups[1].Value : "";

    public static string CreateObjectMessage(string platform, int card) => $"<CreateObject>{platform},{card}</CO>";

    /// <summary>The account as the login step reads it, or null where the client would fail.</summary>
    public static LoginView? ReadLogin(string reply)
    {
        if (reply.Length == 0 || reply == "No User" || reply == "Error" || !reply.Contains("<nick>")) return null;
        return new LoginView(Read(Nick, reply), Read(Data, reply), Read(LastModificationDate, reply),
            int.Parse(Read(Level, reply)), int.Parse(Read(PvpWins, reply)), Read(Cards, reply), Read(Challenges, reply));
    }

    /// <summary>A poll reply as the connector applies it: object first, then turn, then surrender.</summary>
    public static PollView ReadPoll(string reply) => new(
        reply.Contains("<CreateObject>") ? Read(CreateObject, reply) : null,
        reply.Contains("<WhosRound>") ? int.Parse(Read(WhosRound, reply)) : null,
        reply.Contains("<OpponentSurrender>") ? Read(OpponentSurrender, reply) : null,
        reply,
        Seq.Match(reply) is { Success: true } m ? long.Parse(m.Groups[1].Value) : null);
}

public sealed record LoginView(string Nick, string Data, string LastModificationDate, int Level, int PvpWins, string Cards, string Challenges);

/// <summary>A poll reply; <see cref="Seq"/> is the number at its start (null when it has none).</summary>
public sealed record PollView(string? CreateObject, int? WhosRound, string? Surrender, string Raw, long? Seq = null)
{
    public bool OpponentGaveUp => Surrender == "true";
}
