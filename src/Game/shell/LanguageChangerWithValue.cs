using System.Globalization;

namespace Kalorix.Game.Shell;

/// <summary>
/// Keeps a text label translated with values: shows the translation of <see cref="KeyString"/>
/// with <see cref="Values"/> in place of {0}, {1} ..., and again after every language change.
/// </summary>
public sealed class LanguageChangerWithValue : Component
{
    public string KeyString = "";
    public List<string> Values = new();

    private LanguageManager _subscribedTo;

    protected override void Start()
    {
        _subscribedTo = LanguageManager.Instance;
        if (_subscribedTo != null) _subscribedTo.LanguageRefresh += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo != null) _subscribedTo.LanguageRefresh -= Refresh;
        _subscribedTo = null;
    }

    private void Refresh(object sender, EventArgs e) => Refresh();

    public void Refresh()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        string format = LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(KeyString) : KeyString;
        try
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, format, Values.Cast<object>().ToArray());
        }
        catch (FormatException)
        {
            Log.Error($"LanguageChangerWithValue: The translation of {KeyString} does not fit its {Values.Count} values: {format}");
            label.Value = format;
        }
    }
}
