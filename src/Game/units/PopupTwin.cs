namespace Kalorix.Game.Units;

/// <summary>Shared by the popups' screen twins.</summary>
internal static class PopupTwin
{
    public static void Show(Image image, Text text, bool shown)
    {
        if (image != null) image.Enabled = shown;
        if (text != null) text.Enabled = shown;
    }
}
