using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>The hand-made shapes of the scenery, as CPU meshes (fixed: no random draws).</summary>
public static class SceneryShapes
{
    private static readonly Color White = Color.White;

    /// <summary>A lumpy stone: an icosahedron with its corners pushed in and out, its bottom flattened.</summary>
    public static MeshData Rock()
    {
        float phi = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, phi, 0), new(1, phi, 0), new(-1, -phi, 0), new(1, -phi, 0),
            new(0, -1, phi), new(0, 1, phi), new(0, -1, -phi), new(0, 1, -phi),
            new(phi, 0, -1), new(phi, 0, 1), new(-phi, 0, -1), new(-phi, 0, 1),
        };
        for (int i = 0; i < v.Count; i++)
        {
            float r = 0.4f + 0.14f * TerrainShape.Hash01(5150, i, 0, 0);
            var p = Vector3.Normalize(v[i]) * r;
            // A flat underside, so a stone sits on the ground instead of balancing on a corner.
            if (p.Y < -0.2f) p.Y = -0.2f - 0.05f * TerrainShape.Hash01(5150, i, 1, 0);
            v[i] = p;
        }
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var mesh = new MeshData();
        for (int f = 0; f < faces.Length; f += 3) mesh.Triangle(v[faces[f]], v[faces[f + 1]], v[faces[f + 2]], White);
        return mesh;
    }

    /// <summary>A six-sided crystal: a prism from y 0 to 0.72 with a point at y 1, diameter 1.</summary>
    public static MeshData Crystal()
    {
        var mesh = new MeshData();
        const int sides = 6;
        const float shoulder = 0.72f;
        var tip = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var b0 = new Vector3(0.5f * MathF.Cos(a0), 0f, 0.5f * MathF.Sin(a0));
            var b1 = new Vector3(0.5f * MathF.Cos(a1), 0f, 0.5f * MathF.Sin(a1));
            var s0 = b0 with { Y = shoulder };
            var s1 = b1 with { Y = shoulder };
            mesh.Quad(b0, b1, s1, s0, White);
            mesh.Triangle(s0, s1, tip, White);
            mesh.Triangle(Vector3.Zero, b1, b0, White);
        }
        return mesh;
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/> around the origin in rings from the top down, each
    /// corner coloured by <paramref name="colorAt"/> from its height (-1 bottom .. 1 top), for a
    /// smooth gradient (the sky).
    /// </summary>
    public static MeshData Sphere(float radius, int rings, int segments, Func<float, Color> colorAt)
    {
        var mesh = new MeshData();
        Vector3 At(int ring, int seg)
        {
            float polar = MathF.PI * ring / rings;
            float azimuth = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)) * radius;
        }
        Color Col(Vector3 p) => colorAt(p.Y / radius);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = At(r, s);
                var b = At(r, s + 1);
                var c = At(r + 1, s + 1);
                var d = At(r + 1, s);
                if (r != rings - 1) mesh.Triangle(a, c, d, Col(a), Col(c), Col(d));
                if (r != 0) mesh.Triangle(a, b, c, Col(a), Col(b), Col(c));
            }
        return mesh;
    }
}
