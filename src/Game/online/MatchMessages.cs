using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalorix.Game.Online;

/// <summary>What one entry of a poll answer asks the receiving computer to do.</summary>
public enum MatchItemKind
{
    CreateObject,
    MortarShot,
    UnitJump,
    Sync,
    Turn,
    Surrender,
}

/// <summary>One entry of a poll answer, in the sender's terms (platform names as the sender names them).</summary>
public sealed class MatchItem
{
    public MatchItemKind Kind;
    /// <summary>Platform name (object creation, the shot's mortar, the jump's start).</summary>
    public string From = "";
    /// <summary>Second platform name (the shot's target, the jump's landing).</summary>
    public string To = "";
    /// <summary>Card ID (object creation), hand-over count (sync) or player number (turn).</summary>
    public int Number;
    /// <summary>The digest of a sync entry.</summary>
    public string Digest = "";

    public override string ToString() => Kind switch
    {
        MatchItemKind.CreateObject => $"CreateObject {From},{Number}",
        MatchItemKind.MortarShot => $"MortarShot {From},{To}",
        MatchItemKind.UnitJump => $"UnitJump {From},{To}",
        MatchItemKind.Sync => $"Sync {Number},{Digest}",
        MatchItemKind.Turn => $"Turn {Number}",
        _ => "Surrender",
    };
}

/// <summary>A poll answer read into its entries, in the order they are to be applied.</summary>
public sealed class PollAnswer
{
    /// <summary>The answer's sequence number, or null when the server sent none.</summary>
    public long? Seq;
    /// <summary>The turn value of the answer, or null.</summary>
    public int? WhosRound;
    public bool Surrender;
    /// <summary>The moves and actions, in order (the turn value and the surrender are kept apart).</summary>
    public readonly List<MatchItem> Items = new();
    /// <summary>Lines that could not be read (logged, never applied).</summary>
    public readonly List<string> Unreadable = new();
}

/// <summary>
/// The messages of an online match. Each is an opening tag, fields separated by commas and a
/// closing tag, read with a case-insensitive pattern that takes the text up to the closing tag
/// within one line: object creation, surrender and the turn as the session has always had them,
/// and the mortar shot, the unit's jump and the board check that keep both computers in step.
/// </summary>
public static class MatchMessages
{
    private const RegexOptions Options = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    public static readonly Regex CreateObjectPattern = new(@"<CreateObject>(.*)<\/CO>", Options);
    public static readonly Regex WhosRoundPattern = new(@"<WhosRound>(.*)<\/WR>", Options);
    public static readonly Regex SurrenderPattern = new(@"<OpponentSurrender>(.*)<\/OS>", Options);
    public static readonly Regex MortarShotPattern = new(@"<MortarShot>(.*)<\/MS>", Options);
    public static readonly Regex UnitJumpPattern = new(@"<UnitJump>(.*)<\/UJ>", Options);
    public static readonly Regex SyncPattern = new(@"<Sync>(.*)<\/Sync>", Options);
    public static readonly Regex SeqPattern = new(@"<Seq>(.*)<\/Seq>", Options);
    public static readonly Regex KeyPattern = new(@"<key>(.*?)<\/key>", Options);
    public static readonly Regex TokenPattern = new(@"<token>(.*?)<\/token>", Options);

    public const string Surrender = "<OpponentSurrender>true</OS>";

    public static string CreateObject(string platformName, int cardId) =>
        string.Format(CultureInfo.InvariantCulture, "<CreateObject>{0},{1}</CO>", platformName, cardId);

    public static string MortarShot(string mortarPlatform, string targetPlatform) => $"<MortarShot>{mortarPlatform},{targetPlatform}</MS>";

    public static string UnitJump(string fromPlatform, string toPlatform) => $"<UnitJump>{fromPlatform},{toPlatform}</UJ>";

    public static string Sync(int handOvers, string digest) =>
        string.Format(CultureInfo.InvariantCulture, "<Sync>{0},{1}</Sync>", handOvers, digest);

    /// <summary>
    /// Reads a poll answer line by line: the sequence number, the turn value, each message (a
    /// line may hold one) and the surrender. A line that names a message but whose value cannot
    /// be read is listed in <see cref="PollAnswer.Unreadable"/>, and so is the rest after it.
    /// </summary>
    public static PollAnswer ParsePoll(string text)
    {
        var answer = new PollAnswer();
        if (string.IsNullOrEmpty(text)) return answer;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var m = SeqPattern.Match(line);
            if (m.Success)
            {
                if (long.TryParse(m.Groups[1].Value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long seq)) answer.Seq = seq;
                else answer.Unreadable.Add(line);
            }
            m = WhosRoundPattern.Match(line);
            if (m.Success)
            {
                if (int.TryParse(m.Groups[1].Value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int who) && who is 1 or 2) answer.WhosRound = who;
                else answer.Unreadable.Add(line);
                continue;
            }
            if (SurrenderPattern.Match(line) is { Success: true } s)
            {
                if (string.Equals(s.Groups[1].Value.Trim(), "true", StringComparison.OrdinalIgnoreCase)) answer.Surrender = true;
                continue;
            }
            var item = ParseItem(line, out bool named);
            if (item != null) answer.Items.Add(item);
            else if (named) answer.Unreadable.Add(line);
        }
        return answer;
    }

    /// <summary>The move or action on one line, or null; <paramref name="named"/> tells whether the line named one at all.</summary>
    public static MatchItem ParseItem(string line, out bool named)
    {
        named = true;
        var m = CreateObjectPattern.Match(line);
        if (m.Success)
        {
            var parts = m.Groups[1].Value.Split(',');
            if (parts.Length != 2 || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int card)) return null;
            return new MatchItem { Kind = MatchItemKind.CreateObject, From = parts[0].Trim(), Number = card };
        }
        m = MortarShotPattern.Match(line);
        if (m.Success) return Pair(MatchItemKind.MortarShot, m.Groups[1].Value);
        m = UnitJumpPattern.Match(line);
        if (m.Success) return Pair(MatchItemKind.UnitJump, m.Groups[1].Value);
        m = SyncPattern.Match(line);
        if (m.Success)
        {
            var parts = m.Groups[1].Value.Split(',');
            if (parts.Length != 2 || !int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int k)) return null;
            var digest = parts[1].Trim();
            if (digest.Length == 0 || digest.Length > 64 || !digest.All(Uri.IsHexDigit)) return null;
            return new MatchItem { Kind = MatchItemKind.Sync, Number = k, Digest = digest.ToLowerInvariant() };
        }
        named = false;
        return null;
    }

    private static MatchItem Pair(MatchItemKind kind, string value)
    {
        var parts = value.Split(',');
        if (parts.Length != 2 || parts[0].Trim().Length == 0 || parts[1].Trim().Length == 0) return null;
        return new MatchItem { Kind = kind, From = parts[0].Trim(), To = parts[1].Trim() };
    }

    /// <summary>The platform number in a platform name ("Platform: 17" → 17), or -1.</summary>
    public static int PlatformNumber(string name)
    {
        const string prefix = "Platform: ";
        if (name == null || !name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        return int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }
}
