/*
 * Checks where TextCache puts a laid-out line inside its rectangle, and when a filled cache still
 * matches its text. xUnit builds a new instance for each data row, so every row gets its own
 * runtime and temporary folder.
 */
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class TextCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kalorix-align-" + Path.GetRandomFileName());
    private readonly Runtime _runtime;

    public TextCacheTests() => _runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(_dir) });

    public void Dispose()
    {
        _runtime.Dispose();
        // Runs after the runtime is disposed; an IOException, such as for a folder that was never
        // created, must not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    // A 200 x 100 rectangle, one line 60 px wide and 20 px high.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 70f, 0f)]
    [InlineData(TextAnchor.UpperRight, 140f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 40f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 40f)]
    [InlineData(TextAnchor.LowerRight, 140f, 80f)]
    public void Lines_are_placed_by_the_alignment(TextAnchor anchor, float x, float y)
    {
        var text = new GameObject("label", _runtime).AddComponent<Text>();
        text.Value = "abcdef";
        text.Alignment = anchor;
        // Ten pixels a letter makes "abcdef" 60 wide, so centring gives (200 - 60) / 2 = 70 across
        // and (100 - 20) / 2 = 40 down.
        var block = TextLayout.Layout(TextRun.Of(text), 20f, 200f, true, (s, b, size) => s.Length * 10f);
        var cache = new TextCache();
        cache.Fill(text, 20f, 12f, 200f, 100f, block);
        var piece = Assert.Single(cache.Pieces);
        Assert.Equal(new Vector2(x, y), piece.Offset);
        Assert.Equal(6, piece.Glyphs);
        Assert.True(cache.Matches(text, 20f, 12f, 200f, 100f));
        // Same sizes, different text: the cache must notice the new value by itself.
        text.Value = "changed";
        Assert.False(cache.Matches(text, 20f, 12f, 200f, 100f));
    }
}
