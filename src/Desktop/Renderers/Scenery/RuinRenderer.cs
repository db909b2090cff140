/*
 * Draws a ruin as a handful of boxes and cylinders chosen by the visual's variant. Draw settles
 * the size, the transform and two colours first, and the local functions Block and Drum capture
 * them, so each case only lists places, sizes and turns. Those numbers are in the ruin's own units
 * at size 1.
 */
namespace Kalorix.Desktop;

/// <summary>
/// Old stonework on the terrain (kind "ruin"): Variant 0 a broken column with a fallen drum,
/// 1 a stretch of crumbled wall, 2 a leaning gate of two pillars and a lintel. "Size" scales it,
/// "Palette" tints the stone, "Snow" 1 lays snow on its tops.
/// </summary>
public sealed class RuinRenderer : IVisualRenderer
{
    public static readonly Color PaleStone = Color.Hex("#C9BFA8");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var palette = TerrainPalette.Of((int)visual.Get("Palette"));
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        var side = Color.Lerp(palette.Stone, PaleStone, 0.55f);
        // Snow replaces the top colour only; the sides stay stone.
        var top = visual.Get("Snow") >= 0.5f ? TerrainPalette.Snow : Palette.Lift(side, 0.12f);
        // Position and size are both multiplied by the scale, so the pieces keep fitting together
        // at any size; turns are angles and stay unscaled.
        void Block(Vector3 p, Vector3 size, Vector3 turn = default) =>
            pass.Lit(context, SceneryMesh.Box, SceneryMath.Part(p * s, size * s, turn) * root, top, side, a);
        void Drum(Vector3 p, float diameter, float height, Vector3 turn = default) =>
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(p * s, new Vector3(diameter, height, diameter) * s, turn) * root, top, side, a);

        switch (visual.Variant)
        {
            case 1:
                // The three stacked blocks share their left edge at x -1.1 (for the second, -0.65
                // - 0.45) and get shorter upwards, giving the wall its stepped, broken outline.
                Block(new Vector3(0f, 0.45f, 0f), new Vector3(2.2f, 1.1f, 0.45f));
                Block(new Vector3(-0.65f, 1.2f, 0f), new Vector3(0.9f, 0.45f, 0.45f));
                Block(new Vector3(-0.9f, 1.55f, 0f), new Vector3(0.4f, 0.3f, 0.45f));
                Block(new Vector3(0.9f, 0.1f, 0.55f), new Vector3(0.45f, 0.3f, 0.4f), new Vector3(0f, 25f, 8f));
                Block(new Vector3(0.35f, 0.06f, 0.7f), new Vector3(0.3f, 0.2f, 0.3f), new Vector3(0f, 50f, 0f));
                break;
            case 2:
                Block(new Vector3(-0.85f, 0.85f, 0f), new Vector3(0.5f, 1.9f, 0.5f));
                Block(new Vector3(0.85f, 0.75f, 0f), new Vector3(0.5f, 1.7f, 0.5f), new Vector3(0f, 0f, -4f));
                // The lintel tilts down towards positive x, where the pillar is shorter (1.7
                // against 1.9).
                Block(new Vector3(0f, 1.95f, 0f), new Vector3(2.3f, 0.4f, 0.6f), new Vector3(0f, 0f, -5f));
                Block(new Vector3(1.3f, 0.1f, 0.5f), new Vector3(0.4f, 0.3f, 0.35f), new Vector3(0f, 30f, 0f));
                break;
            // Any variant other than 1 or 2 also ends up as the column.
            default:
                Block(new Vector3(0f, 0.1f, 0f), new Vector3(0.85f, 0.3f, 0.85f));
                Drum(new Vector3(0f, 0.2f, 0f), 0.55f, 1.5f);
                // Rolled 90 degrees onto its side, with its height of 0.26 being half the 0.52
                // diameter, so it rests at ground level.
                Drum(new Vector3(0.75f, 0.26f, 0.15f), 0.52f, 0.7f, new Vector3(0f, 35f, 90f));
                break;
        }
    }
}
