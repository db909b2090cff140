namespace Kalorix.Desktop;

/// <summary>A piece of text in one style (bold or not), with its width once laid out.</summary>
public readonly record struct TextRun(string Text, bool Bold, float Width = 0f)
{
    /// <summary>The runs of a label as the engine parses them (rich text, bold flag).</summary>
    public static List<TextRun> Of(Text text)
    {
        var runs = new List<TextRun>();
        foreach (var (s, bold) in text.Runs) runs.Add(new TextRun(s, bold));
        return runs;
    }

    /// <summary>The runs of a rich text (&lt;b&gt; tags) as the engine parses it.</summary>
    public static List<TextRun> Of(string richText) => TextRuns.Parse(richText).Select(r => new TextRun(r.Text, r.Bold)).ToList();
}
