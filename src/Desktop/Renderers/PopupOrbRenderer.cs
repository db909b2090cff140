namespace Kalorix.Desktop;

/// <summary>
/// The damage and heal popups flying to their target: a small glowing orb, red for damage and
/// green for healing, with a short trail; on arrival it bursts and is gone (its number is shown
/// by its screen twin).
/// </summary>
public sealed class PopupOrbRenderer : IVisualRenderer
{
    public PopupOrbRenderer(bool heal) => Heal = heal;

    public bool Heal { get; }

    public sealed class State
    {
        public readonly Vector3[] Trail = new Vector3[4];
        public int Filled;
        public float ArrivedAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        var colour = Heal ? Palette.Heal : Palette.Damage;
        var at = visual.Transform.Position;
        bool arrived = Heal
            ? visual.GetComponent<Kalorix.Game.Units.TakeHealthPopupScript>()?.HasArrived == true
            : visual.GetComponent<Kalorix.Game.Units.TakeDamagePopupScript>()?.HasArrived == true;
        if (arrived)
        {
            if (float.IsNaN(s.ArrivedAt)) s.ArrivedAt = context.GameTime;
            BurstLook.Flash(context, at, context.GameTime - s.ArrivedAt, 0.35f, colour, visual.Alpha);
            return;
        }
        if (s.Filled == 0 || Vector3.DistanceSquared(s.Trail[0], at) > 0.0025f)
        {
            for (int i = s.Trail.Length - 1; i > 0; i--) s.Trail[i] = s.Trail[i - 1];
            s.Trail[0] = at;
            s.Filled = Math.Min(s.Filled + 1, s.Trail.Length);
        }
        float pulse = Timing.Pulse(context.Time, 0.5f);
        context.Glow(MeshShape.Sphere, Place.At(at, 0.16f + 0.03f * pulse), Palette.Lift(colour, 0.3f), visual.Alpha);
        context.Glow(MeshShape.Sphere, Place.At(at, 0.3f), colour, visual.Alpha * 0.3f);
        for (int i = 1; i < s.Filled; i++)
            context.Glow(MeshShape.Sphere, Place.At(s.Trail[i], 0.13f - 0.025f * i), colour, visual.Alpha * (0.6f - 0.13f * i));
    }
}
