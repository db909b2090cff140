using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kalorix.Server.Protocol;

/// <summary>What the server accepts in each field.</summary>
internal static partial class FieldRules
{
    public const string DefaultCards = "0,6,7,14,16,19,17,11,5";
    public const int KeyMinLength = 10;
    public const int KeyMaxLength = 64;
    public const int ShortFieldMax = 128;
    public const int ListFieldMax = 8192;

    private static readonly string[] DateFormats = ["yyyy-M-d H:mm:ss", "yyyy-M-d H:mm"];

    /// <summary>Account keys are made of the characters the client draws them from.</summary>
    public static bool IsWellFormedKey(string key) =>
        key.Length is >= KeyMinLength and <= KeyMaxLength && KeyRegex().IsMatch(key);

    /// <summary>The date forms the clients send ("2019-7-4 9:05:00").</summary>
    public static bool IsClientDate(string s) =>
        s.Length <= 32 && DateTime.TryParseExact(s.Trim(), DateFormats, CultureInfo.InvariantCulture,
            DateTimeStyles.AllowWhiteSpaces, out _);

    /// <summary>Challenges the game knows: IDs 0 to 6.</summary>
    public const int ChallengeCount = 7;

    /// <summary>
    /// Card IDs joined by commas, no empty entries, each a whole number 0-999: the game reads
    /// each as a number, and a newer game's new card must still be accepted.
    /// </summary>
    public static bool IsCardList(string s) => s.Length <= ListFieldMax && CardsRegex().IsMatch(s);

    /// <summary>
    /// Empty, or "ID:progress" entries joined by commas, as the game's login reads them back:
    /// each ID 0-6 at most once, each progress a count 0 or more.
    /// </summary>
    public static bool IsChallengeList(string s)
    {
        if (s.Length == 0) return true;
        if (s.Length > ListFieldMax || !ChallengesRegex().IsMatch(s)) return false;
        int seen = 0;
        foreach (string entry in s.Split(','))
        {
            int id = int.Parse(entry.AsSpan(0, entry.IndexOf(':')), CultureInfo.InvariantCulture);
            if (id >= ChallengeCount || (seen & (1 << id)) != 0) return false;
            seen |= 1 << id;
        }
        return true;
    }

    /// <summary>A non-negative decimal number that fits an int.</summary>
    public static bool TryCount(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public static int Utf8Bytes(string s) => Encoding.UTF8.GetByteCount(s);

    /// <summary>
    /// A nickname travels inside tags and comma-separated replies, so the characters that
    /// would end a tag or a field ("&lt;", "&gt;", ",") and line breaks and other control
    /// characters are dropped; surrounding white space is trimmed and the rest cut to
    /// <paramref name="maxLength"/> characters without splitting a character in two.
    /// </summary>
    public static string SanitizeNick(string? raw, int maxLength)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var sb = new StringBuilder(Math.Min(raw.Length, maxLength * 2));
        foreach (char c in raw)
        {
            if (c is '<' or '>' or ',' or '\u2028' or '\u2029' || char.IsControl(c)) continue;
            sb.Append(c);
        }
        string s = sb.ToString().Trim();
        var info = new StringInfo(s);
        if (info.LengthInTextElements > maxLength) s = info.SubstringByTextElements(0, maxLength).TrimEnd();
        // A lone surrogate left by bad input would not encode; drop it.
        return s.Any(char.IsSurrogate) ? DropLoneSurrogates(s) : s;
    }

    private static string DropLoneSurrogates(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(s[i]).Append(s[i + 1]);
                i++;
            }
            else if (!char.IsSurrogate(s[i])) sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>Session codes are compared without regard to letter case.</summary>
    public static string NormalizeCode(string code) => code.Trim().ToUpperInvariant();

    [GeneratedRegex("^[A-Za-z0-9_]+\\z")]
    private static partial Regex KeyRegex();

    [GeneratedRegex("^[0-9]{1,3}(,[0-9]{1,3})*\\z")]
    private static partial Regex CardsRegex();

    [GeneratedRegex("^[0-9]{1,2}:[0-9]{1,9}(,[0-9]{1,2}:[0-9]{1,9})*\\z")]
    private static partial Regex ChallengesRegex();
}
