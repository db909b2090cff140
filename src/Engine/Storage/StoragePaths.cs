namespace Kalorix.Engine;

/// <summary>
/// Where the game keeps its files: the persistent data folder ($XDG_DATA_HOME/kalorix, or
/// KALORIX_DATA_DIR) and the configuration folder for preferences and the protected store
/// ($XDG_CONFIG_HOME/kalorix, or KALORIX_CONFIG_DIR). XDG folders count only when absolute; the
/// home folder only when it is an absolute path to an existing folder. Without a usable home the
/// files go to the temporary folder's "kalorix-{user}" (never the working directory) and
/// <see cref="Notice"/> says so.
/// </summary>
public sealed record StoragePaths(string DataDir, string ConfigDir)
{
    /// <summary>Null, or one sentence the host logs once: where the files went and why.</summary>
    public string Notice { get; init; }

    public static StoragePaths FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The same, reading the environment through <paramref name="env"/> (tests give their own).</summary>
    public static StoragePaths FromEnvironment(Func<string, string> env)
    {
        string data = Given(env, "KALORIX_DATA_DIR");
        string config = Given(env, "KALORIX_CONFIG_DIR");
        string dataBase = Absolute(env, "XDG_DATA_HOME");
        string configBase = Absolute(env, "XDG_CONFIG_HOME");
        string notice = null;
        if ((data == null && dataBase == null) || (config == null && configBase == null))
        {
            string home = UsableHome(env);
            if (home != null)
            {
                dataBase ??= System.IO.Path.Combine(home, ".local", "share");
                configBase ??= System.IO.Path.Combine(home, ".config");
            }
            else
            {
                string root = FallbackRoot();
                var fallback = Under(root);
                // The temporary folder is shared by every user: the game's folder there is private.
                try
                {
                    if (!Directory.Exists(root))
                    {
                        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(root);
                        else Directory.CreateDirectory(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                data ??= dataBase != null ? System.IO.Path.Combine(dataBase, "kalorix") : fallback.DataDir;
                config ??= configBase != null ? System.IO.Path.Combine(configBase, "kalorix") : fallback.ConfigDir;
                notice = $"there is no usable home folder (HOME is \"{env("HOME") ?? ""}\"); the game's files are kept under {System.IO.Path.GetDirectoryName(fallback.DataDir)}";
            }
        }
        data ??= System.IO.Path.Combine(dataBase, "kalorix");
        config ??= System.IO.Path.Combine(configBase, "kalorix");
        return new StoragePaths(System.IO.Path.GetFullPath(data), System.IO.Path.GetFullPath(config)) { Notice = notice };
    }

    /// <summary>Data and configuration both under one folder (tests and --data-dir use this).</summary>
    public static StoragePaths Under(string root)
    {
        root = System.IO.Path.GetFullPath(root);
        return new StoragePaths(System.IO.Path.Combine(root, "data"), System.IO.Path.Combine(root, "config"));
    }

    /// <summary>The folder used without a home: "kalorix-{user}" in the temporary folder.</summary>
    public static string FallbackRoot()
    {
        string user;
        try { user = Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { user = null; }
        if (string.IsNullOrWhiteSpace(user) || user.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0) user = "user";
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-" + user);
    }

    private static string UsableHome(Func<string, string> env)
    {
        string home = Given(env, "HOME");
        if (home == null && OperatingSystem.IsWindows()) home = Given(env, "USERPROFILE");
        if (home == null || !System.IO.Path.IsPathRooted(home)) return null;
        try { return Directory.Exists(home) ? home : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string Given(Func<string, string> env, string name)
    {
        var v = env(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    private static string Absolute(Func<string, string> env, string name)
    {
        var v = Given(env, name);
        return v != null && System.IO.Path.IsPathRooted(v) ? v : null;
    }
}
