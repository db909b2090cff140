/*
 * Spares UiRenderer.DrawText from measuring and wrapping a label on every frame. Each draw asks
 * Matches first and, on a mismatch, calls Fill with a block laid out from the same arguments, then
 * draws Pieces at PixelSize. Position and colour are not compared, so a label that only moves or
 * fades reuses its pieces.
 */
using System.Text;

namespace Kalorix.Desktop;

/// <summary>
/// A label's last layout, kept until its text, size, style or rectangle changes: the runs with
/// their offsets from the rectangle's top-left corner and their UTF-8 bytes for Raylib.
/// </summary>
internal sealed class TextCache
{
    public string Value;
    public float Size, MinSize, Width, Height;
    public bool BestFit, Bold, Rich, Wrap;
    public TextAnchor Alignment;
    public readonly List<Piece> Pieces = new();
    public float PixelSize;

    /// <summary>
    /// Sizes are compared exactly, so any change in scale or rectangle forces a new layout. A
    /// property that affects layout must be both compared here and stored in Fill, or stale pieces
    /// would be drawn.
    /// </summary>
    public bool Matches(Text t, float size, float minSize, float width, float height) =>
        ReferenceEquals(Value, t.Value) || Value == t.Value
            ? Size == size && MinSize == minSize && Width == width && Height == height && BestFit == t.BestFit
              && Bold == t.Bold && Rich == t.RichText && Wrap == t.WrapLines && Alignment == t.Alignment
            : false;

    public void Fill(Text t, float size, float minSize, float width, float height, TextBlock block)
    {
        Value = t.Value;
        Size = size;
        MinSize = minSize;
        Width = width;
        Height = height;
        BestFit = t.BestFit;
        Bold = t.Bold;
        Rich = t.RichText;
        Wrap = t.WrapLines;
        Alignment = t.Alignment;
        // Best fit may have shrunk the block below the requested size, so drawing must use this
        // one.
        PixelSize = block.Size;
        Pieces.Clear();
        // Negative when the block is taller than the rectangle: height 20 and block 30 give -5
        // when centred, overflowing equally both ways.
        float top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - block.Height,
            _ => (height - block.Height) / 2f,
        };
        for (int i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            float x = t.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - line.Width,
                _ => (width - line.Width) / 2f,
            };
            float y = top + i * block.LineHeight;
            foreach (var run in line.Runs)
            {
                // The extra byte stays zero and ends the string for Raylib, which receives only a
                // pointer.
                var bytes = new byte[Encoding.UTF8.GetByteCount(run.Text) + 1];
                Encoding.UTF8.GetBytes(run.Text, bytes);
                int glyphs = 0;
                // Skipping low surrogates counts a surrogate pair as one glyph.
                foreach (var c in run.Text) if (!char.IsWhiteSpace(c) && !char.IsLowSurrogate(c)) glyphs++;
                Pieces.Add(new Piece(new Vector2(x, y), bytes, run.Bold, glyphs, run.Width));
                x += run.Width;
            }
        }
    }

    public readonly record struct Piece(Vector2 Offset, byte[] Utf8, bool Bold, int Glyphs, float Width);
}
