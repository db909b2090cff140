using System.Text;
using System.Text.Json;

namespace Kalorix.Game.Shell;

/// <summary>
/// Settings of the build: the server's base address ("embedded", "off" or an address), the
/// embedded server's port, the request time-out, the advert identifiers, the social page and
/// the font. Read from "kalorix.settings.json" next to the executable (built-in defaults equal to
/// the packaged file when it is missing or unreadable), each overridable by the environment
/// variable KALORIX_&lt;UPPER_SNAKE_NAME&gt; (KALORIX_SERVER_BASE_ADDRESS, say).
/// </summary>
public static class GameSettings
{
    public const string FileName = "kalorix.settings.json";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ServerBaseAddress"] = "embedded",
        ["EmbeddedServerPort"] = "5080",
        ["HttpTimeoutSeconds"] = "10",
        ["AdvertAppId"] = "house-app",
        ["AdvertBannerId"] = "house-banner",
        ["AdvertInterstitialId"] = "house-interstitial",
        ["SocialPage"] = "https://kalorix.example/community",
        ["FontPath"] = "",
    };

    /// <summary>The settings: defaults, then the file in <paramref name="directory"/>, then the environment.</summary>
    public static Dictionary<string, string> Load(string directory = null, Func<string, string> environment = null)
    {
        directory ??= AppContext.BaseDirectory;
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new Dictionary<string, string>(Defaults, StringComparer.Ordinal);

        string path = Path.Combine(directory, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException("the document is not an object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: settings[p.Name] = p.Value.GetString(); break;
                        case JsonValueKind.Number:
                        case JsonValueKind.True:
                        case JsonValueKind.False: settings[p.Name] = p.Value.GetRawText(); break;
                        default: Log.Warning($"GameSettings: {p.Name} in {path} is not a text; ignored"); break;
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"GameSettings: {path} cannot be read ({e.Message}); using the built-in settings");
                settings = new Dictionary<string, string>(Defaults, StringComparer.Ordinal);
            }
        }

        foreach (var key in settings.Keys.ToArray())
        {
            var value = environment(EnvironmentName(key));
            if (value != null) settings[key] = value;
        }
        return settings;
    }

    /// <summary>"ServerBaseAddress" → "KALORIX_SERVER_BASE_ADDRESS".</summary>
    public static string EnvironmentName(string key)
    {
        var sb = new StringBuilder("KALORIX_");
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsUpper(c) && i > 0 && (char.IsLower(key[i - 1]) || char.IsDigit(key[i - 1]) ||
                (i + 1 < key.Length && char.IsLower(key[i + 1]) && char.IsUpper(key[i - 1]))))
                sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Puts the settings into the runtime: a value the host set already is kept, except that an
    /// environment override always wins.
    /// </summary>
    public static void Apply(Runtime runtime, string directory = null, Func<string, string> environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var kv in Load(directory, _ => null))
            runtime.Settings.TryAdd(kv.Key, kv.Value);
        foreach (var key in runtime.Settings.Keys.ToArray())
        {
            var value = environment(EnvironmentName(key));
            if (value != null) runtime.Settings[key] = value;
        }
    }
}
