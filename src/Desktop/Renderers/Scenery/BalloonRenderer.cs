namespace Kalorix.Desktop;

/// <summary>
/// A hot-air balloon (kind "balloon"): a round envelope narrowing into a cone, a band of a
/// second colour round its middle, a wicker basket hanging from four ropes and the burner's glow
/// under the mouth. Variant picks the colours, "Size" scales it.
/// </summary>
public sealed class BalloonRenderer : IVisualRenderer
{
    public static readonly (Color Main, Color Band)[] Colors =
    {
        (Color.Hex("#D8533B"), Color.Hex("#F3E3B5")),
        (Color.Hex("#F5C542"), Color.Hex("#D8533B")),
        (Color.Hex("#3B7DD8"), Color.Hex("#F3F1EA")),
        (Color.Hex("#5FAE5A"), Color.Hex("#F5C542")),
        (Color.Hex("#8A5CC7"), Color.Hex("#F29A3A")),
    };

    public static readonly Color Basket = Color.Hex("#8A6238");
    public static readonly Color Rope = Color.Hex("#5E4A36");
    public static readonly Color Burner = Color.Hex("#FFB347");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float s = Math.Clamp(visual.Get("Size", 1.6f), 0.1f, 50f);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        var (main, band) = Colors[((visual.Variant % Colors.Length) + Colors.Length) % Colors.Length];
        var mainSide = Palette.Darken(main, 0.82f);
        var bandSide = Palette.Darken(band, 0.82f);
        pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0f, 1.25f * s, 0f), new Vector3(1.7f, 1.85f, 1.7f) * s) * root, main, mainSide, a);
        pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Part(new Vector3(0f, 1.02f * s, 0f), new Vector3(1.72f, 0.32f, 1.72f) * s) * root, band, bandSide, a);
        // The lower part narrows into the mouth: a cone turned over.
        pass.Lit(context, SceneryMesh.Cone, SceneryMath.Part(new Vector3(0f, 0.9f * s, 0f), new Vector3(1.42f, 0.78f, 1.42f) * s, new Vector3(180f, 0f, 0f)) * root, main, mainSide, a);
        pass.Lit(context, SceneryMesh.Box, SceneryMath.Part(new Vector3(0f, -0.42f * s, 0f), new Vector3(0.42f, 0.34f, 0.42f) * s) * root, Basket, Palette.Darken(Basket, 0.8f), a);
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? -0.18f : 0.18f, z = (k & 2) == 0 ? -0.18f : 0.18f;
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(new Vector3(x, -0.26f, z) * s, new Vector3(x * 0.8f, 0.18f, z * 0.8f) * s, 0.025f * s) * root, Rope, Rope, a);
        }
        pass.Glow(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(0f, 0.02f * s, 0f), 0.12f * s) * root, Burner, a);
    }
}
