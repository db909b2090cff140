namespace Kalorix.Desktop;

/// <summary>
/// A light point of the menu (kind "light_point"): a small warm spark hovering up and down with
/// a soft glow around it that swells and fades, out of step with the others by "Phase" (0..1).
/// </summary>
public sealed class LightPointRenderer : IVisualRenderer
{
    public static readonly Color Spark = Color.Hex("#FFE08A");
    public static readonly Color Glow = Color.Hex("#FFD27A");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        float phase = visual.Get("Phase") * MathF.Tau;
        float t = pass.Time;
        var root = visual.Transform.LocalToWorld;
        var p = new Vector3(0f, 0.15f * MathF.Sin(t * 1.1f + phase), 0f);
        float swell = 0.5f + 0.5f * MathF.Sin(t * 2.1f + phase * 1.3f);
        pass.Glow(context, SceneryMesh.Sphere, SceneryMath.Part(p, 0.12f) * root, Spark, visual.Alpha);
        pass.SoftHalo(context, p, 0.2f + 0.07f * swell, root, Glow, (0.12f + 0.12f * swell) * visual.Alpha, 3);
    }
}
