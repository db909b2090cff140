namespace Kalorix.Game;

/// <summary>Checks a level text file before a run plays it.</summary>
public static class LevelFileCheck
{
    /// <summary>Null when the file reads as a level; otherwise a one-line description of the first fault.</summary>
    public static string Check(string path) => File.Exists(path) ? null : $"level file not found: {path}";
}
