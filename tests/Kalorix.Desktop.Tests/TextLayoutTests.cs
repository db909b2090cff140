/*
 * Checks how TextLayout breaks text into lines and how it picks a font size. A made-up measuring
 * function replaces the real font, so expected widths can be worked out by hand and no window or
 * font file is needed.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>A monospaced stand-in for the font: every letter is half the size wide, bold ones 0.6.</summary>
    private static float Mono(string s, bool bold, float size) => s.Length * size * (bold ? 0.6f : 0.5f);

    private static List<string> Lines(string text, float size, float width, bool wrap = true) =>
        TextLayout.Layout(TextRun.Of(text), size, width, wrap, Mono).Lines.Select(l => l.Plain).ToList();

    /// <summary>
    /// "three four" is exactly 100 px and stays whole, so the limit is inclusive. The space at a
    /// wrap disappears, leading spaces stay, and a word wider than the line is cut every ten
    /// letters.
    /// </summary>
    [Theory]
    // 20 px text: 10 px a letter; 100 px fits ten letters.
    [InlineData("one two three four", 100f, "one two|three four")]
    [InlineData("one two three four", 70f, "one two|three|four")]
    [InlineData("first\nsecond line", 200f, "first|second line")]
    [InlineData("abcdefghijklmnopqrstuvwxy", 100f, "abcdefghij|klmnopqrst|uvwxy")]
    [InlineData("   indented", 200f, "   indented")]
    [InlineData("trailing   ", 200f, "trailing")]
    [InlineData("a\n\nb", 200f, "a||b")]
    public void Words_wrap_inside_the_width(string text, float width, string expected) =>
        Assert.Equal(expected, string.Join('|', Lines(text, 20f, width)));

    [Fact]
    public void Without_wrapping_only_line_breaks_count()
    {
        Assert.Equal(new[] { "one two three four", "x" }, Lines("one two three four\nx", 20f, 50f, wrap: false));
    }

    [Fact]
    public void A_bold_run_keeps_its_style_and_width_across_a_wrap()
    {
        // Plain letters are 10 px and bold ones 12, so "see bold" takes 40 + 48 = 88; adding "
        // words" (72) would pass 110 and forces the wrap inside the bold run.
        var block = TextLayout.Layout(TextRun.Of("see <b>bold words</b> here"), 20f, 110f, true, Mono);
        Assert.Equal(new[] { "see bold", "words here" }, block.Lines.Select(l => l.Plain));
        var first = block.Lines[0].Runs;
        Assert.Equal(new[] { ("see ", false), ("bold", true) }, first.Select(r => (r.Text, r.Bold)));
        Assert.Equal(40f + 48f, block.Lines[0].Width, 3);
        Assert.True(block.Lines[1].Runs[0].Bold);
        // Two lines are one spacing step plus the height of the last line.
        Assert.Equal(20f * TextLayout.LineSpacing + 20f, block.Height, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var runs = TextRun.Of("one two three four five six");
        var block = TextLayout.BestFit(runs, 40f, 12f, 200f, 60f, true, Mono);
        Assert.True(block.Height <= 60.5f);
        Assert.True(block.Size < 40f);
        // Laying the same runs out slightly larger shows that the chosen size is near the largest
        // possible, not merely one that fits.
        var bigger = TextLayout.Layout(runs, block.Size + 2f, 200f, true, Mono);
        Assert.True(bigger.Height > 60f, "a size two pixels larger should no longer fit");
    }

    [Fact]
    public void Best_fit_stops_at_the_smallest_size()
    {
        // Even at 12 px only three words fit a line (84 of 100 px), giving 67 lines for a height
        // of 20, so the search must stop at the minimum and accept the overflow.
        var block = TextLayout.BestFit(TextRun.Of(string.Join(' ', Enumerable.Repeat("word", 200))), 30f, 12f, 100f, 20f, true, Mono);
        Assert.Equal(12f, block.Size);
    }
}
