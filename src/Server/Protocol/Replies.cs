using System.Text;

namespace Kalorix.Server.Protocol;

/// <summary>The words and tags the game's clients look for in replies.</summary>
internal static class Replies
{
    public const string Error = "Error";
    public const string Success = "Success";
    public const string NoUser = "No User";
    public const string Updated = "Updated";
    public const string Ok = "OK";
    public const string Ready = "READY";
    public const string Waiting = "WAITING";
    public const string NoSession = "No Session";
    public const string OpponentSurrender = "<OpponentSurrender>true</OS>";

    public static string GameState(bool serverIsOn, bool pvpIsOn, bool adsEnabled, string newestVersion)
    {
        // One tag per line: the client reads each value up to the closing tag within a line.
        var sb = new StringBuilder();
        sb.Append("<serverIsOn>").Append(Flag(serverIsOn)).Append("</serverIsOn>\n");
        sb.Append("<pvpIsOn>").Append(Flag(pvpIsOn)).Append("</pvpIsOn>\n");
        sb.Append("<adsenabled>").Append(Flag(adsEnabled)).Append("</adsenabled>\n");
        sb.Append("<newestver>").Append(OneLine(newestVersion)).Append("</newestver>\n");
        return sb.ToString();
    }

    public static string WhatsNew(string polish, string english) =>
        $"<pl>{polish}</pl>\n<en>{english}</en>\n";

    /// <summary>
    /// The account as the login reads it. The one-line tags come first so that their first
    /// occurrence is always ours; the campaign text, which may span lines and contain
    /// anything, comes last and ends the reply.
    /// </summary>
    public static string Login(Storage.AccountRecord a)
    {
        var sb = new StringBuilder(a.Data.Length + 256);
        sb.Append("<nick>").Append(a.Nick).Append("</nick>\n");
        sb.Append("<lastmodificationdate>").Append(a.LastModificationDate).Append("</lastmodificationdate>\n");
        sb.Append("<level>").Append(a.Level).Append("</level>\n");
        sb.Append("<pvpwins>").Append(a.PvpWins).Append("</pvpwins>\n");
        sb.Append("<cards>").Append(a.Cards).Append("</cards>\n");
        sb.Append("<challenges>").Append(a.Challenges).Append("</challenges>\n");
        sb.Append("<data>").Append(a.Data).Append("</data>");
        return sb.ToString();
    }

    public static string SessionCreated(string code, string token) => $"<key>{code}</key><token>{token}</token>";

    /// <summary>"OK", the creator's nickname, the joiner's token and the match seed.</summary>
    public static string Joined(string creatorNick, string token, long seed) => $"{Ok},{creatorNick},{token},{seed}";

    /// <summary>"READY", the joiner's nickname and the match seed.</summary>
    public static string ReadyWith(string joinerNick, long seed) => $"{Ready},{joinerNick},{seed}";

    /// <summary>
    /// A poll reply: the number of the last entry it reflects, the turn value (both before any
    /// message, so that no message text can shadow them), then at most one message as its
    /// sender sent it, then the surrender line when the opponent gave up.
    /// </summary>
    public static string Poll(long seq, int whosRound, string? message, bool opponentGone)
    {
        var sb = new StringBuilder(80 + (message?.Length ?? 0));
        sb.Append("<Seq>").Append(seq).Append("</Seq>\n");
        sb.Append("<WhosRound>").Append(whosRound).Append("</WR>\n");
        if (message != null) sb.Append(message).Append('\n');
        if (opponentGone) sb.Append(OpponentSurrender).Append('\n');
        return sb.ToString();
    }

    private static string Flag(bool on) => on ? "1" : "0";

    private static string OneLine(string s) => s.Replace("\r", "").Replace("\n", " ");
}
