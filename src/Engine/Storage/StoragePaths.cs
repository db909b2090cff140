namespace Kalorix.Engine;

/// <summary>
/// Where the game keeps its files: the persistent data folder ($XDG_DATA_HOME/kalorix, or
/// KALORIX_DATA_DIR) and the configuration folder for preferences and the protected store
/// ($XDG_CONFIG_HOME/kalorix, or KALORIX_CONFIG_DIR).
/// </summary>
public sealed record StoragePaths(string DataDir, string ConfigDir)
{
    public static StoragePaths FromEnvironment()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = Env("KALORIX_DATA_DIR")
            ?? Combine(Env("XDG_DATA_HOME") ?? System.IO.Path.Combine(home, ".local", "share"), "kalorix");
        string config = Env("KALORIX_CONFIG_DIR")
            ?? Combine(Env("XDG_CONFIG_HOME") ?? System.IO.Path.Combine(home, ".config"), "kalorix");
        return new StoragePaths(System.IO.Path.GetFullPath(data), System.IO.Path.GetFullPath(config));
    }

    /// <summary>Data and configuration both under one folder (tests and --data-dir use this).</summary>
    public static StoragePaths Under(string root)
    {
        root = System.IO.Path.GetFullPath(root);
        return new StoragePaths(System.IO.Path.Combine(root, "data"), System.IO.Path.Combine(root, "config"));
    }

    private static string Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    private static string Combine(string a, string b) => System.IO.Path.Combine(a, b);
}
