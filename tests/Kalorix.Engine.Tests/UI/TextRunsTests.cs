/*
 * Checks how text with bold tags is split into plain and bold runs, first through TextRuns.Parse
 * alone and then through a label, which keeps its parsed runs and also has flags that change the
 * result.
 */
namespace Kalorix.Engine.Tests.UI;

public sealed class TextRunsTests
{
    // Runs written as "text" (plain) and "*text*" (bold), separated by "|".
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    [InlineData("<b>all</b>", "*all*")]
    [InlineData("Win <b>3</b> stars", "Win |*3*| stars")]
    [InlineData("<B>Upper</B> case", "*Upper*| case")]
    [InlineData("<b>a<b>b</b>c</b>d", "*abc*|d")]                      // nested tags stay bold until the outer one closes
    [InlineData("a<b></b>b", "ab")]                                    // an empty bold run leaves nothing behind
    [InlineData("<b>open to the end", "*open to the end*")]
    [InlineData("stray </b> close", "stray </b> close")]               // nothing open: shown as written
    [InlineData("<i>x</i> <color=red>y</color>", "<i>x</i> <color=red>y</color>")]
    [InlineData("<b>2 < 3</b> <b", "*2 < 3*| <b")]
    [InlineData("zażółć <b>gęślą</b>", "zażółć |*gęślą*")]
    public void Bold_tags_make_runs_and_everything_else_is_literal(string text, string expected)
    {
        var runs = TextRuns.Parse(text);
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.Bold ? "*" + r.Text + "*" : r.Text)));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_value_changes_and_honours_its_own_flags()
    {
        using var world = new UiWorld();
        var label = Ui.Label(world.Canvas, "L", "a <b>b</b>");
        var first = label.Runs;
        Assert.Equal(2, first.Count);
        // The same list object must come back, which shows that an unchanged label does not parse
        // again.
        Assert.Same(first, label.Runs);

        label.RichText = false;
        Assert.Equal(new[] { ("a <b>b</b>", false) }, label.Runs);
        label.RichText = true;
        // With the whole label bold, both runs have the same style and must join into one, "a b",
        // with the tags still removed.
        label.Bold = true;
        Assert.Equal(new[] { ("a b", true) }, label.Runs);
        label.Bold = false;
        label.Value = null;
        Assert.Empty(label.Runs);
    }
}
