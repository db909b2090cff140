using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>
/// Builds a terrain's surface from its height field: a grid that is fine near the board and
/// coarser towards the rim (twice as coarse at low detail), each triangle one colour of the
/// palette by its height, steepness and nearness to the water, with a hole where the board
/// stands: a shallow bed of shaded ground with earth sides under the platforms. On lava terrains the low ground
/// away from the board glows (vertex alpha below one).
/// </summary>
public static class TerrainMeshBuilder
{
    /// <summary>Depth of the bed under the board: low enough to stay under the platforms, shallow enough to read as ground.</summary>
    public const float PitDepth = 0.7f;

    public static MeshData Build(TerrainRecipe recipe)
    {
        var shape = recipe.ToShape();
        var palette = TerrainPalette.Of(recipe.Palette);
        float step = recipe.LowDetail ? TerrainRecipe.LowDetailStep : TerrainRecipe.Step;
        bool hole = shape.BoardHalfX > 0f && shape.BoardHalfZ > 0f;
        var xs = Axis(hole ? shape.BoardHalfX : 0f, shape.SizeX * 0.5f, step);
        var zs = Axis(hole ? shape.BoardHalfZ : 0f, shape.SizeZ * 0.5f, step);
        var h = new float[xs.Count, zs.Count];
        for (int i = 0; i < xs.Count; i++)
            for (int j = 0; j < zs.Count; j++)
                h[i, j] = shape.HeightAt(xs[i], zs[j]);

        var mesh = new MeshData();
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                float cx = 0.5f * (xs[i] + xs[i + 1]), cz = 0.5f * (zs[j] + zs[j + 1]);
                if (hole && MathF.Abs(cx) < shape.BoardHalfX && MathF.Abs(cz) < shape.BoardHalfZ) continue;
                var a = new Vector3(xs[i], h[i, j], zs[j]);
                var b = new Vector3(xs[i + 1], h[i + 1, j], zs[j]);
                var c = new Vector3(xs[i + 1], h[i + 1, j + 1], zs[j + 1]);
                var d = new Vector3(xs[i], h[i, j + 1], zs[j + 1]);
                // Alternate the diagonal, so the facets do not all lean one way.
                if (((i + j) & 1) == 0)
                {
                    mesh.Triangle(a, b, c, ColorOf(a, b, c, i, j, 0, shape, palette, recipe));
                    mesh.Triangle(a, c, d, ColorOf(a, c, d, i, j, 1, shape, palette, recipe));
                }
                else
                {
                    mesh.Triangle(a, b, d, ColorOf(a, b, d, i, j, 0, shape, palette, recipe));
                    mesh.Triangle(b, c, d, ColorOf(b, c, d, i, j, 1, shape, palette, recipe));
                }
            }
        if (hole) Pit(mesh, xs, zs, shape, palette, recipe.WaterLevel);
        return mesh;
    }

    /// <summary>
    /// Grid lines along one axis from -<paramref name="extent"/> to <paramref name="extent"/>:
    /// evenly over the board (with lines on its edges at ±<paramref name="half"/>), then wider
    /// and wider apart towards the rim.
    /// </summary>
    public static List<float> Axis(float half, float extent, float step)
    {
        step = MathF.Max(step, 0.25f);
        extent = MathF.Max(extent, half + step);
        var inner = new List<float>();
        if (half > 0f)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(2f * half / step));
            for (int k = 0; k <= n; k++) inner.Add(-half + 2f * half * k / n);
        }
        else inner.Add(0f);
        var outer = new List<float>();
        float p = MathF.Max(half, 0f);
        while (p < extent - 1e-3f)
        {
            float s = step * (1f + MathF.Max(0f, p - half - 6f) / 18f);
            p = MathF.Min(extent, p + s);
            if (extent - p < 0.3f * s) p = extent;
            outer.Add(p);
        }
        var all = new List<float>(outer.Count * 2 + inner.Count);
        for (int k = outer.Count - 1; k >= 0; k--) all.Add(-outer[k]);
        all.AddRange(inner);
        all.AddRange(outer);
        return all;
    }

    private static Color ColorOf(Vector3 a, Vector3 b, Vector3 c, int i, int j, int half, TerrainShape shape, TerrainPalette palette, TerrainRecipe recipe)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        float up = len > 1e-9f ? MathF.Abs(n.Y) / len : 1f;
        var centre = (a + b + c) / 3f;
        float rel = centre.Y - shape.BaseHeight;
        float outside = shape.DistanceOutsideBoard(centre.X, centre.Z);

        Color color;
        if (recipe.HasWater && centre.Y < recipe.WaterLevel + 0.45f) color = palette.Shore;
        else if (up < 0.72f) color = rel > palette.PeakHeight ? Color.Lerp(palette.Rock, palette.Peak, 0.45f) : palette.Rock;
        else if (rel > palette.PeakHeight) color = palette.Peak;
        else if (up < 0.86f) color = Color.Lerp(palette.GroundHigh, palette.Rock, 0.4f);
        else
        {
            float t = Mathf.Clamp01(0.5f + 0.8f * TerrainShape.Fbm(centre.X / 14f, centre.Z / 14f, shape.Seed + 3));
            color = Color.Lerp(palette.GroundLow, palette.GroundHigh, t);
        }
        // A little unevenness from face to face: the low-poly patchwork.
        float jitter = 1f + 0.07f * (TerrainShape.Hash01(shape.Seed, i, j, 11 + half) - 0.5f);
        color = new Color(Math.Min(1f, color.R * jitter), Math.Min(1f, color.G * jitter), Math.Min(1f, color.B * jitter));

        if (recipe.Lava && outside > 2.5f && rel < 0.4f)
        {
            float glow = Mathf.Clamp01((0.4f - rel) / 1.1f);
            color = color with { A = 1f - 0.92f * glow };
        }
        return color;
    }

    /// <summary>Height of the bed under the board: <see cref="PitDepth"/> down, but never level with the water (they would flicker through each other).</summary>
    public static float BedHeight(float baseHeight, float waterLevel)
    {
        float bed = baseHeight - PitDepth;
        if (float.IsFinite(waterLevel) && MathF.Abs(bed - waterLevel) < 0.15f) bed = waterLevel - 0.15f;
        return bed;
    }

    /// <summary>The pit under the board: earth walls down from the hole's edge and a dark floor.</summary>
    private static void Pit(MeshData mesh, List<float> xs, List<float> zs, TerrainShape shape, TerrainPalette palette, float waterLevel)
    {
        float top = shape.BaseHeight, bottom = BedHeight(shape.BaseHeight, waterLevel);
        float hx = shape.BoardHalfX, hz = shape.BoardHalfZ;
        var wall = palette.Earth;
        var floor = Palette.Darken(Color.Lerp(palette.GroundLow, palette.Earth, 0.35f), 0.62f);
        var inX = xs.Where(x => x >= -hx - 1e-4f && x <= hx + 1e-4f).ToList();
        var inZ = zs.Where(z => z >= -hz - 1e-4f && z <= hz + 1e-4f).ToList();
        for (int k = 0; k + 1 < inX.Count; k++)
        {
            float x0 = inX[k], x1 = inX[k + 1];
            var w = Palette.Darken(wall, 0.92f + 0.08f * TerrainShape.Hash01(shape.Seed, k, 0, 21));
            mesh.Quad(new Vector3(x0, top, -hz), new Vector3(x1, top, -hz), new Vector3(x1, bottom, -hz), new Vector3(x0, bottom, -hz), w);
            mesh.Quad(new Vector3(x0, top, hz), new Vector3(x1, top, hz), new Vector3(x1, bottom, hz), new Vector3(x0, bottom, hz), w);
        }
        for (int k = 0; k + 1 < inZ.Count; k++)
        {
            float z0 = inZ[k], z1 = inZ[k + 1];
            var w = Palette.Darken(wall, 0.85f + 0.08f * TerrainShape.Hash01(shape.Seed, k, 1, 21));
            mesh.Quad(new Vector3(-hx, top, z0), new Vector3(-hx, top, z1), new Vector3(-hx, bottom, z1), new Vector3(-hx, bottom, z0), w);
            mesh.Quad(new Vector3(hx, top, z0), new Vector3(hx, top, z1), new Vector3(hx, bottom, z1), new Vector3(hx, bottom, z0), w);
        }
        mesh.Quad(new Vector3(-hx, bottom, -hz), new Vector3(hx, bottom, -hz), new Vector3(hx, bottom, hz), new Vector3(-hx, bottom, hz), floor);
    }
}
