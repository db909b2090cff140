namespace Kalorix.Engine;

/// <summary>A filled rectangle or a named picture; may be partly filled (bars, rings).</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the picture the renderer draws ("" for a plain panel).</summary>
    public string Sprite = "";

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Border width in canvas units (0 for none) and its colour.</summary>
    public float BorderWidth;
    public Color BorderColor = Color.Clear;

    public bool Filled;
    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;

    /// <summary>0..1 part shown when <see cref="Filled"/>.</summary>
    public float FillAmount = 1f;
}
