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
        try
        {
            LevelTextReader.Parse(text);
            return null;
        }
        catch (LevelFormatException e)
        {
            return $"{path}: {e.Message}";
        }
    }

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');
}
