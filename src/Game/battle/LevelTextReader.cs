/*
 * Turns the comma-separated text of a level into a LevelDefinition. Parse splits the text and
 * sends each entry that contains '<' to ReadTag and each other non-blank one to ReadPlatform; both
 * write into the one definition that Parse returns. Numbers, Exactly and CheckCard do the shared
 * checking and throw LevelFormatException at the first fault, so a caller gets a completely read
 * definition or none. ReadFile is a separate step before this: it only fetches the text and leaves
 * the parsing to its caller.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalorix.Game.Battle;

/// <summary>
/// Reads a level text: comma-separated entries, each either a platform entry
/// "number:owner:card" or a tagged setting such as "&lt;MaxAxiXZ&gt;8:6&lt;/MaxAxiXZ&gt;".
/// Tag names are found case-sensitively; entries naming no known tag are ignored, and so are
/// entries of nothing but white space. A faulty entry throws <see cref="LevelFormatException"/>.
/// </summary>
public static class LevelTextReader
{
    /// <summary>Largest number of columns or of cells per column a level may ask for.</summary>
    public const int MaxBoardSide = 1000;

    /// <summary>
    /// The whole text of a level file from outside the package (the level editor's, --level-file),
    /// read by the rules of <see cref="LevelFileCheck"/>; "" when there is no file or it cannot be read (logged).
    /// </summary>
    public static string ReadFile(string path)
    {
        // Tested ahead of TryRead so that a missing file gives "" without an error in the log;
        // TryRead would report it as a problem like any other.
        if (string.IsNullOrEmpty(path) || UnixFile.KindOf(path) == FileKind.Missing) return "";
        if (LevelFileCheck.TryRead(path, out string text, out string problem)) return text;
        Log.Error($"LevelTextReader: cannot read the level file: {problem}");
        return "";
    }

    // The tag names in the order they are tested; the first one an entry contains decides.
    private static readonly string[] TagNames =
    {
        "HpEnemyAndPlayer", "MaxAxiXZ", "OrderOfCards", "CardsAI", "MaxNumberOfRoundsForStar",
        "LevelHasTerrain", "LevelHasPortals", "WorldShowViaCamera", "TimeOfDay", "ChangePositionData",
    };

    /// <summary>
    /// Must stay below TagNames: static fields are initialised in text order, so above it the array
    /// would still be null here. The dot does not match a line feed, which is why a value has to
    /// stand on one line. IgnoreCase loosens only this match, since ReadTag has already looked for
    /// the name case-sensitively.
    /// </summary>
    private static readonly Dictionary<string, Regex> ValuePatterns = TagNames.ToDictionary(
        name => name,
        name => new Regex($"<{name}>(.*)<\\/{name}>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant));

    /// <summary>
    /// The keys are the spellings used in level texts and need not equal the enum names, as
    /// SnowSundown shows.
    /// </summary>
    private static readonly Dictionary<string, TimeOfDay> TimesOfDay = new(StringComparer.Ordinal)
    {
        ["Day"] = TimeOfDay.Day,
        ["SpringDay"] = TimeOfDay.SpringDay,
        ["Sundown"] = TimeOfDay.Sundown,
        ["Night"] = TimeOfDay.Night,
        ["Snow"] = TimeOfDay.Snow,
        ["SnowSundown"] = TimeOfDay.SnowSunDown,
    };

    /// <summary>Reads the whole text; null reads as the empty text (no platforms, no settings).</summary>
    public static LevelDefinition Parse(string text)
    {
        var level = new LevelDefinition();
        if (string.IsNullOrEmpty(text)) return level;
        var entries = text.Split(',');
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Lets a text end in a comma or hold blank entries. They still count for the position
            // in error messages: in "1:0:-1,,x" the faulty entry is number 3.
            if (string.IsNullOrWhiteSpace(entry)) continue;
            if (entry.Contains('<')) ReadTag(level, entry, i + 1);
            else ReadPlatform(level, entry, i + 1);
        }
        return level;
    }

    private static void ReadPlatform(LevelDefinition level, string entry, int index)
    {
        var n = Numbers(entry, ':', entry, index);
        // Comes before any indexing of n. The platform number itself is not range-checked here;
        // LevelPlayCheck passes over numbers outside the board.
        if (n.Length != 3)
            throw new LevelFormatException(index, entry, $"a platform entry needs 3 numbers (platform:owner:card), found {n.Length}");
        CheckCard(n[2], allowNone: true, entry, index);
        // Only owner 1 means the enemy; any other number gives the platform to the player.
        // "12:1:-1" is platform 12, enemy, with no card.
        level.Platforms.Add(new PlatformInfo { ID = n[0], IsEnemy = n[1] == 1, IDStructure = n[2] });
    }

    private static void ReadTag(LevelDefinition level, string entry, int index)
    {
        string tag = null;
        foreach (var name in TagNames)
        {
            if (entry.Contains(name, StringComparison.Ordinal))
            {
                tag = name;
                break;
            }
        }
        if (tag == null) return;
        var match = ValuePatterns[tag].Match(entry);
        if (!match.Success)
            throw new LevelFormatException(index, entry, $"the tag {tag} needs <{tag}>value</{tag}> on one line");
        var value = match.Groups[1].Value;
        switch (tag)
        {
            case "HpEnemyAndPlayer":
            {
                var n = Exactly(2, Numbers(value, ':', entry, index), "enemy:player", entry, index);
                level.StartHpEnemy = n[0];
                level.StartHpPlayer = n[1];
                break;
            }
            case "MaxAxiXZ":
            {
                var n = Exactly(2, Numbers(value, ':', entry, index), "columns:cells", entry, index);
                // Both sides are checked before either is stored. 0 is accepted, and the limit is
                // per side, not on the product.
                foreach (var side in n)
                    if (side < 0 || side > MaxBoardSide)
                        throw new LevelFormatException(index, entry, $"a board side of {side} is outside 0 to {MaxBoardSide}");
                level.MaxAxiX = n[0];
                level.MaxAxiZ = n[1];
                break;
            }
            case "OrderOfCards":
                foreach (var card in Numbers(value, ':', entry, index))
                {
                    CheckCard(card, allowNone: false, entry, index);
                    level.OrderOfCards.Add(card);
                }
                break;
            case "CardsAI":
                foreach (var pair in Pieces(value, ':'))
                {
                    var n = Exactly(2, Numbers(pair, '.', entry, index), "platform.card", entry, index);
                    CheckCard(n[1], allowNone: true, entry, index);
                    level.OrderOfCardsAI.Add(new PlatformInfo { ID = n[0], IDStructure = n[1], IsEnemy = false });
                }
                break;
            case "MaxNumberOfRoundsForStar":
                level.MaxNumberOfRoundsForStar = Exactly(1, Numbers(value, ':', entry, index), "a number", entry, index)[0];
                break;
            case "LevelHasTerrain":
                // The comparison is exact, so "True" or " true" sets false. That differs from
                // leaving the tag out, which keeps null.
                level.LevelHasTerrain = value == "true";
                break;
            case "LevelHasPortals":
                level.LevelHasPortals = value == "true";
                break;
            case "WorldShowViaCamera":
                level.WorldShowViaCamera = Exactly(1, Numbers(value, ':', entry, index), "a number", entry, index)[0];
                break;
            case "TimeOfDay":
                // An unknown name is no fault: the setting stays as it was, null unless an earlier
                // entry set it.
                if (TimesOfDay.TryGetValue(value, out var time)) level.TimeOfDay = time;
                break;
            case "ChangePositionData":
                // Colons separate the swaps and dots the numbers within one: "3.4.9:5.1.2" swaps
                // platforms 4 and 9 in round 3, then 1 and 2 in round 5.
                foreach (var triple in Pieces(value, ':'))
                {
                    var n = Exactly(3, Numbers(triple, '.', entry, index), "round.platform.platform", entry, index);
                    level.PositionChangeData.Add(new DataPositionChangeData(n[0], n[1], n[2]));
                }
                break;
        }
    }

    private static string[] Pieces(string value, char separator) => value.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Empty pieces are dropped, so "5::7" gives two numbers, but a piece of only spaces fails, as
    /// does a value too large for int. The entry and index serve only the error message, because
    /// value may be just a fragment of the entry.
    /// </summary>
    private static int[] Numbers(string value, char separator, string entry, int index)
    {
        var pieces = Pieces(value, separator);
        var numbers = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i].Trim();
            if (!int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
                throw new LevelFormatException(index, entry, $"\"{p}\" is not a whole number");
        }
        return numbers;
    }

    private static int[] Exactly(int count, int[] numbers, string form, string entry, int index)
    {
        if (numbers.Length != count)
            throw new LevelFormatException(index, entry, $"expected {form} ({count} number{(count == 1 ? "" : "s")}), found {numbers.Length}");
        return numbers;
    }

    /// <summary>
    /// -1 passes only where a platform may stand empty, not in OrderOfCards.
    /// </summary>
    private static void CheckCard(int card, bool allowNone, string entry, int index)
    {
        if (CardCatalogue.IsCard(card) || (allowNone && card == -1)) return;
        throw new LevelFormatException(index, entry, $"card {card} is not in the catalogue (0 to {CardCatalogue.Count - 1}{(allowNone ? ", or -1 for none" : "")})");
    }
}
