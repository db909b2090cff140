namespace Kalorix.Game.Battle;

/// <summary>A level text that cannot be read: names the entry (1-based, in text order) and what is wrong with it.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(int entryIndex, string entry, string problem)
        : base($"entry {entryIndex} \"{Shorten(entry)}\": {Printable(problem)}")
    {
        EntryIndex = entryIndex;
        Entry = entry;
        Problem = Printable(problem);
    }

    /// <summary>1-based position of the faulty entry among the comma-separated entries.</summary>
    public int EntryIndex { get; }

    /// <summary>The entry as it stands in the text.</summary>
    public string Entry { get; }

    /// <summary>What is wrong, without the entry.</summary>
    public string Problem { get; }

    /// <summary>The entry on one line, white space collapsed, unprintable characters escaped, at most 60 characters.</summary>
    public static string Shorten(string entry)
    {
        var parts = (entry ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var one = Printable(string.Join(' ', parts).Replace("\"", "'"));
        return one.Length <= 60 ? one : one[..57] + "...";
    }

    /// <summary>
    /// The text with every control character, line break and undecodable byte written as an
    /// escape ("\x01", "\u2028", "\uFFFD"), so a message about binary junk stays one printable line.
    /// </summary>
    public static string Printable(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            var category = char.GetUnicodeCategory(c);
            bool unprintable = char.IsControl(c) || c == '\uFFFD'
                || category is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                    or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate
                    or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned;
            if (!unprintable) sb.Append(c);
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
