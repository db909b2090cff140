namespace Kalorix.Engine;

/// <summary>A text label. Rich text allows &lt;b&gt;bold&lt;/b&gt; runs (see <see cref="TextRuns"/>).</summary>
public sealed class Text : Graphic
{
    private readonly List<(string Text, bool Bold)> _runs = new(2);
    private string _parsedValue;
    private bool _parsedRich, _parsedBold;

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

    /// <summary>
    /// The runs to draw: the rich-text runs of <see cref="Value"/> (one run when rich text is off),
    /// all bold when <see cref="Bold"/> is set. Parsed again only when the value changes.
    /// </summary>
    public IReadOnlyList<(string Text, bool Bold)> Runs
    {
        get
        {
            var v = Value ?? "";
            if (!ReferenceEquals(v, _parsedValue) || _parsedRich != RichText || _parsedBold != Bold)
            {
                if (RichText) TextRuns.Parse(v, _runs);
                else
                {
                    _runs.Clear();
                    if (v.Length > 0) _runs.Add((v, false));
                }
                if (Bold)
                {
                    // Everything bold: one run.
                    if (_runs.Count > 1)
                    {
                        var all = string.Concat(_runs.Select(r => r.Text));
                        _runs.Clear();
                        _runs.Add((all, true));
                    }
                    else if (_runs.Count == 1) _runs[0] = (_runs[0].Text, true);
                }
                _parsedValue = v;
                _parsedRich = RichText;
                _parsedBold = Bold;
            }
            return _runs;
        }
    }
}
