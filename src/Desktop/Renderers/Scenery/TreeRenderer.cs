/*
 * Draws one tree per call out of a handful of shared primitive meshes, so it builds no mesh of its
 * own and keeps no state between frames. Draw reads the visual's values, picks a shape by Variant
 * and hands each part to the scene pass. Parts are laid out around the tree's own origin with
 * lengths multiplied by the size, then the visual's world matrix is applied last, so moving or
 * turning the visual carries the whole tree.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A tree standing on the terrain (kind "tree"): Variant 0 an oak (round crowns), 1 a birch
/// (white trunk, tall crown), 2 a pine (three cones), 3 a dead tree (bare branches), 4 a palm
/// (a leaning trunk with drooping fronds). "Size" scales it, "Palette" colours the leaves,
/// "Snow" 1 lays snow on it. All in shared instanced meshes.
/// </summary>
public sealed class TreeRenderer : IVisualRenderer
{
    /// <summary>
    /// Compared with the visual's Variant, so these numbers must match the scene data.
    /// </summary>
    public const int Oak = 0, Birch = 1, Pine = 2, Dead = 3, Palm = 4;

    public static readonly Color BirchBark = Color.Hex("#E9E5DA");
    /// <summary>
    /// Pines take these two greens whatever the palette; only their trunk follows it.
    /// </summary>
    public static readonly Color PineGreen = Color.Hex("#2E5A38");
    public static readonly Color PineDark = Color.Hex("#21442B");
    public static readonly Color DeadWood = Color.Hex("#6E6358");
    public static readonly Color PalmLeaves = Color.Hex("#4E9A42");
    public static readonly Color Coconut = Color.Hex("#6A4A2A");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        // The cast drops any fraction, and a number outside the table gives the meadow palette.
        var palette = TerrainPalette.Of((int)visual.Get("Palette"));
        // Every offset and thickness below is multiplied by this, so proportions hold at any size;
        // the lower bound keeps parts from collapsing or mirroring.
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        bool snow = visual.Get("Snow") >= 0.5f;
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        // Only the oak uses this; its second colour stays dark green under snow.
        var leavesTop = snow ? TerrainPalette.Snow : palette.Leaves;
        switch (visual.Variant)
        {
            case Birch:
                pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, -0.2f * s, 0f), new Vector3(0.15f * s, 1.9f * s, 0.15f * s)) * root, BirchBark, BirchBark, a);
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0f, 1.75f * s, 0f), new Vector3(0.85f * s, 1.35f * s, 0.85f * s)) * root,
                    snow ? TerrainPalette.Snow : Palette.Lift(palette.Leaves, 0.15f), palette.Leaves, a);
                break;
            case Pine:
                pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, -0.2f * s, 0f), new Vector3(0.2f * s, 0.8f * s, 0.2f * s)) * root, palette.Bark, palette.Bark, a);
                for (int k = 0; k < 3; k++)
                {
                    // At s = 1 the tiers sit at 0.35, 0.9 and 1.45, with widths 1.35, 1.03, 0.71
                    // and heights 1.0, 0.9, 0.8. The 0.55 step is less than any height, so
                    // neighbouring cones overlap without gaps.
                    float y = (0.35f + 0.55f * k) * s, d = (1.35f - 0.32f * k) * s, h = (1.0f - 0.1f * k) * s;
                    pass.Lit(context, SceneryMesh.Cone, SceneryMath.Part(new Vector3(0f, y, 0f), new Vector3(d, h, d), new Vector3(0f, 22f * k, 0f)) * root, PineGreen, PineDark, a);
                    // The cap shares its tier's turn and has half its width and height, so it
                    // keeps the same slope.
                    if (snow)
                        pass.Lit(context, SceneryMesh.Cone, SceneryMath.Part(new Vector3(0f, y + h * 0.52f, 0f), new Vector3(d * 0.5f, h * 0.5f, d * 0.5f), new Vector3(0f, 22f * k, 0f)) * root,
                            TerrainPalette.Snow, TerrainPalette.Snow, a);
                }
                break;
            case Dead:
            {
                var wood = Color.Lerp(palette.Bark, DeadWood, 0.6f);
                pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, -0.2f * s, 0f), new Vector3(0.22f * s, 1.8f * s, 0.22f * s)) * root, wood, wood, a);
                for (int k = 0; k < 3; k++)
                {
                    // 2.1 radians is about a third of a turn, which spreads the three branches
                    // around the trunk.
                    float angle = k * 2.1f + 0.4f;
                    var from = new Vector3(0f, (0.8f + 0.25f * k) * s, 0f);
                    var to = from + new Vector3(MathF.Cos(angle) * 0.55f * s, (0.45f - 0.08f * k) * s, MathF.Sin(angle) * 0.55f * s);
                    pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(from, to, 0.08f * s) * root, wood, wood, a);
                }
                // The trunk runs from -0.2 to 1.6 at s = 1, so this slightly wider disc sits on
                // its top end.
                if (snow) pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, 1.58f * s, 0f), new Vector3(0.24f * s, 0.04f * s, 0.24f * s)) * root, TerrainPalette.Snow, TerrainPalette.Snow, a);
                break;
            }
            case Palm:
            {
                var p = new Vector3(0f, -0.2f * s, 0f);
                for (int k = 0; k < 5; k++)
                {
                    // The sideways offset grows with the square of the step and the height evenly,
                    // which bends the trunk: at s = 1 the joints lie at x 0.06, 0.24, 0.54, 0.96,
                    // 1.5.
                    var next = new Vector3(0.06f * (k + 1) * (k + 1) * s, (0.45f * (k + 1) - 0.2f) * s, 0f);
                    pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(p, next, (0.2f - 0.015f * k) * s) * root, palette.Bark, Palette.Darken(palette.Bark, 0.85f), a);
                    // Each segment starts where the last ended; after the loop p is the trunk's
                    // top, (1.5, 2.05, 0) at s = 1, from which fronds and coconuts hang.
                    p = next;
                }
                for (int k = 0; k < 6; k++)
                {
                    float angle = k * MathF.Tau / 6f + 0.3f;
                    var tip = p + new Vector3(MathF.Cos(angle) * 1.15f * s, -0.45f * s, MathF.Sin(angle) * 1.15f * s);
                    pass.Lit(context, SceneryMesh.Cone, SceneryMath.Between(p, tip, 0.42f * s, 0.07f * s) * root, PalmLeaves, Palette.Darken(PalmLeaves, 0.8f), a);
                }
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(p + new Vector3(0.1f * s, -0.12f * s, 0.08f * s), 0.17f * s) * root, Coconut, Coconut, a);
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(p + new Vector3(-0.06f * s, -0.14f * s, -0.1f * s), 0.16f * s) * root, Coconut, Coconut, a);
                break;
            }
            // Oak has no case of its own, so unknown variants also become oaks.
            default:
                pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, -0.2f * s, 0f), new Vector3(0.28f * s, 1.35f * s, 0.28f * s)) * root, palette.Bark, palette.Bark, a);
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0f, 1.45f * s, 0f), 1.35f * s) * root, leavesTop, palette.LeavesDark, a);
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0.4f * s, 1.15f * s, 0.22f * s), 0.9f * s) * root, leavesTop, palette.LeavesDark, a);
                pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(-0.35f * s, 1.2f * s, -0.25f * s), 0.85f * s) * root, leavesTop, palette.LeavesDark, a);
                break;
        }
    }
}
