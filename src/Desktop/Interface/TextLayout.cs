namespace Kalorix.Desktop;

/// <summary>
/// Lays a label out in pixels: explicit line breaks, word wrap inside a width (a word longer
/// than the line is broken between letters), spaces dropped where a line wraps, and the
/// largest size that fits for best-fit labels. Measuring is handed in, so the layout does not
/// depend on a loaded font.
/// </summary>
public static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Width in pixels of a text in a style at a pixel size.</summary>
    public delegate float Measure(string text, bool bold, float size);

    public static TextBlock Layout(IReadOnlyList<TextRun> runs, float size, float maxWidth, bool wrap, Measure measure)
    {
        var block = new TextBlock { Size = size, LineHeight = size * LineSpacing };
        var line = new TextLine();
        var pending = new List<TextRun>();
        bool any = false;
        foreach (var run in runs)
        {
            int i = 0;
            var s = run.Text;
            while (i < s.Length)
            {
                any = true;
                char c = s[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    block.Lines.Add(line);
                    line = new TextLine();
                    pending.Clear();
                    i++;
                    continue;
                }
                int j = i;
                bool space = c == ' ' || c == '\t';
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ' || s[j] == '\t') == space) j++;
                var piece = s.Substring(i, j - i);
                i = j;
                if (space)
                {
                    pending.Add(run with { Text = piece.Replace('\t', ' ') });
                    continue;
                }
                float w = measure(piece, run.Bold, size);
                float spaces = 0f;
                foreach (var p in pending) spaces += measure(p.Text, p.Bold, size);
                if (wrap && line.Runs.Count > 0 && line.Width + spaces + w > maxWidth)
                {
                    block.Lines.Add(line);
                    line = new TextLine();
                    pending.Clear();
                }
                else
                {
                    foreach (var p in pending) Append(line, p, measure(p.Text, p.Bold, size));
                    pending.Clear();
                }
                // A word wider than a whole line is broken between letters.
                while (wrap && w > maxWidth - line.Width && piece.Length > 1)
                {
                    int fit = LongestPrefix(piece, run.Bold, size, maxWidth - line.Width, measure);
                    if (fit == 0)
                    {
                        if (line.Runs.Count == 0) fit = 1;
                        else { block.Lines.Add(line); line = new TextLine(); continue; }
                    }
                    block.BrokeWord = true;
                    var head = piece.Substring(0, fit);
                    Append(line, run with { Text = head }, measure(head, run.Bold, size));
                    block.Lines.Add(line);
                    line = new TextLine();
                    piece = piece.Substring(fit);
                    w = measure(piece, run.Bold, size);
                }
                Append(line, run with { Text = piece }, w);
            }
        }
        if (any) block.Lines.Add(line);
        return block;
    }

    /// <summary>
    /// The largest pixel size from <paramref name="maxSize"/> down to <paramref name="minSize"/>
    /// at which the text fits the rectangle with every word whole; when none does, smaller sizes
    /// down to <paramref name="floor"/> are tried before giving up (the smallest size then).
    /// </summary>
    public static TextBlock BestFit(IReadOnlyList<TextRun> runs, float maxSize, float minSize, float width, float height, bool wrap, Measure measure, float floor = 0f)
    {
        minSize = MathF.Min(minSize, maxSize);
        floor = floor <= 0f ? minSize : MathF.Min(floor, minSize);
        for (float size = maxSize; ; size = MathF.Max(floor, size - MathF.Max(0.5f, size * 0.04f)))
        {
            var block = Layout(runs, size, width, wrap, measure);
            if (size <= floor || block.Fits(width, height)) return block;
        }
    }

    private static int LongestPrefix(string word, bool bold, float size, float room, Measure measure)
    {
        int lo = 0, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(word.Substring(0, mid), bold, size) <= room) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static void Append(TextLine line, TextRun run, float width)
    {
        int last = line.Runs.Count - 1;
        if (last >= 0 && line.Runs[last].Bold == run.Bold)
        {
            var prev = line.Runs[last];
            line.Runs[last] = prev with { Text = prev.Text + run.Text, Width = prev.Width + width };
        }
        else line.Runs.Add(run with { Width = width });
        line.Width += width;
    }
}
