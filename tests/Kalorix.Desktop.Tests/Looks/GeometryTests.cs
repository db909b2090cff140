using Kalorix.Game;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The geometry the looks are computed from: the board's hexagons, the meshes' faces, the parts' placing.</summary>
public sealed class GeometryTests
{
    /// <summary>Where the board puts its platforms: columns 1.73 apart, rows 1.5 apart, every other row shifted by about half a pitch.</summary>
    private static List<Vector3> Board(int columns, int rows)
    {
        var cells = new List<Vector3>();
        for (int c = 0; c < columns; c++)
        {
            float main = c * BuildingManager.CellPitchX;
            float shifted = c == 0 ? -0.85f : (c - 1) * BuildingManager.CellPitchX + 0.85f;
            for (int r = 0; r < rows; r++)
                cells.Add(new Vector3(r % 2 == 0 ? main : shifted, 0f, r * BuildingManager.RowPitchZ));
        }
        return cells;
    }

    [Fact]
    public void The_platforms_tile_the_board_leaving_only_thin_seams()
    {
        var cells = Board(6, 6);
        float r = PlatformRenderer.Radius;
        // Sample the inside of the board finely: every point lies in a platform or in a seam between two.
        float worst = 0f;
        for (float x = 1.73f; x <= 7f; x += 0.05f)
            for (float z = 1.5f; z <= 6f; z += 0.05f)
            {
                float best = cells.Max(c => HexGeometry.Inside(r, x - c.X, z - c.Z));
                worst = MathF.Min(worst, best);
            }
        // Half a seam at most (a cell turned 30° the wrong way leaves holes about 0.25 deep).
        Assert.True(worst > -0.045f, $"a point of the board lies {-worst:0.000} outside every platform");
        // And no two neighbours overlap.
        foreach (var a in cells)
            foreach (var b in cells)
                if (a != b && Vector3.Distance(a, b) < 1.8f)
                    Assert.True(HexGeometry.Gap(r, b - a) > 0.02f, $"platforms at {a} and {b} overlap or touch");
    }

    [Fact]
    public void A_platforms_corners_point_along_z_and_its_mesh_has_them()
    {
        var corners = HexGeometry.Corners(1f);
        Assert.Contains(corners, c => MathF.Abs(c.Z - 1f) < 1e-5f && MathF.Abs(c.X) < 1e-5f);
        Assert.Contains(corners, c => MathF.Abs(c.Z + 1f) < 1e-5f && MathF.Abs(c.X) < 1e-5f);
        Assert.DoesNotContain(corners, c => MathF.Abs(MathF.Abs(c.X) - 1f) < 1e-3f);
        // The prism's top face is that hexagon (the mesh is in Raylib's frame: z mirrored).
        var top = MeshShapes.HexPrism().Positions.Where(p => MathF.Abs(p.Y - 1f) < 1e-5f && p.LengthSquared() > 1.5f).Distinct().ToList();
        Assert.Equal(6, top.Count);
        foreach (var p in top)
            Assert.Contains(corners, c => Vector3.Distance(c with { Y = 1f }, WorldAxes.FromRaylib(p)) < 1e-4f);
    }

