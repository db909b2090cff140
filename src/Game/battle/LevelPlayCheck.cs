namespace Kalorix.Game.Battle;

/// <summary>
/// What a level text needs before a battle can be played on it: a board the window and the level
/// maker can carry, exactly one primary command base per side (without both the battle can never
/// end) and starting hit points above 0. The reader accepts partial boards (tests build them);
/// the places that start a playable battle ask here first.
/// </summary>
public static class LevelPlayCheck
{
    /// <summary>
    /// Most platforms a playable board may have: 100 x 100. The level maker makes boards of at
    /// most 20 x 20 (400); a 100 x 100 board still draws at about 30 frames a second with a
    /// software renderer and plays headless at about 1 ms a frame, while a full 1000 x 1000 board
    /// takes minutes to build.
    /// </summary>
    public const int MaxPlatforms = 10_000;

    /// <summary>Board side a battle uses when no level has set one.</summary>
    private const int DefaultSide = 20;

    /// <summary>Every reason the level cannot be played, one line each; empty when it can.</summary>
    public static List<string> Faults(LevelDefinition level, int fallbackColumns = DefaultSide, int fallbackCells = DefaultSide)
    {
        var faults = new List<string>();
        if (level == null)
        {
            faults.Add("the level is empty");
            return faults;
        }
        long last = (long)(level.MaxAxiX ?? fallbackColumns) * (level.MaxAxiZ ?? fallbackCells);
        // The board builds the first entry of each number on the grid.
        var board = new Dictionary<int, PlatformInfo>();
        foreach (var p in level.Platforms)
            if (p.ID >= 1 && p.ID <= last) board.TryAdd(p.ID, p);
        if (board.Count > MaxPlatforms)
            faults.Add($"the board has {board.Count} platforms; a level may have at most {MaxPlatforms}");
        foreach (bool enemy in new[] { false, true })
        {
            int bases = board.Values.Count(p => p.IsEnemy == enemy && p.IDStructure == CardCatalogue.CommandBasePrimary);
            if (bases != 1)
                faults.Add($"the {(enemy ? "enemy" : "player")} has {bases} primary command bases (card {CardCatalogue.CommandBasePrimary}); a side needs exactly one");
        }
        if (level.StartHpEnemy is <= 0) faults.Add($"the enemy's starting hit points are {level.StartHpEnemy}; they must be at least 1");
        if (level.StartHpPlayer is <= 0) faults.Add($"the player's starting hit points are {level.StartHpPlayer}; they must be at least 1");
        return faults;
    }

    /// <summary>The first reason the level cannot be played, or null.</summary>
    public static string Refusal(LevelDefinition level, int fallbackColumns = DefaultSide, int fallbackCells = DefaultSide)
    {
        var faults = Faults(level, fallbackColumns, fallbackCells);
        return faults.Count == 0 ? null : faults[0];
    }

    /// <summary>
    /// Reads <paramref name="text"/> as a level that is about to be played: null when it can be,
    /// otherwise a one-line description of the first fault (a faulty entry, or a refusal above).
    /// </summary>
    public static string Check(string text, int fallbackColumns = DefaultSide, int fallbackCells = DefaultSide)
    {
        try
        {
            return Refusal(LevelTextReader.Parse(text), fallbackColumns, fallbackCells);
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
    }
}
