/*
 * Paints every card's picture, draws them all into one sheet of square cells and judges the
 * sheet's pixels. Each cell must first show enough of a model, then its colour histogram must
 * differ from that of every other cell. The whole body runs on the GL thread through GlThread.Run,
 * which hands failed asserts back to the test.
 */
using Raylib_cs;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The pictures on the cards: every card has one, painted in code, and no two look the same.</summary>
[Collection("window")]
public sealed class CardPictureTests
{
    private const int Cell = 128;
    private const int Columns = 9;

    [SkippableFact]
    public void Every_card_has_a_picture_of_its_own() => GlThread.Run(() =>
    {
        int cards = Kalorix.Game.Battle.CardCatalogue.Count;
        // Three rows of nine cells hold 27 cards; a larger catalogue needs more rows here, or its
        // last cards fall off the sheet.
        using var w = new LookWindow(Columns * Cell, 3 * Cell);
        using var sprites = new SpriteLibrary();
        // All pictures are painted before the sheet is drawn, so that TryGet finds them inside the
        // draw callback.
        sprites.PaintPending(all: true);
        var shot = w.Draw("card-pictures", () =>
        {
            Raylib.ClearBackground(new Raylib_cs.Color(30, 37, 48, 255));
            for (int card = 0; card < cards; card++)
            {
                Assert.True(sprites.TryGet(CardPictureStudio.NameOf(card), out var texture), $"no picture for card {card}");
                // Render textures are stored upside down.
                var source = new Rectangle(0, 0, texture.Width, -texture.Height);
                // Card 10 lands in column 1, row 1, at (128, 128). The reading loop below must use
                // the same sum.
                var dest = new Rectangle(card % Columns * Cell, card / Columns * Cell, Cell, Cell);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        });

        var signatures = new List<(int Card, int[] Histogram)>();
        for (int card = 0; card < cards; card++)
        {
            int x0 = card % Columns * Cell, y0 = card / Columns * Cell;
            // The model (not the backdrop disc) covers a fair part of the picture's middle.
            int drawn = shot.Count(p => Math.Abs(p.R - p.G) > 25 || Math.Abs(p.G - p.B) > 25 || p.R + p.G + p.B < 140 || p.R + p.G + p.B > 560, x0 + 16, y0 + 16, Cell - 32, Cell - 32);
            // The bar is 128 * 128 / 40 = 409 pixels, out of the 96 x 96 = 9216 looked at.
            // Strongly coloured, very dark and very bright pixels count.
            Assert.True(drawn > Cell * Cell / 40, $"card {card}: only {drawn} pixels of its model");
            signatures.Add((card, Histogram(shot, x0, y0)));
        }
        for (int i = 0; i < signatures.Count; i++)
            for (int j = i + 1; j < signatures.Count; j++)
                Assert.True(Distance(signatures[i].Histogram, signatures[j].Histogram) > 0.02,
                    $"cards {signatures[i].Card} and {signatures[j].Card} have (nearly) the same picture");
    });

    /// <summary>A coarse colour histogram of a cell, normalised.</summary>
    private static int[] Histogram(Screenshot shot, int x0, int y0)
    {
        var h = new int[64];
        for (int y = y0; y < y0 + Cell; y++)
            for (int x = x0; x < x0 + Cell; x++)
            {
                var p = shot[x, y];
                // The top two bits of each channel make one of 64 bins: (200, 100, 30) gives 3, 1
                // and 0, so bin 48 + 4 + 0 = 52.
                h[(p.R >> 6) << 4 | (p.G >> 6) << 2 | p.B >> 6]++;
            }
        // These are raw counts that add up to 16384; Distance does the dividing.
        return h;
    }

    /// <summary>
    /// Gives 0 for equal histograms and 1 for ones with no bin in common. Two cells total 32768
    /// pixels, so the limit of 0.02 asks for a summed difference above 655, or about 328 pixels in
    /// other bins. Where the colours sit in the picture plays no part.
    /// </summary>
    private static double Distance(int[] a, int[] b)
    {
        double sum = 0, total = 0;
        for (int i = 0; i < a.Length; i++)
        {
            sum += Math.Abs(a[i] - b[i]);
            total += a[i] + b[i];
        }
        return sum / total;
    }
}
