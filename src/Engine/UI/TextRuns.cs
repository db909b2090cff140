using System.Text;

namespace Kalorix.Engine;

/// <summary>
/// Rich text of labels: &lt;b&gt;...&lt;/b&gt; marks bold runs (they may nest; an unclosed one
/// lasts to the end). Any other tag, and a closing tag with nothing open, is shown as written.
/// </summary>
public static class TextRuns
{
    private const string Open = "<b>";
    private const string Close = "</b>";

    /// <summary>The styled runs of a text, in order; neighbouring runs always differ in style.</summary>
    public static List<(string Text, bool Bold)> Parse(string text)
    {
        var runs = new List<(string Text, bool Bold)>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled runs of a text.</summary>
    public static void Parse(string text, List<(string Text, bool Bold)> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0)
        {
            runs.Add((text, false));
            return;
        }
        var sb = new StringBuilder(text.Length);
        int depth = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                if (At(text, i, Open))
                {
                    Flush(runs, sb, depth > 0);
                    depth++;
                    i += Open.Length;
                    continue;
                }
                if (depth > 0 && At(text, i, Close))
                {
                    Flush(runs, sb, true);
                    depth--;
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        Flush(runs, sb, depth > 0);
    }

    /// <summary>The text without its bold tags (what a reader sees).</summary>
    public static string Plain(string text)
    {
        var runs = Parse(text);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool At(string text, int i, string tag)
        => i + tag.Length <= text.Length && string.Compare(text, i, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Flush(List<(string Text, bool Bold)> runs, StringBuilder sb, bool bold)
    {
        if (sb.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Bold == bold)
            runs[^1] = (runs[^1].Text + sb.ToString(), bold);
        else
            runs.Add((sb.ToString(), bold));
        sb.Clear();
    }
}
