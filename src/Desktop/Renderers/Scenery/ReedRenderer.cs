namespace Kalorix.Desktop;

/// <summary>
/// A tuft of reeds at the water's edge (kind "reed"): thin stalks swaying a little in the wind,
/// some with a brown head. "Size" scales it, "Palette" tints it, "Snow" 1 whitens the heads.
/// </summary>
public sealed class ReedRenderer : IVisualRenderer
{
    public const int Stalks = 7;
    public static readonly Color Head = Color.Hex("#6A4A2E");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var palette = TerrainPalette.Of((int)visual.Get("Palette"));
        float s = Math.Clamp(visual.Get("Size", 1f), 0.1f, 10f);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        float phase = SceneryMath.Hash(visual, 0) * MathF.Tau;
        float wind = MathF.Sin(pass.Time * 1.4f + phase);
        var head = visual.Get("Snow") >= 0.5f ? TerrainPalette.Snow : Head;
        for (int k = 0; k < Stalks; k++)
        {
            float angle = k * 2.4f;
            float r = 0.08f + 0.16f * SceneryMath.Hash(5501, k, 0);
            var foot = new Vector3(MathF.Cos(angle) * r * s, -0.1f * s, MathF.Sin(angle) * r * s);
            float height = (0.8f + 0.6f * SceneryMath.Hash(5501, k, 1)) * s;
            var lean = new Vector3(MathF.Cos(angle) * 0.12f + 0.1f * wind, 1f, MathF.Sin(angle) * 0.12f);
            var tip = foot + Vector3.Normalize(lean) * height;
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(foot, tip, 0.035f * s) * root, palette.Reed, Palette.Darken(palette.Reed, 0.85f), a);
            if (k % 2 == 0)
            {
                var dir = Vector3.Normalize(lean);
                pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(tip - dir * 0.22f * s, tip - dir * 0.04f * s, 0.075f * s) * root, head, head, a);
            }
        }
    }
}
