/*
 * Turns shape parameters into triangle lists for the renderer's stock meshes. Each builder method
 * fills a new MeshBuilder and returns it before upload; MeshLibrary then calls Upload once per
 * shape and keeps the result. Corner order around a face does not decide which side is visible:
 * every call also passes an outward direction or an inside point, and the builder swaps corners to
 * match. When a shape changes, that direction or point must still fit its faces, or culling hides
 * them.
 */
namespace Kalorix.Desktop;

/// <summary>The shapes the world is made of, built as triangles in the engine's frame (see <see cref="MeshShape"/>).</summary>
public static class MeshShapes
{
    public static MeshBuilder HexPrism()
    {
        var b = new MeshBuilder();
        // Prism pairs the two rims by index, so both must start at the same corner and turn the
        // same way.
        b.Prism(HexGeometry.Corners(1f, 0f), HexGeometry.Corners(1f, 1f));
        return b;
    }

    /// <summary>A flat hexagonal band between <paramref name="inner"/> and radius 1.</summary>
    public static MeshBuilder HexRim(float inner)
    {
        var b = new MeshBuilder();
        var ob = HexGeometry.Corners(1f, 0f);
        var ot = HexGeometry.Corners(1f, 1f);
        var ib = HexGeometry.Corners(inner, 0f);
        var it = HexGeometry.Corners(inner, 1f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            var mid = (ob[i] + ob[j]) / 2f;
            // The middle of an outer edge, seen from the axis, is the way that side faces; the
            // inner wall reuses it negated because it looks back at the axis.
            var outward = mid with { Y = 0f };
            b.Quad(ob[i], ob[j], ot[j], ot[i], outward);
            b.Quad(ib[i], ib[j], it[j], it[i], -outward);
            b.Quad(it[i], it[j], ot[j], ot[i], Vector3.UnitY);
            b.Quad(ib[i], ib[j], ob[j], ob[i], -Vector3.UnitY);
        }
        return b;
    }

    public static MeshBuilder Cone(int sides)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 1f, 0f);
        var rim = Circle(0.5f, 0f, sides);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // The inside point need only lie within the solid. With 12 sides a side's centroid is
            // about 0.32 from the axis at height 0.33, so the direction from here points outwards
            // and slightly up.
            b.TriangleAway(rim[i], rim[j], tip, new Vector3(0f, 0.3f, 0f));
            b.Triangle(Vector3.Zero, rim[i], rim[j], -Vector3.UnitY);
        }
        return b;
    }

    public static MeshBuilder Pyramid()
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0f, 1f, 0f);
        Vector3[] rim = { new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            b.TriangleAway(rim[i], rim[j], tip, new Vector3(0f, 0.25f, 0f));
        }
        b.Quad(rim[0], rim[1], rim[2], rim[3], -Vector3.UnitY);
        return b;
    }

    public static MeshBuilder Octahedron()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        Vector3[] rim = { new(0.5f, 0f, 0f), new(0f, 0f, 0.5f), new(-0.5f, 0f, 0f), new(0f, 0f, -0.5f) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            // The solid is centred on the origin, so a face's centroid, such as (1/6, 1/6, 1/6),
            // is already its outward direction.
            b.TriangleAway(rim[i], rim[j], top, Vector3.Zero);
            b.TriangleAway(rim[i], rim[j], bottom, Vector3.Zero);
        }
        return b;
    }

    /// <summary>A torus lying in the XZ plane.</summary>
    public static MeshBuilder Ring(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        Vector3 P(int s, int t)
        {
            float a = s * MathF.Tau / segments, c = t * MathF.Tau / sides;
            float r = radius + tube * MathF.Cos(c);
            return new Vector3(r * MathF.Cos(a), tube * MathF.Sin(c), r * MathF.Sin(a));
        }
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < sides; t++)
            {
                var p00 = P(s, t);
                var p10 = P(s + 1, t);
                var p11 = P(s + 1, t + 1);
                var p01 = P(s, t + 1);
                // Outward is measured from the tube's own centre at mid-segment, not from the
                // ring's centre, because faces on the hole side look towards the axis.
                float a = (s + 0.5f) * MathF.Tau / segments;
                var tubeCentre = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
                var mid = (p00 + p10 + p11 + p01) / 4f;
                b.Quad(p00, p10, p11, p01, mid - tubeCentre);
            }
        return b;
    }

    /// <summary>A hemisphere of diameter 1 on y = 0, with its flat base.</summary>
    public static MeshBuilder Dome(int sides, int bands)
    {
        var b = new MeshBuilder();
        Vector3 P(int s, int band)
        {
            float a = s * MathF.Tau / sides;
            float e = band * (MathF.PI / 2f) / bands;
            float r = 0.5f * MathF.Cos(e);
            return new Vector3(r * MathF.Cos(a), 0.5f * MathF.Sin(e), r * MathF.Sin(a));
        }
        for (int s = 0; s < sides; s++)
        {
            for (int band = 0; band < bands; band++)
            {
                var p00 = P(s, band);
                var p10 = P(s + 1, band);
                var p11 = P(s + 1, band + 1);
                var p01 = P(s, band + 1);
                // In the last band the upper corners p11 and p01 meet at the pole, so a quad's
                // second triangle would have no area; one triangle closes the dome.
                if (band == bands - 1) b.TriangleAway(p00, p10, p11, Vector3.Zero);
                else b.Quad(p00, p10, p11, p01, (p00 + p10 + p11 + p01) / 4f);
            }
            b.Triangle(Vector3.Zero, P(s, 0), P(s + 1, 0), -Vector3.UnitY);
        }
        return b;
    }

    /// <summary>Corners of a regular polygon at height <paramref name="y"/>.</summary>
    public static Vector3[] Circle(float radius, float y, int sides)
    {
        // The first corner lies on +X and is not repeated at the end, so callers wrap the index to
        // close the rim.
        var rim = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            rim[i] = new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
        }
        return rim;
    }
}
