/*
 * Start subscribes to the language manager's LanguageRefresh event and translates once; each later
 * raise runs the same Refresh, which looks KeyString up and writes the result to the Text found
 * through GetComponent.
 */
namespace Kalorix.Game.Shell;

/// <summary>Keeps a text label translated: shows the translation of <see cref="KeyString"/> and again after every language change.</summary>
public sealed class LanguageChanger : Component
{
    public string KeyString = "";

    /// <summary>
    /// Holds the manager whose event was joined, so OnDestroy leaves that one even if Instance has
    /// since changed.
    /// </summary>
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
        label.Value = LanguageManager.Instance != null ? LanguageManager.Instance.GetTranslate(KeyString) : KeyString;
    }
}
