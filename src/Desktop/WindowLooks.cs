namespace Kalorix.Desktop;

/// <summary>What this window draws, for the card checks of --check-levels: its renderers' kinds, its soldier figures and its card pictures.</summary>
public static class WindowLooks
{
    public static CardLooks Create()
    {
        var kinds = VisualRenderers.CreateDefault().Kinds.ToHashSet(StringComparer.Ordinal);
        return new CardLooks { HasRenderer = kinds.Contains, HasFigure = FigureLook.Draws, HasPicture = CardPictureStudio.Paints };
    }
}
