using System.Xml;

namespace Kalorix.Game.Shell;

/// <summary>
/// The translation table of the selected language, read from the packaged resource
/// "Languages/Languages" (one child element per language, one entry element per key). Every
/// shown text is looked up here; a key without a translation shows as itself.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>Callback type of <see cref="LanguageRefresh"/>.</summary>
    public delegate void LanguageRefreshHandler(object sender, EventArgs e);

    public static LanguageManager Instance => RuntimeSlot<LanguageManager>.Current;

    /// <summary>Key to text for the selected language; keys compare ordinally.</summary>
    public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// <summary>Raised after the language was changed, so labels translate themselves again.</summary>
    public event LanguageRefreshHandler LanguageRefresh;

    protected override void Awake()
    {
        Singleton.Claim(this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Rebuilds the table for the language selected in the local settings.</summary>
    public void InitializeTranslates()
    {
        Strings.Clear();
        string content = Resources.LoadText("Languages/Languages");
        var language = LocalSettings.Instance != null ? LocalSettings.Instance.SelectedLanguage : LocalSettings.Languages.English;
        if (content == null)
            Log.Error("LanguageManager: The translation resource Languages/Languages is missing");
        else
            SetLanguage(content, language.ToString());
        Log.Info("LanguageManager: Initialized Translates");
    }

    /// <summary>Adds the entries of one language of a translation document to the table.</summary>
    public void SetLanguage(string content, string language)
    {
        var error = ReadLanguage(content, language, Strings);
        if (error != null) Log.Error("LanguageManager: " + error);
    }

    /// <summary>
    /// Adds the entries of one language of a translation document to <paramref name="into"/>;
    /// null when the whole block was read, otherwise what stopped it (the entries before stay).
    /// </summary>
    public static string ReadLanguage(string content, string language, Dictionary<string, string> into)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(content ?? ""), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
            });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            return $"The translation document is not well-formed: {e.Message}";
        }

        XmlElement section = null;
        if (doc.DocumentElement != null)
        {
            foreach (XmlNode node in doc.DocumentElement.ChildNodes)
            {
                if (node is XmlElement el && el.Name == language)
                {
                    section = el;
                    break;
                }
            }
        }
        if (section == null) return "The specified language does not exist: " + language;

        foreach (XmlNode node in section.ChildNodes)
        {
            if (node is not XmlElement entry)
                return $"Only entries are allowed inside {language}; loading stopped at a {node.NodeType} after {into.Count} entries";
            string key = entry.GetAttribute("key");
            if (!into.TryAdd(key, entry.InnerText))
                return $"Duplicate key in {language}: {key}; loading stopped after {into.Count} entries";
        }
        return null;
    }

    /// <summary>The text for a key, or the key itself (with a log line) when the table has none.</summary>
    public string GetTranslate(string key)
    {
        key ??= "";
        if (Strings.TryGetValue(key, out var text)) return text;
        Log.Warning("LanguageManager: The specified key does not exist: " + key);
        return key;
    }

    /// <summary>Tells every label that the language changed.</summary>
    public void RaiseLanguageRefresh()
    {
        Handlers.Raise(LanguageRefresh, h => h(this, EventArgs.Empty), nameof(LanguageManager), nameof(LanguageRefresh));
    }
}
