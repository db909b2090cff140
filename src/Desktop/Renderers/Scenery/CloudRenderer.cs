namespace Kalorix.Desktop;

/// <summary>
/// A soft cloud (kind "cloud"): "Puffs" white puffs in a row, the middle ones biggest, flattened
/// a little, about "Size" long, drawn at the visual's Alpha (the clouds are translucent). Each
/// cloud keeps its own shape for its life.
/// </summary>
public sealed class CloudRenderer : IVisualRenderer
{
    public static readonly Color Top = Color.Hex("#FFFFFF");
    public static readonly Color Side = Color.Hex("#DCE4EE");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float size = Math.Clamp(visual.Get("Size", 6f), 0.2f, 200f);
        int puffs = Math.Clamp((int)visual.Get("Puffs", 4f), 1, 12);
        var root = visual.Transform.LocalToWorld;
        float middle = (puffs - 1) * 0.5f;
        // Soft and bright: the scene's light as a whole tints them, no face is in shadow.
        float light = pass.Light.Daylight;
        var top = new Color(Top.R * light, Top.G * light, Top.B * light);
        var side = new Color(Side.R * light, Side.G * light, Side.B * light);
        for (int i = 0; i < puffs; i++)
        {
            float fromMiddle = middle > 0f ? MathF.Abs(i - middle) / middle : 0f;
            float d = size * (0.5f + 0.32f * (1f - fromMiddle) + 0.12f * SceneryMath.Hash(visual, i, 1));
            var p = new Vector3(
                (i - middle) * size * 0.3f,
                size * (0.1f * SceneryMath.Hash(visual, i, 2) - 0.12f * fromMiddle),
                size * (SceneryMath.Hash(visual, i, 3) - 0.5f) * 0.3f);
            pass.Glow(context, SceneryMesh.Sphere, SceneryMath.Part(p, new Vector3(d, d * 0.62f, d * 0.8f)) * root, top, side, visual.Alpha);
        }
    }
}
