/*
 * Draws a campfire from shared meshes, working every moving part out from the pass's time, so
 * nothing is remembered between frames. Stones and logs come first and need no fire; flames, smoke
 * and the two halos follow only while the glow is above 0.01. The phases depend on the part's
 * index alone, not on the object.
 */
namespace Kalorix.Desktop;

/// <summary>
/// A campfire (kind "fireplace"): a ring of stones, crossed logs, flickering flames, embers,
/// smoke rising and spreading, and a warm light around it as strong as "Glow" (0..1).
/// </summary>
public sealed class FireplaceRenderer : IVisualRenderer
{
    public const int SmokePuffs = 7;

    public static readonly Color Stone = Color.Hex("#7E7A72");
    public static readonly Color Log = Color.Hex("#5A3E28");
    public static readonly Color FlameOuter = Color.Hex("#FF7A1E");
    public static readonly Color FlameInner = Color.Hex("#FFD34A");
    public static readonly Color Smoke = Color.Hex("#8E9096");
    public static readonly Color Light = Color.Hex("#FF9A40");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        // Without a value the fire burns at 1. Values up to 2 pass: the halos strengthen all the
        // way, but the flames stop growing at 1.2.
        float glow = Math.Clamp(visual.Get("Glow", 1f), 0f, 2f);
        float t = pass.Time;

        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.Tau / 8f;
            var p = new Vector3(MathF.Cos(angle) * 0.62f, 0.05f, MathF.Sin(angle) * 0.62f);
            pass.Lit(context, SceneryMesh.Rock, SceneryMath.Part(p, new Vector3(0.32f, 0.24f, 0.28f), new Vector3(0f, 40f * k, 0f)) * root, Stone, Palette.Darken(Stone, 0.8f), a);
        }
        for (int k = 0; k < 3; k++)
        {
            // Steps of 60 degrees cover a half turn, enough because each log reaches through the
            // middle to both sides.
            float angle = k * MathF.PI / 3f;
            var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.45f;
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(-d + new Vector3(0f, 0.06f, 0f), d + new Vector3(0f, 0.14f + 0.05f * k, 0f), 0.13f) * root, Log, Palette.Darken(Log, 0.75f), a);
        }
        if (glow <= 0.01f) return;
        for (int k = 0; k < 4; k++)
        {
            // Each tongue of flame flickers at its own pace.
            float flicker = 0.75f + 0.25f * MathF.Sin(t * (9f + 2.3f * k) + k * 1.7f) * MathF.Sin(t * (5.3f + k) + k);
            // Flicker stays within 0.5 to 1, so at glow 1 the middle flame is 0.475 to 0.95 high.
            float h = (k == 0 ? 0.95f : 0.6f) * flicker * Math.Min(glow, 1.2f);
            var place = k == 0 ? new Vector3(0f, 0.12f, 0f) : new Vector3(MathF.Cos(k * 2.1f) * 0.16f, 0.12f, MathF.Sin(k * 2.1f) * 0.16f);
            pass.Glow(context, SceneryMesh.Cone, SceneryMath.Part(place, new Vector3(0.42f, h, 0.42f) * (k == 0 ? 1f : 0.7f), new Vector3(0f, 30f * k + t * 40f, 0f)) * root, FlameOuter, a);
            if (k == 0) pass.Glow(context, SceneryMesh.Cone, SceneryMath.Part(place, new Vector3(0.22f, h * 0.65f, 0.22f)) * root, FlameInner, a);
        }
        for (int k = 0; k < SmokePuffs; k++)
        {
            // Each puff's age runs from 0 to 1 in about 4.5 seconds, offset by a seventh from the
            // next; the cast keeps that offset from becoming an integer zero. Opacity reaches zero
            // at age 1, which hides the jump back to the start.
            float life = (t * 0.22f + k / (float)SmokePuffs) % 1f;
            var p = new Vector3(0.3f * life * MathF.Sin(k * 1.9f + t * 0.3f), 1.0f + 3.2f * life, 0.25f * life * MathF.Cos(k * 1.3f));
            float size = 0.25f + 0.9f * life;
            pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(p, size) * root, Smoke, Smoke, a * 0.45f * (1f - life));
        }
        // Ranges from 0.7 to 1, so the ground light's radius swings between 2.94 and 4.2.
        float breathe = 0.85f + 0.15f * MathF.Sin(t * 7f);
        pass.SoftHalo(context, new Vector3(0f, 0.45f, 0f), 0.8f, root, FlameInner, 0.3f * glow * a, 3);
        // The fire's light on the ground round it, falling off with distance.
        pass.SoftHalo(context, new Vector3(0f, 0.2f, 0f), 4.2f * breathe, root, Light, 0.3f * glow * a, 7);
    }
}
