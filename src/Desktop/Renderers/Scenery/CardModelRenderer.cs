namespace Kalorix.Desktop;

/// <summary>
/// The stand-in model of a card that has no object of its own (kind "card_model", Variant the
/// card ID): the card itself standing on the platform, hovering gently: a dark frame, a face in
/// the side's colour and a gold cost gem in its corner.
/// </summary>
public sealed class CardModelRenderer : IVisualRenderer
{
    public static readonly Color Frame = Color.Hex("#222A36");

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var pass = SceneryPass.For(context);
        var root = visual.Transform.LocalToWorld;
        float a = visual.Alpha;
        float hover = 0.62f + 0.05f * MathF.Sin(pass.Time * 1.6f);
        var face = visual.Side == 2 ? Palette.EnemyTop : Palette.PlayerTop;
        pass.Lit(context, SceneryMesh.Box, SceneryMath.Part(new Vector3(0f, hover, 0f), new Vector3(0.72f, 1.0f, 0.04f)) * root, Frame, Frame, a);
        pass.Lit(context, SceneryMesh.Box, SceneryMath.Part(new Vector3(0f, hover + 0.13f, 0f), new Vector3(0.6f, 0.48f, 0.06f)) * root, face, face, a);
        pass.Lit(context, SceneryMesh.Box, SceneryMath.Part(new Vector3(0f, hover - 0.3f, 0f), new Vector3(0.6f, 0.24f, 0.055f)) * root, Palette.Sand, Palette.Sand, a);
        pass.Lit(context, SceneryMesh.Sphere, SceneryMath.Part(new Vector3(-0.29f, hover + 0.44f, 0f), new Vector3(0.16f, 0.16f, 0.08f)) * root, Palette.Gold, Palette.Gold, a);
    }
}
