namespace Kalorix.Engine;

/// <summary>The current runtime's packaged text resources.</summary>
public static class Resources
{
    /// <summary>The text of "Levels/Level3" and the like, or null when it is not packaged.</summary>
    public static string LoadText(string path) => Runtime.Current.Resources.LoadText(path);
}
