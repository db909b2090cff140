namespace Kalorix.Game.Battle;

/// <summary>
/// The reading rules for level files from outside the package (--level-file and the level
/// editor's ".hex" files): a regular file (a symbolic link to one is fine) of at most
/// <see cref="MaxBytes"/>, so that a FIFO never hangs the game and a device never fills the memory.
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
        try
        {
            LevelTextReader.Parse(text);
            return null;
        }
        catch (LevelFormatException e)
        {
            return $"{path}: {OneLine(e.Message)}";
        }
    }

    private static string OneLine(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ');
}
