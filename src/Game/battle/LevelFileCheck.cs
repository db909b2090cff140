namespace Kalorix.Game.Battle;

/// <summary>
/// Checks a level text file before a run plays it. The reading rules for level files from
/// outside the package (--level-file and the level editor's ".hex" files): a regular file (a
/// symbolic link to one is fine) of at most <see cref="MaxBytes"/>, so that a FIFO never hangs
/// the game and a device never fills the memory.
/// </summary>
public static class LevelFileCheck
{
    /// <summary>The largest level text read; the biggest board's text is a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Reads a level file by the rules above; false with a one-line <paramref name="problem"/> naming the file.</summary>
    public static bool TryRead(string path, out string text, out string problem)
    {
        if (RegularFile.TryReadText(path, MaxBytes, out text, out string why, out var fault))
        {
            problem = null;
            return true;
        }
        problem = fault == RegularFile.Fault.Missing ? $"level file not found: {path}" : $"{path}: {why}";
        return false;
    }

    /// <summary>Null when the file reads as a level; otherwise a one-line description of the first fault.</summary>
    public static string Check(string path)
    {
        if (!TryRead(path, out string text, out string problem)) return problem;
        string fault = LevelPlayCheck.Check(text);
        return fault == null ? null : $"{path}: {fault}";
    }

    /// <summary>
    /// Null when the packaged campaign level <paramref name="level"/> under <paramref name="assetsDir"/>
    /// can be played, or is not packaged at all (the game then says the level is under building);
    /// otherwise a one-line description of its first fault.
    /// </summary>
    public static string CheckPackaged(string assetsDir, int level)
    {
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Levels/Level{0}", level);
        string path = Path.Combine(assetsDir ?? "", name + ".txt");
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{name}: cannot be read: {OneLine(e.Message)}";
        }
        string fault = LevelPlayCheck.Check(text);
        return fault == null ? null : $"{name}: {fault}";
    }

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');
}
