namespace Kalorix.Game.LevelMaker;

/// <summary>
/// A level's name is the plain name of its file "{name}.hex" in the editor's folder. A name
/// is refused when it is empty, holds a path separator or a character that common systems
/// do not allow in file names (&lt; &gt; : " / \ | ? * and control characters), starts or ends
/// with a dot (so also "." and ".."), ends with a space, is a reserved device name (CON, PRN,
/// AUX, NUL, COM1 to COM9, LPT1 to LPT9, with or without an extension), or is too long.
/// </summary>
public static class LevelFileName
{
    public const string Extension = ".hex";

    /// <summary>Longest name accepted, in characters.</summary>
    public const int MaxLength = 64;

    private static readonly string[] ReservedNames =
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    private const string ForbiddenCharacters = "<>:\"/\\|?*";

    /// <summary>The name as it is used: the text entered without surrounding white space.</summary>
    public static string Normalize(string name) => (name ?? "").Trim();

    /// <summary>What is wrong with a (normalised) name, or None.</summary>
    public static LevelNameProblem Check(string name)
    {
        name = Normalize(name);
        if (name.Length == 0) return LevelNameProblem.Empty;
        if (name.Length > MaxLength) return LevelNameProblem.TooLong;
        foreach (char c in name)
        {
            if (char.IsControl(c) || ForbiddenCharacters.IndexOf(c) >= 0 || c == System.IO.Path.DirectorySeparatorChar || c == System.IO.Path.AltDirectorySeparatorChar)
                return LevelNameProblem.BadCharacters;
        }
        if (name[0] == '.' || name[^1] == '.') return LevelNameProblem.Dots;
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd();
        foreach (var reserved in ReservedNames)
            if (string.Equals(stem, reserved, StringComparison.OrdinalIgnoreCase)) return LevelNameProblem.Reserved;
        return LevelNameProblem.None;
    }

    /// <summary>The path of a level's file relative to the persistent data folder.</summary>
    public static string RelativePath(string name) => DataManager.LevelMakerFolder + "/" + Normalize(name) + Extension;

    /// <summary>The name a saved file is listed under: its file name up to the first ".".</summary>
    public static string ListedName(string path)
    {
        var file = System.IO.Path.GetFileName(path ?? "");
        int dot = file.IndexOf('.');
        return dot < 0 ? file : file[..dot];
    }
}
