namespace Kalorix.Desktop;

/// <summary>
/// A defence base's beam to its command base, from ("X0","Y0","Z0") to ("X1","Y1","Z1") in the
/// world while "Shown": a thin glowing line in its side's light colour with bright beads running
/// along it, moved by "Offset" (which the base scrolls).
/// </summary>
public sealed class BeamRenderer : IVisualRenderer
{
    public const int Beads = 7;

    public void Draw(Visual visual, WorldDrawContext context)
    {
        if (visual.Get("Shown") < 0.5f) return;
        var a = new Vector3(visual.Get("X0"), visual.Get("Y0"), visual.Get("Z0"));
        var b = new Vector3(visual.Get("X1"), visual.Get("Y1"), visual.Get("Z1"));
        float length = Vector3.Distance(a, b);
        if (length < 0.01f) return;
        var owner = visual.Transform.Parent?.GameObject.GetComponent<Visual>();
        if (owner != null && LookState<DefenceBaseRenderer.State>.TryGet(owner, out var fallen) && !float.IsNaN(fallen.FellAt)) return;
        int side = owner?.Side ?? visual.Side;
        float lift = owner != null ? PlatformRenderer.OffsetUnder(owner.Transform) : 0f;
        a.Y += lift;
        var colour = Palette.SideLight(side, 0.5f);
        context.Glow(MeshShape.Cylinder, Place.Between(a, b, 0.035f), colour, visual.Alpha * 0.9f);
        context.Glow(MeshShape.Cylinder, Place.Between(a, b, 0.1f), colour, visual.Alpha * 0.22f);
        float offset = visual.Get("Offset");
        int beads = Math.Max(2, (int)(length / 0.6f));
        for (int i = 0; i < beads; i++)
        {
            float t = Timing.Frac(i / (float)beads - offset * 0.5f);
            context.Glow(MeshShape.Sphere, Place.At(Vector3.Lerp(a, b, t), 0.07f), Palette.Lift(colour, 0.6f), visual.Alpha);
        }
    }
}
