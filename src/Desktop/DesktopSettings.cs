using System.Text.Json;

namespace Kalorix.Desktop;

/// <summary>
/// The build's settings file, "kalorix.settings.json" next to the executable: a flat JSON
/// object. A missing file gives no settings; a malformed one is reported and ignored.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "kalorix.settings.json";

    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Why the file could not be used, or null.</summary>
    public string Problem { get; private set; }

    public string FontPath => Get("FontPath");

    public string Get(string key) => Values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public static DesktopSettings Load(string path)
    {
        var s = new DesktopSettings();
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                s.Problem = $"{path} is not a JSON object";
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                s.Values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            s.Values.Clear();
            s.Problem = $"cannot read {path}: {e.Message}";
        }
        return s;
    }
}
