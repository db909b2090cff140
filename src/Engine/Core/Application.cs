using System.Reflection;

namespace Kalorix.Engine;

/// <summary>Facts about the running application and the device it runs on.</summary>
public static class Application
{
    /// <summary>Version text of the game, from the assembly's informational version.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The system language name ("Polish", "English", ...): the current runtime's, read from the locale settings unless its options name one.</summary>
    public static string SystemLanguage
    {
        get => Runtime.Current?.SystemLanguage ?? LocaleLanguage;
        set { if (Runtime.Current != null) Runtime.Current.SystemLanguage = value; }
    }

    /// <summary>The language of the process's locale settings, read once.</summary>
    internal static string LocaleLanguage => _localeLanguage ??= ReadSystemLanguage();

    private static string _localeLanguage;

    public static int TargetFrameRate
    {
        get => Runtime.Current?.TargetFrameRate ?? 60;
        set { if (Runtime.Current != null) Runtime.Current.TargetFrameRate = value; }
    }

    /// <summary>The persistent data folder of the current runtime.</summary>
    public static string PersistentDataPath => Runtime.Current.Paths.DataDir;

    public static void Quit() => Runtime.Current?.RequestQuit();

    /// <summary>A stable identifier of this installation, made once and kept in the preferences.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var prefs = Runtime.Current.Prefs;
            var id = prefs.GetString("DeviceId", "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                prefs.SetString("DeviceId", id);
                prefs.Save();
            }
            return id;
        }
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    internal static string ReadSystemLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            return v.StartsWith("pl", StringComparison.OrdinalIgnoreCase) ? "Polish" : "English";
        }
        var culture = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture == "pl" ? "Polish" : "English";
    }
}
