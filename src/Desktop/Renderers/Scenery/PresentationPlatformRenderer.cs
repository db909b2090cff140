namespace Kalorix.Desktop;

/// <summary>
/// The card collection's presentation platform (kind "presentation_platform"): a large
/// hexagonal pedestal in its side's colours on a darker base, with a gold rim; when its animator
/// plays "Show" it springs up from a little smaller. Its top lies 0.2 above the object, where
/// the model stands.
/// </summary>
public sealed class PresentationPlatformRenderer : IVisualRenderer
{
    public const float ShowSeconds = 0.35f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        float scale = 1f;
        var animator = visual.GetComponent<Animator>();
        var rt = Runtime.Current;
        if (animator != null && rt != null && animator.CurrentState == "Show")
        {
            float k = Mathf.Clamp01((rt.Clock.Time - animator.StateStartedAt) / ShowSeconds);
            // Ease out with a small overshoot.
            float back = 1f + 2.2f * MathF.Pow(k - 1f, 3f) + 1.2f * MathF.Pow(k - 1f, 2f);
            scale = 0.6f + 0.4f * back;
        }
        var turn = new Vector3(0f, 30f, 0f);
        var top = Palette.SideTop(visual.Side);
        var sides = Palette.SideFaces(visual.Side);
        pass.Lit(context, SceneryMesh.HexPrism, SceneryMath.Part(new Vector3(0f, -0.2f, 0f) * scale, new Vector3(1.15f, 0.4f, 1.15f) * scale, turn) * root, Palette.Lift(top, 0.1f), sides, a);
        // A gold band just under the top's edge.
        pass.Lit(context, SceneryMesh.HexPrism, SceneryMath.Part(new Vector3(0f, 0.12f, 0f) * scale, new Vector3(1.19f, 0.06f, 1.19f) * scale, turn) * root, Palette.Gold, Palette.Gold, a);
        pass.Lit(context, SceneryMesh.HexPrism, SceneryMath.Part(new Vector3(0f, -0.48f, 0f) * scale, new Vector3(1.38f, 0.28f, 1.38f) * scale, turn) * root, Palette.Darken(sides, 0.8f), Palette.Darken(sides, 0.6f), a);
    }
}
