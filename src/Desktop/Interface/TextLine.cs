namespace Kalorix.Desktop;

/// <summary>One laid-out line: its runs (each with its width) and its whole width, in pixels.</summary>
public sealed class TextLine
{
    public readonly List<TextRun> Runs = new();
    public float Width;

    public string Plain => string.Concat(Runs.Select(r => r.Text));
}
