namespace Kalorix.Desktop;

/// <summary>
/// A soldier group: its figures draw themselves; the group marks its ground: a faint ring in its
/// side's colour round the figures, so a group reads as one object, and ice on the ground while
/// it is frozen. A group with no figures (a card without soldiers) shows a hooded silhouette.
/// </summary>
public sealed class SoldierGroupRenderer : IVisualRenderer
{
    public void Draw(Visual visual, WorldDrawContext context)
    {
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        float alpha = visual.Alpha;
        var ground = Place.Point(world, new Vector3(0f, FigureLook.FootY + 0.004f, 0f));
        bool frozen = visual.Get("Frozen") > 0.5f;
        var colour = frozen ? Palette.Ice : Palette.SideLight(visual.Side, 0.3f);
        context.Glow(MeshShape.Ring, Place.At(ground, new Vector3(1.45f, 0.25f, 1.45f)), colour, alpha * (frozen ? 0.8f : 0.35f));
        if (frozen)
            context.Solid(MeshShape.Cylinder, Place.Stand(ground - new Vector3(0f, 0.002f, 0f), 1.4f, 0.012f), Palette.Ice, 1f, alpha * 0.5f);
        if (visual.Transform.ChildCount == 0 && visual.Get("Count") <= 0f && CardCatalogue.SoldierOf(visual.Variant) == SoldierKind.Kalor)
        {
            var pose = FigurePose.Standing(SoldierKind.Kalor, visual.Variant, visual.Side);
            pose.IdleTime = context.GameTime;
            pose.Alpha = alpha;
            FigureLook.Draw(context, Matrix4x4.CreateScale(1.6f) * world, pose);
        }
    }
}
