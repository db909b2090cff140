using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalorix.Game.Progress;

/// <summary>
/// Checks the packaged levels ("Levels/Level{n}" and "Levels/LevelPVP") before they ship: every
/// entry reads, the board size is given, every platform number lies on the grid and is named
/// once, the level can be played (no more platforms than a board may have, exactly one primary
/// command base per side, starting hit points above 0), every scripted play of the opponent and
/// every scheduled swap names a platform of the enemy that is on the board (a swap two of the
/// same column), and every campaign record of the packaged default has its level. Faults are
/// one line each, "Levels/Level3: ...".
/// </summary>
public static class LevelCheck
{
    /// <summary>Board size a battle uses when no level has set one.</summary>
    private const int DefaultAxis = 20;

    private static readonly Regex LevelFileName = new(@"^Level(\d+|PVP)\.txt$", RegexOptions.CultureInvariant);

    /// <summary>Checks every packaged level under <paramref name="assetsDir"/>, prints the faults (or one line saying all are clean) and gives the exit code: 0 clean, 1 faults.</summary>
    public static int Run(string assetsDir, TextWriter output) => Run(assetsDir, output, null);

    /// <summary>
    /// The same, and with <paramref name="looks"/> also the cards (<see cref="ContentCheck"/>): their
    /// templates, looks, pictures and texts, and the cards the pools name.
    /// </summary>
    public static int Run(string assetsDir, TextWriter output, CardLooks looks)
    {
        var faults = CheckPackaged(assetsDir, out int levels);
        if (looks != null) faults.AddRange(ContentCheck.CheckPackaged(assetsDir, looks));
        if (faults.Count == 0)
        {
            output.WriteLine(looks != null
                ? $"Kalorix: {levels} levels and {CardCatalogue.Count} cards checked, no faults"
                : $"Kalorix: {levels} levels checked, no faults");
            output.Flush();
            return 0;
        }
        foreach (var fault in faults) output.WriteLine(fault);
        output.Flush();
        return 1;
    }

    /// <summary>The faults of every packaged level under <paramref name="assetsDir"/>, in level order; <paramref name="levels"/> is the number of level texts read.</summary>
    public static List<string> CheckPackaged(string assetsDir, out int levels)
    {
        levels = 0;
        var faults = new List<string>();
        var folder = Path.Combine(assetsDir ?? "", "Levels");
        if (!Directory.Exists(folder))
        {
            faults.Add($"{folder}: no such folder; there are no packaged levels to check");
            return faults;
        }

        var files = Directory.EnumerateFiles(folder, "Level*.txt")
            .Select(path => (Path: path, Match: LevelFileName.Match(Path.GetFileName(path))))
            .Where(f => f.Match.Success)
            .Select(f => (f.Path, Key: f.Match.Groups[1].Value))
            .OrderBy(f => f.Key == "PVP" ? int.MaxValue : int.Parse(f.Key, CultureInfo.InvariantCulture))
            .ToList();

        foreach (var (path, key) in files)
        {
            string name = "Levels/Level" + key;
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                faults.Add($"{name}: cannot be read: {OneLine(e.Message)}");
                continue;
            }
            levels++;
            faults.AddRange(CheckText(name, text));
        }

