using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Drawing helpers of the interface, in Raylib's screen pixels (top-left origin): rounded
/// panels with inner borders, and textured fans for pictures and radial fills.
/// </summary>
public static class UiShapes
{
    /// <summary>Raylib's roundness (0..1) for a corner radius in pixels.</summary>
    public static float Roundness(Rectangle rec, float radius)
    {
        float m = MathF.Min(rec.Width, rec.Height);
        return m <= 0 ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    public static void Panel(Rectangle rec, float radius, RColor color)
    {
        if (rec.Width <= 0 || rec.Height <= 0 || color.A == 0) return;
        if (radius < 0.5f) Gfx.DrawRectangleRec(rec, color);
        else Gfx.DrawRectangleRounded(rec, Roundness(rec, radius), 0, color);
    }

    /// <summary>A border of <paramref name="width"/> pixels drawn inside the rectangle's edge.</summary>
    public static void Border(Rectangle rec, float radius, float width, RColor color)
    {
        if (width <= 0 || color.A == 0 || rec.Width <= 0 || rec.Height <= 0) return;
        width = MathF.Min(width, MathF.Min(rec.Width, rec.Height) / 2f);
        if (radius < 0.5f)
        {
            Gfx.DrawRectangleLinesEx(rec, width, color);
            return;
        }
        // Raylib draws rounded outlines outside the rectangle it is given: give it the inset one.
        var inner = new Rectangle(rec.X + width, rec.Y + width, rec.Width - 2 * width, rec.Height - 2 * width);
        float innerRadius = MathF.Max(radius - width, 0.01f);
        Gfx.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), 0, width, color);
    }

    /// <summary>
    /// Fills a fan around <paramref name="centre"/> through <paramref name="rim"/> (points of the
    /// picture in 0..1, y down), mapped onto <paramref name="dest"/>, with a texture (0 for
    /// plain colour). Render textures are stored upside down: pass <paramref name="flipV"/>.
    /// </summary>
    public static void Fan(uint textureId, Rectangle dest, Vector2 centre, ReadOnlySpan<Vector2> rim, RColor color, bool flipV)
    {
        if (rim.Length < 2 || color.A == 0) return;
        // Raylib's batch keeps textures right only in its quad mode: each triangle goes in as a
        // quad whose last corner repeats (what Raylib's own triangles do).
        Gfx.BeginQuads(textureId, (rim.Length - 1) * 4, color);
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            Vertex(dest, centre, flipV);
            Vertex(dest, rim[i], flipV);
            Vertex(dest, rim[i + 1], flipV);
            Vertex(dest, rim[i + 1], flipV);
        }
        Gfx.EndQuads();
    }

    private static void Vertex(Rectangle dest, Vector2 p, bool flipV)
    {
        Gfx.Vertex(p.X, flipV ? 1f - p.Y : p.Y, dest.X + p.X * dest.Width, dest.Y + p.Y * dest.Height);
    }

    /// <summary>
    /// The rim of a radial fill of the unit square: from twelve o'clock clockwise through
    /// <paramref name="fill"/> of a turn, with the square's corners in between so its edges stay straight.
    /// Returns the number of points written (at most 7).
    /// </summary>
    public static int RadialRim(float fill, Span<Vector2> rim)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        float end = fill * MathF.Tau;
        int n = 0;
        rim[n++] = SquarePoint(0f);
        for (int k = 0; k < 4; k++)
        {
            float corner = MathF.PI / 4f + k * MathF.PI / 2f;
            if (corner < end) rim[n++] = SquarePoint(corner);
        }
        rim[n++] = SquarePoint(end);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the unit square.</summary>
    public static Vector2 SquarePoint(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }
}
