namespace Kalorix.Desktop;

/// <summary>A label laid out at one pixel size: its lines and the space they take.</summary>
public sealed class TextBlock
{
    public readonly List<TextLine> Lines = new();
    public float Size;
    public float LineHeight;

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => Lines.Count == 0 ? 0f : (Lines.Count - 1) * LineHeight + Size;
}
