namespace Kalorix.Engine;

/// <summary>A text label. Rich text allows &lt;b&gt;bold&lt;/b&gt; runs.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 24f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool RichText = true;
    public bool WrapLines = true;

    /// <summary>Shrinks the text to fit its rectangle, down to <see cref="MinFontSize"/>.</summary>
    public bool BestFit;
    public float MinFontSize = 12f;

    public Text() => RaycastTarget = false;
}
