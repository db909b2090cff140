using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// The procedural pictures of the interface, painted white and grey on transparent so that an
/// image's colour tints them. Each painter draws into a square of side <c>s</c> pixels, origin
/// at its top-left corner.
/// </summary>
public static class SpritePainters
{
    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Light = new(232, 232, 232, 255);
    private static readonly RColor Mid = new(200, 200, 200, 255);
    private static readonly RColor Dark = new(160, 160, 160, 255);

    public static readonly IReadOnlyDictionary<string, Action<float>> All = new Dictionary<string, Action<float>>(StringComparer.Ordinal)
    {
        ["circle"] = Circle,
        ["ring"] = Ring,
        ["gem"] = Gem,
        ["star"] = Star,
        ["arrow"] = Arrow,
        ["hourglass"] = Hourglass,
    };

    public static void Circle(float s) =>
        Raylib.DrawCircleSector(new Vector2(s / 2, s / 2), s * 0.48f, 0, 360, 96, White);

    public static void Ring(float s) =>
        Raylib.DrawRing(new Vector2(s / 2, s / 2), s * 0.36f, s * 0.48f, 0, 360, 96, White);

    public static void Gem(float s)
    {
        Vector2 P(float x, float y) => new(x * s, y * s);
        // Outline: a cut stone seen from the front, table on top.
        var tl = P(0.28f, 0.16f); var tr = P(0.72f, 0.16f);
        var r = P(0.94f, 0.40f); var l = P(0.06f, 0.40f);
        var bottom = P(0.5f, 0.94f);
        var itl = P(0.38f, 0.40f); var itr = P(0.62f, 0.40f);
        // Crown.
        Triangle(tl, tr, itr, White);
        Triangle(tl, itr, itl, White);
        Triangle(tl, itl, l, Light);
        Triangle(tr, r, itr, Mid);
        // Pavilion.
        Triangle(l, itl, bottom, Mid);
        Triangle(itl, itr, bottom, Light);
        Triangle(itr, r, bottom, Dark);
    }

    public static void Star(float s)
    {
        var c = new Vector2(s / 2, s * 0.53f);
        float outer = s * 0.48f, inner = s * 0.2f;
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        for (int i = 0; i < 10; i++)
            Triangle(c, pts[i], pts[(i + 1) % 10], i % 2 == 0 ? White : Light);
    }

    public static void Arrow(float s)
    {
        Vector2 P(float x, float y) => new(x * s, y * s);
        Raylib.DrawRectangleRounded(new Rectangle(0.1f * s, 0.38f * s, 0.5f * s, 0.24f * s), 0.5f, 8, White);
        Triangle(P(0.5f, 0.14f), P(0.92f, 0.5f), P(0.5f, 0.86f), White);
    }

    public static void Hourglass(float s)
    {
        Vector2 P(float x, float y) => new(x * s, y * s);
        Raylib.DrawRectangleRounded(new Rectangle(0.18f * s, 0.06f * s, 0.64f * s, 0.1f * s), 0.5f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(0.18f * s, 0.84f * s, 0.64f * s, 0.1f * s), 0.5f, 8, White);
        // Glass.
        Triangle(P(0.26f, 0.16f), P(0.74f, 0.16f), P(0.5f, 0.5f), Light);
        Triangle(P(0.5f, 0.5f), P(0.74f, 0.84f), P(0.26f, 0.84f), Light);
        // Sand: a little left on top, a heap below.
        Triangle(P(0.4f, 0.36f), P(0.6f, 0.36f), P(0.5f, 0.48f), Dark);
        Triangle(P(0.5f, 0.6f), P(0.68f, 0.84f), P(0.32f, 0.84f), Dark);
        Raylib.DrawRectangleV(P(0.49f, 0.48f), new Vector2(0.02f * s, 0.14f * s), Dark);
    }

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Raylib wants counter-clockwise corners as seen on screen (y down).
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
