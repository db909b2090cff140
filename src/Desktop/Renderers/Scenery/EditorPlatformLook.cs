namespace Kalorix.Desktop;

/// <summary>
/// The level editor's look added to the platform renderer: a removed cell (values "Editor" 1 and
/// "IsUnavailable" 1, drawn faint at its Alpha by the platform renderer) gets a pale outline of
/// its prism, so the ghost can be found and tapped back. Everything else is the wrapped
/// renderer's.
/// </summary>
public sealed class EditorPlatformLook : IVisualRenderer
{
    /// <summary>The prism's radius and height (the board platform's), its top 0.2 above the object.</summary>
    public const float Radius = 0.97f, Height = 0.4f;

    public static readonly Color Outline = Color.Hex("#DCE6F2");

    public EditorPlatformLook(IVisualRenderer platform) => Platform = platform;

    public IVisualRenderer Platform { get; }

    public static bool IsGhost(Visual visual) => visual.Get("Editor") >= 0.5f && visual.Get("IsUnavailable") >= 0.5f;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        Platform?.Draw(visual, context);
        if (!IsGhost(visual)) return;
        var pass = SceneryPass.For(context);
        var root = visual.Transform.LocalToWorld;
        float top = Height / 2f, bottom = -Height / 2f;
        for (int k = 0; k < 6; k++)
        {
            // Corners towards ±Z, as the board's platforms lie.
            float a0 = (90f + 60f * k) * Mathf.Deg2Rad, a1 = (150f + 60f * k) * Mathf.Deg2Rad;
            var c0 = new Vector3(MathF.Cos(a0) * Radius, 0f, MathF.Sin(a0) * Radius);
            var c1 = new Vector3(MathF.Cos(a1) * Radius, 0f, MathF.Sin(a1) * Radius);
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(c0 with { Y = top }, c1 with { Y = top }, 0.05f) * root, Outline, Outline, 0.7f);
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(c0 with { Y = bottom }, c1 with { Y = bottom }, 0.035f) * root, Outline, Outline, 0.45f);
            pass.Lit(context, SceneryMesh.Cylinder, SceneryMath.Between(c0 with { Y = bottom }, c0 with { Y = top }, 0.035f) * root, Outline, Outline, 0.45f);
        }
    }
}
