/*
 * Compares the triangles and grid lines from TerrainMeshBuilder with the height field of
 * TerrainShape, by plain calculation. RecipeFor turns a level's look and a board size into a
 * recipe; the builder makes the mesh from it, and ToShape gives back the field that serves as the
 * measure. The mesh holds three positions in a row per triangle with colours at the same indices,
 * and the loops rely on that. Other tests check the bed's height against the water, the detail
 * levels, the glow of lava, the shore's colour and the spacing of the grid.
 */
using Kalorix.Desktop;
using Kalorix.Game;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The terrain's surface against the height field it is built from (no window needed).</summary>
public sealed class TerrainMeshTests
{
    /// <summary>A level's terrain fitted to a board of the given half extents, as the game lays it.</summary>
    private static TerrainRecipe RecipeFor(int level, float halfX, float halfZ, bool lowDetail = false, bool lava = false, float waterLevel = float.NaN)
    {
        var look = TerrainLooks.Find(level);
        Assert.NotNull(look);
        var s = TerrainShape.From(look);
        // The board's half extents are replaced before the recipe is made, so the mesh and the
        // shape from ToShape agree on where the pit lies. A water level of NaN, the default,
        // stands for no water given.
        s.BoardHalfX = halfX;
        s.BoardHalfZ = halfZ;
        return new TerrainRecipe(s.BaseHeight, s.Relief, s.FeatureSize, s.Lift, s.Ridge, s.Falloff, s.Seed,
            s.SizeX, s.SizeZ, s.BoardHalfX, s.BoardHalfZ, look.Palette, lowDetail, lava, waterLevel);
    }

    /// <summary>
    /// Columns are the level, half the board's width and depth, and low detail; one row uses the
    /// coarse grid, so the rules are checked there too.
    /// </summary>
    public static TheoryData<int, float, float, bool> Boards => new()
    {
        { 7, 9.5f, 6.75f, false },
        { 10, 6.9f, 5.25f, false },
        { 11, 12.1f, 7.5f, true },
        { 17, 8.7f, 9.0f, false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_surface_lies_on_the_height_field_with_a_pit_under_the_board(int level, float halfX, float halfZ, bool lowDetail)
    {
        var recipe = RecipeFor(level, halfX, halfZ, lowDetail);
        var shape = recipe.ToShape();
        var mesh = TerrainMeshBuilder.Build(recipe);
        // Without a minimum, an empty mesh would pass the loop below unchecked.
        Assert.True(mesh.TriangleCount > 500, $"only {mesh.TriangleCount} triangles");

        float pitFloor = TerrainMeshBuilder.BedHeight(shape.BaseHeight, recipe.WaterLevel);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3];
            var b = mesh.Positions[t * 3 + 1];
            var c = mesh.Positions[t * 3 + 2];
            var centre = (a + b + c) / 3f;
            // The margin keeps triangles standing exactly on the board's edge, the pit's walls,
            // out of this case.
            bool overBoard = MathF.Abs(centre.X) < halfX - 1e-3f && MathF.Abs(centre.Z) < halfZ - 1e-3f;
            if (overBoard)
            {
                // Only the pit's floor lies over the board: no ground where the platforms stand.
                Assert.True(MathF.Abs(a.Y - pitFloor) < 1e-3f && MathF.Abs(b.Y - pitFloor) < 1e-3f && MathF.Abs(c.Y - pitFloor) < 1e-3f,
                    $"a triangle at ({centre.X:0.00}, {centre.Y:0.00}, {centre.Z:0.00}) lies over the board above the pit's floor");
                continue;
            }
            // A wall is upright in the plane of an edge, so its centre lies on that plane: with a
            // half width of 9.5, three corners at X 9.5 give a centre at 9.5. Below the base
            // height it runs down to the pit's floor, so its corners can't all match the field and
            // it is passed over.
            bool wall = MathF.Abs(MathF.Abs(centre.X) - halfX) < 1e-3f || MathF.Abs(MathF.Abs(centre.Z) - halfZ) < 1e-3f;
            if (wall && centre.Y < shape.BaseHeight - 1e-3f) continue;
            foreach (var p in new[] { a, b, c })
                Assert.True(MathF.Abs(p.Y - shape.HeightAt(p.X, p.Z)) < 1e-3f,
                    $"corner ({p.X:0.00}, {p.Y:0.000}, {p.Z:0.00}) is off the height field ({shape.HeightAt(p.X, p.Z):0.000})");
        }

        // The surface reaches the whole extent of the field.
        Assert.Equal(-shape.SizeX / 2f, mesh.Positions.Min(p => p.X), 3);
        // The field is centred on the origin, so its rim lies at half its size on either side.
        Assert.Equal(shape.SizeX / 2f, mesh.Positions.Max(p => p.X), 3);
        Assert.Equal(-shape.SizeZ / 2f, mesh.Positions.Min(p => p.Z), 3);
        Assert.Equal(shape.SizeZ / 2f, mesh.Positions.Max(p => p.Z), 3);
    }

