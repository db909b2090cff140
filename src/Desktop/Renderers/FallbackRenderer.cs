namespace Kalorix.Desktop;

/// <summary>Any kind without a renderer of its own: a small grey box where the object is (and counted, so a test can see it).</summary>
public sealed class FallbackRenderer : IVisualRenderer
{
    public const float Size = 0.3f;

    private static readonly Matrix4x4 Shape = Matrix4x4.CreateScale(Size);

    public void Draw(Visual visual, WorldDrawContext context)
    {
        context.FallbackDraws++;
        context.Solid(MeshShape.Box, Shape * visual.Transform.LocalToWorld, Palette.Fallback, 1f, visual.Alpha);
    }
}
