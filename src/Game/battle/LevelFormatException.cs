namespace Kalorix.Game.Battle;

/// <summary>A level text that cannot be read: names the entry (1-based, in text order) and what is wrong with it.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(int entryIndex, string entry, string problem)
        : base($"entry {entryIndex} \"{Shorten(entry)}\": {problem}")
    {
        EntryIndex = entryIndex;
        Entry = entry;
        Problem = problem;
    }

    /// <summary>1-based position of the faulty entry among the comma-separated entries.</summary>
    public int EntryIndex { get; }

    /// <summary>The entry as it stands in the text.</summary>
    public string Entry { get; }

    /// <summary>What is wrong, without the entry.</summary>
    public string Problem { get; }

    /// <summary>The entry on one line, white space collapsed, at most 60 characters.</summary>
    private static string Shorten(string entry)
    {
        var parts = (entry ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var one = string.Join(' ', parts).Replace("\"", "'");
        return one.Length <= 60 ? one : one[..57] + "...";
    }
}
