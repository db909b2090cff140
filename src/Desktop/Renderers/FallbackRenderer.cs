namespace Kalorix.Desktop;

/// <summary>Any kind without a renderer of its own: a small grey box where the object is.</summary>
public sealed class FallbackRenderer : IVisualRenderer
{
    public const float Size = 0.3f;

    private static readonly Matrix4x4 Shape = Matrix4x4.CreateScale(Size);

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var c = Palette.Fallback;
        context.Solid(MeshShape.Box, Shape * visual.Transform.LocalToWorld, c, c, visual.Alpha);
    }
}