        var keys = files.Select(f => f.Key).ToHashSet(StringComparer.Ordinal);
        if (!keys.Contains("PVP")) faults.Add("Levels/LevelPVP: missing; every online match plays it");
        foreach (int id in CampaignLevelIds(assetsDir, faults))
            if (!keys.Contains(id.ToString(CultureInfo.InvariantCulture)))
                faults.Add($"Levels/Level{id}: missing; the campaign record {id} of {CampaignSerializatorHelper.DefaultResource} names it");
        return faults;
    }

    /// <summary>The faults of one level text; <paramref name="name"/> begins each line.</summary>
    public static List<string> CheckText(string name, string text)
    {
        var faults = new List<string>();
        var level = ReadEveryEntry(name, text ?? "", faults);

        if (level.MaxAxiX == null || level.MaxAxiZ == null)
            faults.Add($"{name}: no <MaxAxiXZ> tag; the board would keep the size of the battle played before");
        int columns = level.MaxAxiX ?? DefaultAxis;
        int cells = level.MaxAxiZ ?? DefaultAxis;
        long last = (long)columns * cells;

        // The board: the first entry of each number on the grid is built.
        var board = new Dictionary<int, PlatformInfo>();
        foreach (var p in level.Platforms)
        {
            if (p.ID < 1 || p.ID > last)
            {
                faults.Add($"{name}: platform {p.ID} is outside the {columns} x {cells} grid (1 to {last})");
                continue;
            }
            if (!board.TryAdd(p.ID, p))
                faults.Add($"{name}: platform {p.ID} is named twice; only its first entry ({board[p.ID]}) is built");
        }

        // What every battle start refuses: the board's size, a command base per side, hit points.
        foreach (var fault in LevelPlayCheck.Faults(level, columns, cells)) faults.Add($"{name}: {fault}");

        for (int i = 0; i < level.OrderOfCardsAI.Count; i++)
        {
            var play = level.OrderOfCardsAI[i];
            if (play.IDStructure == -1) continue; // a step without a card names no platform
            string what = $"scripted play {i + 1} ({play.ID}.{play.IDStructure})";
            string fault = EnemyPlatformFault(board, play.ID);
            if (fault != null) faults.Add($"{name}: {what} names platform {play.ID}, {fault}");
        }

        for (int i = 0; i < level.PositionChangeData.Count; i++)
        {
            var swap = level.PositionChangeData[i];
            string what = $"swap {i + 1} ({swap})";
            bool bothEnemy = true;
            foreach (int number in new[] { swap.First, swap.Second })
            {
                string fault = EnemyPlatformFault(board, number);
                if (fault == null) continue;
                faults.Add($"{name}: {what} names platform {number}, {fault}");
                bothEnemy = false;
            }
            if (swap.First == swap.Second)
                faults.Add($"{name}: {what} swaps platform {swap.First} with itself");
            else if (bothEnemy && Column(swap.First, cells) != Column(swap.Second, cells))
                faults.Add($"{name}: {what} swaps platforms of columns {Column(swap.First, cells)} and {Column(swap.Second, cells)}; a swap keeps the column, so both must be in the same one");
            if (swap.When < 1)
                faults.Add($"{name}: {what} is due in round {swap.When}; rounds are counted from 1");
        }
        return faults;
    }

    /// <summary>Null when the platform is on the board and the enemy's at the start; otherwise what is wrong with it.</summary>
    private static string EnemyPlatformFault(Dictionary<int, PlatformInfo> board, int number)
    {
        if (!board.TryGetValue(number, out var platform)) return "which is not on the board";
        return platform.IsEnemy ? null : "which is the player's, not the enemy's";
    }

    private static int Column(int number, int cells) => (number - 1) / cells + 1;

    /// <summary>
    /// Reads the text entry by entry, so that one faulty entry does not hide the others. Each
    /// entry is read as the battle reads it; a later setting replaces an earlier one and the
    /// lists add up in text order, as in one read of the whole text.
    /// </summary>
    private static LevelDefinition ReadEveryEntry(string name, string text, List<string> faults)
    {
        var level = new LevelDefinition();
        var entries = text.Split(',');
        for (int i = 0; i < entries.Length; i++)
        {
            LevelDefinition one;
            try
            {
                one = LevelTextReader.Parse(entries[i]);
            }
            catch (LevelFormatException e)
            {
                faults.Add($"{name}: entry {i + 1} \"{Shorten(entries[i])}\": {e.Problem}");
                continue;
            }
            level.Platforms.AddRange(one.Platforms);
            level.StartHpEnemy = one.StartHpEnemy ?? level.StartHpEnemy;
            level.StartHpPlayer = one.StartHpPlayer ?? level.StartHpPlayer;
            level.MaxAxiX = one.MaxAxiX ?? level.MaxAxiX;
            level.MaxAxiZ = one.MaxAxiZ ?? level.MaxAxiZ;
            level.OrderOfCards.AddRange(one.OrderOfCards);
            level.OrderOfCardsAI.AddRange(one.OrderOfCardsAI);
            level.MaxNumberOfRoundsForStar = one.MaxNumberOfRoundsForStar ?? level.MaxNumberOfRoundsForStar;
            level.LevelHasTerrain = one.LevelHasTerrain ?? level.LevelHasTerrain;
            level.LevelHasPortals = one.LevelHasPortals ?? level.LevelHasPortals;
            level.WorldShowViaCamera = one.WorldShowViaCamera ?? level.WorldShowViaCamera;
            level.TimeOfDay = one.TimeOfDay ?? level.TimeOfDay;
            level.PositionChangeData.AddRange(one.PositionChangeData);
        }
        return level;
    }

    /// <summary>The campaign level IDs (0 and up) of the packaged default's records; a default that cannot be read is a fault.</summary>
    private static IEnumerable<int> CampaignLevelIds(string assetsDir, List<string> faults)
    {
        var path = Path.Combine(assetsDir, "Levels", "LevelsDataDefault.json");
        if (!File.Exists(path))
        {
            faults.Add($"{CampaignSerializatorHelper.DefaultResource}: missing; the campaign has no records");
            return Array.Empty<int>();
        }
        CampaignSerializable records;
        try
        {
            records = new CampaignSerializatorHelper().LoadFromTextJSON(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{CampaignSerializatorHelper.DefaultResource}: cannot be read: {OneLine(e.Message)}");
            return Array.Empty<int>();
        }
        if (records?.Levels == null)
        {
            faults.Add($"{CampaignSerializatorHelper.DefaultResource}: not a campaign progress text");
            return Array.Empty<int>();
        }
        return records.Levels.Where(l => l != null && l.ID >= 0).Select(l => l.ID).Distinct().OrderBy(id => id).ToList();
    }

    private static string Shorten(string entry)
    {
        var one = string.Join(' ', (entry ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries)).Replace("\"", "'");
        return one.Length <= 60 ? one : one[..57] + "...";
    }

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');
}
