namespace Kalorix.Desktop;

/// <summary>
/// A board platform: a hexagonal prism 0.4 high with its corners towards ±Z (it tiles the
/// board's 1.73 × 1.5 pitch), centred on the object's position, so its top face lies 0.2 above
/// it. The top face takes the owner's colour, the sides a darker one.
/// </summary>
public sealed class PlatformRenderer : IVisualRenderer
{
    public const float Radius = 0.97f;
    public const float Height = 0.4f;

    private static readonly Matrix4x4 Shape =
        Matrix4x4.CreateScale(Radius, Height, Radius)
        * Matrix4x4.CreateRotationY(30f * Mathf.Deg2Rad)
        * Matrix4x4.CreateTranslation(0f, -Height / 2f, 0f);

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = Shape * visual.Transform.LocalToWorld;
        context.Solid(MeshShape.HexPrism, world, Palette.SideTop(visual.Side), Palette.SideFaces(visual.Side), visual.Alpha);
    }
}