    [Fact]
    public void The_bed_under_the_board_never_lies_level_with_the_water()
    {
        foreach (var look in TerrainLooks.All.Where(l => l.HasWater))
        {
            // The same sum gives the water level in the shore test: the ground under the board
            // less the look's water depth.
            float water = TerrainShape.GroundUnderBoard - look.WaterDepth;
            float bed = TerrainMeshBuilder.BedHeight(TerrainShape.GroundUnderBoard, water);
            // Two flat surfaces at one height would flicker through each other. The bed may lie
            // above or below the water, but also 0.3 under the ground: with water 0.4 below the
            // ground, the bed must be at least 0.549 below it.
            Assert.True(MathF.Abs(bed - water) >= 0.149f, $"level {look.Level}: bed {bed:0.00}, water {water:0.00}");
            Assert.True(bed < TerrainShape.GroundUnderBoard - 0.3f, $"level {look.Level}: the bed ({bed:0.00}) is not under the ground");
        }
    }

    [Fact]
    public void Low_detail_is_a_much_coarser_grid_of_the_same_field()
    {
        int full = TerrainMeshBuilder.Build(RecipeFor(7, 9.5f, 6.75f)).TriangleCount;
        int low = TerrainMeshBuilder.Build(RecipeFor(7, 9.5f, 6.75f, lowDetail: true)).TriangleCount;
        // If full detail has 5000 triangles, low detail must have fewer than 2000.
        Assert.True(low * 2.5 < full, $"low detail {low} triangles, full {full}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lava_glows_only_in_the_low_ground_away_from_the_board(bool lava)
    {
        var recipe = RecipeFor(18, 8f, 8f, lava: lava);
        var shape = recipe.ToShape();
        var mesh = TerrainMeshBuilder.Build(recipe);
        int glowing = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // An alpha below one marks a glowing corner; the small margin allows for rounding.
            // Corners are counted here, not triangles.
            if (mesh.Colors[i].A >= 0.999f) continue;
            glowing++;
            var p = mesh.Positions[i];
            Assert.True(shape.DistanceOutsideBoard(p.X, p.Z) > 1.5f, $"lava at ({p.X:0.0}, {p.Z:0.0}), next to the board");
        }
        // The same level without the lava flag must have no such corner, which shows that the flag
        // causes the glow. With lava, the minimum keeps the distance check from passing on
        // nothing.
        if (lava) Assert.True(glowing > 30, $"only {glowing} glowing corners");
        else Assert.Equal(0, glowing);
    }

    [Fact]
    public void The_ground_at_the_water_takes_the_shore_colour()
    {
        var look = TerrainLooks.Find(16);
        float water = TerrainShape.GroundUnderBoard - look.WaterDepth;
        // The water level must be handed over here, since RecipeFor does not take it from the
        // look.
        var mesh = TerrainMeshBuilder.Build(RecipeFor(16, 8f, 6f, waterLevel: water));
        var shore = TerrainPalette.Of(look.Palette).Shore;
        int near = 0, shoreNear = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var centre = (mesh.Positions[t * 3] + mesh.Positions[t * 3 + 1] + mesh.Positions[t * 3 + 2]) / 3f;
            // The pit's walls and floor under the board are earth, whatever the water.
            if (MathF.Abs(centre.X) <= 8f + 1e-3f && MathF.Abs(centre.Z) <= 6f + 1e-3f) continue;
            // Leaves the triangles under the water and those whose centre is up to 0.4 above it.
            if (centre.Y > water + 0.4f) continue;
            near++;
            // The shore's colour, give or take the face-to-face unevenness.
            var c = mesh.Colors[t * 3];
            // The first corner's colour stands for the whole triangle.
            if (MathF.Abs(c.R - shore.R) < 0.05f && MathF.Abs(c.G - shore.G) < 0.05f && MathF.Abs(c.B - shore.B) < 0.05f) shoreNear++;
        }
        // The first condition matters because with no triangle near the water both counts would be
        // zero, and equal.
        Assert.True(near > 0 && shoreNear == near, $"{shoreNear} of {near} triangles at the water are shore-coloured");
    }

    /// <summary>
    /// The cases are a board wider than the step, a board narrower than one step, whose edges need
    /// lines closer together than the step, and no board at all.
    /// </summary>
    [Theory]
    [InlineData(6f, 100f, 1.5f)]
    [InlineData(0.5f, 100f, 3f)]
    [InlineData(0f, 40f, 1.5f)]
    public void Grid_lines_rise_steadily_and_fall_on_the_board_edges(float half, float extent, float step)
    {
        var axis = TerrainMeshBuilder.Axis(half, extent, step);
        // Two lines at the same place, such as a board edge falling on a regular line, would give
        // cells without width, so each gap must exceed 0.0001.
        for (int i = 1; i < axis.Count; i++) Assert.True(axis[i] > axis[i - 1] + 1e-4f, $"line {i} at {axis[i]} after {axis[i - 1]}");
        Assert.Equal(-extent, axis[0], 4);
        Assert.Equal(extent, axis[^1], 4);
        // With a half extent of zero both edges fall together at the origin, and there is no edge
        // to look for.
        if (half > 0f)
        {
            Assert.Contains(axis, x => MathF.Abs(x - half) < 1e-4f);
            Assert.Contains(axis, x => MathF.Abs(x + half) < 1e-4f);
        }
        // Fine near the board, coarse at the rim.
        Assert.True(axis[^1] - axis[^2] > axis[axis.Count / 2 + 1] - axis[axis.Count / 2]);
    }
}
