namespace Kalorix.Game.Menus;

/// <summary>The what's-new panel of the options: the server's notes in the selected language.</summary>
public sealed class Panel_WhatsNew : Component
{
    /// <summary>The scrolled content.</summary>
    public RectTransform Content;

    /// <summary>The panel's second text label: the notes.</summary>
    public Text Text_Notes;

    public void Click_ClosePanel() => MainMenuController.Instance?.Click_WhatsNew(false);
}
