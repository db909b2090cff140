namespace Kalorix.Server.Hosting;

/// <summary>Finds the folder of the server's SQLite file.</summary>
internal static class DataPaths
{
    public const string DatabaseFileName = "kalorix-server.db";

    /// <summary>
    /// The game's data folder is KALORIX_DATA_DIR, else $XDG_DATA_HOME/kalorix, else
    /// ~/.local/share/kalorix; the server keeps its files in "server" inside it.
    /// </summary>
    public static string ServerDataDirectory(Func<string, string?> environment, string home)
    {
        string? explicitDir = environment("KALORIX_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(explicitDir))
            return Path.Combine(Path.GetFullPath(explicitDir), "server");

        // Relative values of XDG_DATA_HOME are invalid and ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "kalorix", "server");
    }

    public static string DefaultServerDataDirectory() =>
        ServerDataDirectory(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
