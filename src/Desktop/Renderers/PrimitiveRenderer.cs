namespace Kalorix.Desktop;

/// <summary>
/// Generic solids: a box, a sphere or a cylinder of size 1 centred on the object, sized by its
/// scale and tinted by its side (blue for the player, red for the enemy, rock grey otherwise).
/// </summary>
public sealed class PrimitiveRenderer : IVisualRenderer
{
    private static readonly Matrix4x4 CylinderShape = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public PrimitiveRenderer(MeshShape shape) => Shape = shape;

    public MeshShape Shape { get; }

    public static Color Tint(int side) => side is 1 or 2 ? Palette.SideTop(side) : Palette.Rock;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = visual.Transform.LocalToWorld;
        if (Shape is MeshShape.Cylinder or MeshShape.HexPrism or MeshShape.Cone) world = CylinderShape * world;
        context.Solid(Shape, world, Tint(visual.Side), 1f, visual.Alpha);
    }
}
