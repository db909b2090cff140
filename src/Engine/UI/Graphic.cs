namespace Kalorix.Engine;

/// <summary>Something drawn on a canvas: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>The control whose state tints this graphic (set through <see cref="Selectable.TargetGraphic"/>).</summary>
    internal Selectable TintSource;

    /// <summary>The graphic's rect transform, if it has one.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>();
}
