namespace Kalorix.Game.Battle;

/// <summary>Checks a level text file before a run plays it.</summary>
public static class LevelFileCheck
{
    /// <summary>Null when the file reads as a level; otherwise a one-line description of the first fault.</summary>
    public static string Check(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return $"level file not found: {path}";
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path}: cannot be read: {OneLine(e.Message)}";
        }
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
