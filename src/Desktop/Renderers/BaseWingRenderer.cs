namespace Kalorix.Desktop;

/// <summary>
/// A secondary base's wing: a low wall in the base's colour from the keep towards a neighbouring
/// base, so bases standing side by side read as one fortress. The wall runs from the keep's
/// centre out through the wing's point.
/// </summary>
public sealed class BaseWingRenderer : IVisualRenderer
{
    public void Draw(Visual visual, WorldDrawContext context)
    {
        var t = visual.Transform;
        var keep = t.Parent;
        if (keep == null) return;
        var baseVisual = keep.GameObject.GetComponent<Visual>();
        var colour = baseVisual != null ? CommandBaseRenderer.SideColor(baseVisual) : Palette.SideTop(visual.Side);
        float lift = PlatformRenderer.OffsetUnder(keep);
        var from = keep.Position;
        var to = t.Position;
        from.Y = to.Y = keep.Position.Y + CommandBaseRenderer.FootY + lift;
        var flat = to - from;
        var outward = flat.Length() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(flat);
        // From inside the keep to just past the half-way point towards the neighbour.
        var start = from + outward * 0.25f;
        var end = from + outward * 0.9f;
        context.Solid(MeshShape.Box, Place.Wall(start, end, 0.32f, 0.16f), colour, Palette.FaceShade, visual.Alpha * (baseVisual?.Alpha ?? 1f));
    }
}
