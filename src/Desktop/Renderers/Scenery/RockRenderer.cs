namespace Kalorix.Desktop;

/// <summary>
/// Stones: a terrain's rock (kind "rock": Variant 0 a boulder with a pebble, 1 a flat slab, 2 a
/// tall stone; "Size", "Palette", "Snow"), a rock of the menu's island (kind "menu_rock", sized by
/// its object's scale, mossy on top) and a lava rock (kind "lavarock": a dark stone with glowing
/// lava in its cracks and a soft glow around it, "Size" and "Glow" 0..1).
/// </summary>
public sealed class RockRenderer : IVisualRenderer
{
    public static readonly Color MenuMoss = Color.Hex("#7DAA5A");
    public static readonly Color MenuStone = Color.Hex("#8A8578");
    public static readonly Color Basalt = Color.Hex("#2E2725");
    public static readonly Color LavaDim = Color.Hex("#C8341A");
    public static readonly Color LavaBright = Color.Hex("#FFB23A");

    private readonly RockStyle _style;

    public RockRenderer(RockStyle style) => _style = style;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        switch (_style)
        {
            case RockStyle.Menu:
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.1f, 0f), 1.3f) * root, MenuMoss, MenuStone, a);
                break;
            case RockStyle.Lava:
                DrawLava(visual, context, pass, root, a);
                break;
            default:
                DrawTerrain(visual, context, pass, root, a);
                break;
        }
    }

    private static void DrawTerrain(Visual visual, WorldDrawContext context, SceneryPass pass, Matrix4x4 root, float a)
    {
        var palette = TerrainPalette.Of((int)visual.Get("Palette"));
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        var side = palette.Stone;
        var top = visual.Get("Snow") >= 0.5f ? TerrainPalette.Snow : Color.Lerp(palette.Stone, palette.GroundHigh, 0.3f);
        switch (visual.Variant)
        {
            case 1:
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.05f * s, 0f), new Vector3(1.5f * s, 0.5f * s, 1.0f * s)) * root, top, side, a);
                break;
            case 2:
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.25f * s, 0f), new Vector3(0.75f * s, 1.5f * s, 0.7f * s), new Vector3(0f, 40f, 6f)) * root, top, side, a);
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0.45f * s, 0.02f * s, -0.3f * s), 0.4f * s) * root, top, side, a);
                break;
            default:
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.12f * s, 0f), new Vector3(1.1f * s, 0.85f * s, 0.95f * s)) * root, top, side, a);
                pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0.62f * s, 0f, 0.32f * s), new Vector3(0.36f * s), new Vector3(0f, 70f, 0f)) * root, top, side, a);
                break;
        }
    }

    private static void DrawLava(Visual visual, WorldDrawContext context, SceneryPass pass, Matrix4x4 root, float a)
    {
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        float glow = Math.Clamp(visual.Get("Glow", 1f), 0f, 1f);
        // The glow breathes slowly, in eight steps (each step one instanced group).
        float phase = SceneryMath.Hash(visual, 1);
        float pulse = MathF.Round((0.5f + 0.5f * MathF.Sin(pass.Time * 1.4f + phase * MathF.Tau)) * 8f) / 8f;
        var hot = Color.Lerp(LavaDim, LavaBright, pulse * glow);
        pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.15f * s, 0f), new Vector3(1.2f * s, 0.8f * s, 1.0f * s)) * root, Basalt, Basalt, a);
        // A hot core a little smaller and turned: it shows through where the crust has gaps.
        pass.Glow(context, SceneryMesh.Rock, SceneryMath.Part(new Vector3(0f, 0.17f * s, 0f), new Vector3(1.12f * s, 0.78f * s, 0.95f * s), new Vector3(9f, 47f, -6f)) * root, hot, a);
        pass.SoftHalo(context, new Vector3(0f, 0.3f * s, 0f), 1.3f * s, root, LavaDim, (0.16f + 0.12f * pulse) * glow * a);
    }
}
