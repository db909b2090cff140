namespace Kalorix.Desktop;

/// <summary>A label laid out at one pixel size: its lines and the space they take.</summary>
public sealed class TextBlock
{
    public readonly List<TextLine> Lines = new();
    public float Size;
    public float LineHeight;

    /// <summary>A word was wider than the whole line and had to be broken between letters.</summary>
    public bool BrokeWord;

    /// <summary>Whether the block lies within a rectangle of this size, every word whole.</summary>
    public bool Fits(float width, float height) => !BrokeWord && Height <= height + 0.5f && Width <= width + 0.5f;

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => Lines.Count == 0 ? 0f : (Lines.Count - 1) * LineHeight + Size;
}