    public static readonly TheoryData<string> Shapes = new() { "hexprism", "hexrim", "cone", "pyramid", "octahedron", "ring", "dome" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_built_mesh_faces_outwards(string shape)
    {
        var (mesh, centreOf) = shape switch
        {
            "hexprism" => (MeshShapes.HexPrism(), (Func<Vector3, Vector3>)(p => new Vector3(0f, 0.5f, 0f))),
            "hexrim" => (MeshShapes.HexRim(0.84f), p => HexBandCentre(p, 0.92f, 0.5f)),
            "cone" => (MeshShapes.Cone(12), p => new Vector3(0f, 0.3f, 0f)),
            "pyramid" => (MeshShapes.Pyramid(), p => new Vector3(0f, 0.25f, 0f)),
            "octahedron" => (MeshShapes.Octahedron(), p => Vector3.Zero),
            "ring" => (MeshShapes.Ring(0.5f, 0.04f, 20, 6), p => RimCentre(p, 0.5f, 0f)),
            _ => (MeshShapes.Dome(10, 4), p => new Vector3(0f, 0.2f, 0f)),
        };
        var v = mesh.Positions;
        Assert.True(v.Count >= 12 && v.Count % 3 == 0);
        for (int i = 0; i < v.Count; i += 3)
        {
            // Raylib's fronts turn counter-clockwise in its right-handed frame.
            var n = Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);
            if (n.LengthSquared() < 1e-12f) continue;
            var centroid = (v[i] + v[i + 1] + v[i + 2]) / 3f;
            var inside = WorldAxes.ToRaylib(centreOf(WorldAxes.FromRaylib(centroid)));
            Assert.True(Vector3.Dot(n, centroid - inside) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    /// <summary>The point of a hexagonal band's middle line (at <paramref name="fraction"/> of the outer hexagon) in the direction of <paramref name="p"/>.</summary>
    private static Vector3 HexBandCentre(Vector3 p, float fraction, float y)
    {
        float angle = MathF.Atan2(p.Z, p.X) * 180f / MathF.PI;
        // Side normals lie at multiples of 60°: the hexagon's edge is an apothem away along them.
        float off = ((angle % 60f) + 60f) % 60f;
        if (off > 30f) off -= 60f;
        float edge = HexGeometry.Apothem(1f) / MathF.Cos(off * MathF.PI / 180f);
        var flat = Vector2.Normalize(new Vector2(p.X, p.Z)) * edge * fraction;
        return new Vector3(flat.X, y, flat.Y);
    }

    /// <summary>The nearest point of a flat ring's middle line (radius <paramref name="radius"/> at height <paramref name="y"/>).</summary>
    private static Vector3 RimCentre(Vector3 p, float radius, float y)
    {
        var flat = new Vector2(p.X, p.Z);
        flat = flat.LengthSquared() < 1e-8f ? new Vector2(radius, 0f) : Vector2.Normalize(flat) * radius;
        return new Vector3(flat.X, y, flat.Y);
    }

    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(0.3f, 0.72f, false)]
    [InlineData(1f, 0.72f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(0.004f, 0.5f, false)]
    public void An_instance_colour_survives_its_packing(float alpha, float shade, bool glow)
    {
        var (a, s, g) = InstanceColor.Unpack(InstanceColor.Pack(alpha, shade, glow));
        Assert.Equal(glow, g);
        Assert.InRange(a, alpha - 0.5f / 255f, alpha + 0.5f / 255f);
        if (!glow) Assert.InRange(s, shade - 0.001f, shade + 0.001f);
        // The colour row never disturbs the placing: stripping it gives the plain matrix back.
        var m = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        Assert.Equal(m, InstanceColor.Strip(InstanceColor.Apply(m, new Color(0.2f, 0.4f, 0.6f, alpha), shade, glow)));
    }

    [Theory]
    [InlineData('0', 6)]
    [InlineData('1', 2)]
    [InlineData('2', 5)]
    [InlineData('3', 5)]
    [InlineData('4', 4)]
    [InlineData('5', 5)]
    [InlineData('6', 6)]
    [InlineData('7', 3)]
    [InlineData('8', 7)]
    [InlineData('9', 6)]
    [InlineData('-', 1)]
    [InlineData('x', 0)]
    public void A_digit_lights_its_segments(char c, int lit)
    {
        Assert.Equal(lit, System.Numerics.BitOperations.PopCount((uint)SevenSegment.Mask(c)));
        // Segments stay inside the digit's box.
        foreach (var (centre, size) in SevenSegment.Layout(c.ToString()))
        {
            Assert.InRange(centre.X + size.X / 2f, -0.31f, 0.31f);
            Assert.InRange(centre.Y + size.Y / 2f, -0.51f, 0.51f);
        }
    }

    [Fact]
    public void A_two_digit_number_sits_centred_with_its_digits_apart()
    {
        var segments = SevenSegment.Layout("15");
        // The one: a stem, a flag and a foot (two bars alone read as a bar).
        Assert.Equal(3 + 5, segments.Count);
        Assert.Equal(3, segments.Count(s => s.Centre.X < 0f));
        Assert.Equal(5, segments.Count(s => s.Centre.X > 0f));
        // The digits do not touch.
        float rightOfOne = segments.Where(s => s.Centre.X < 0f).Max(s => s.Centre.X + s.Size.X / 2f);
        float leftOfFive = segments.Where(s => s.Centre.X > 0f).Min(s => s.Centre.X - s.Size.X / 2f);
        Assert.True(leftOfFive - rightOfOne > 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 1.5f)]
    [InlineData(1f, 1f, -0.5f, 2f)]
    [InlineData(0f, 0f, -1f, -1f)]
    public void A_wall_runs_between_its_two_points(float x0, float z0, float x1, float z1)
    {
        var from = new Vector3(x0, 0.3f, z0);
        var to = new Vector3(x1, 0.3f, z1);
        var m = Place.Wall(from, to, 0.4f, 0.1f);
        // The unit cube's end faces (x = ±0.5) land on the two points, at the wall's foot.
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0f), m), from) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0.5f, -0.5f, 0f), m), to) < 1e-4f);
        Assert.Equal(0.7f, Vector3.Transform(new Vector3(0f, 0.5f, 0f), m).Y, 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, 0.5f, -0.8f)]
    public void A_part_between_two_points_reaches_from_one_to_the_other(float dx, float dy, float dz)
    {
        var from = new Vector3(0.2f, 0.1f, -0.3f);
        var to = from + new Vector3(dx, dy, dz);
        var m = Place.Between(from, to, 0.05f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.Zero, m), from) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, m), to) < 1e-4f);
    }
}
