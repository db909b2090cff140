namespace Kalorix.Desktop;

/// <summary>
/// A cluster of crystals on the terrain (kind "crystal"): a tall one and smaller ones leaning
/// out from it. Ice blue on cold palettes, violet elsewhere, and glowing ember-red with a soft
/// glow around it on volcanic ground. "Size" scales it.
/// </summary>
public sealed class CrystalRenderer : IVisualRenderer
{
    public static readonly Color IceTop = Color.Hex("#BDEBFA");
    public static readonly Color IceSide = Color.Hex("#62B6DE");
    public static readonly Color VioletTop = Color.Hex("#D4B8F7");
    public static readonly Color VioletSide = Color.Hex("#9570D8");
    public static readonly Color Ember = Color.Hex("#FF6A2A");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        int palette = (int)visual.Get("Palette");
        var look = TerrainPalette.Of(palette);
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        bool cold = palette is 4 or 6;
        for (int k = 0; k < 4; k++)
        {
            float height = (k == 0 ? 1.5f : 0.7f + 0.2f * k) * s;
            float width = (k == 0 ? 0.45f : 0.28f) * s;
            float yaw = k * 97f;
            float lean = k == 0 ? 4f : 28f;
            var place = k == 0 ? Vector3.Zero : new Vector3(MathF.Cos(k * 2.2f) * 0.25f * s, 0f, MathF.Sin(k * 2.2f) * 0.25f * s);
            var m = SceneryMath.Part(place + new Vector3(0f, -0.1f * s, 0f), new Vector3(width, height, width), new Vector3(lean, yaw, 0f)) * root;
            if (look.Volcanic) pass.Glow(context, SceneryMesh.Crystal, m, Ember, a);
            else if (cold) pass.Lit(context, SceneryMesh.Crystal, m, IceTop, IceSide, a);
            else pass.Lit(context, SceneryMesh.Crystal, m, VioletTop, VioletSide, a);
        }
        if (look.Volcanic) pass.SoftHalo(context, new Vector3(0f, 0.6f * s, 0f), 1.2f * s, root, Ember, 0.14f * a, 3);
    }
}
