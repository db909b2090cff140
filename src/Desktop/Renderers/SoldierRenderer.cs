namespace Kalorix.Desktop;

/// <summary>
/// One figure of a soldier group (value "Template" the kind, Variant the card, Side the owner;
/// the soldiers' "MainTexture" 1 or 2 picks the player's or the opponent's livery). Its animator
/// drives it: "index" 0 idle (breathing from the phase "Idle" was started at), 1 walking,
/// 3 dying (a fall, a puff of dust, a fade); the trigger "Hit" a recoil and a flash, "StartPose"
/// a gesture. A frozen group ("Frozen" on the group's visual) stands still, iced over.
/// </summary>
public sealed class SoldierRenderer : IVisualRenderer
{
    public sealed class State
    {
        public float HitAt = float.NegativeInfinity;
        public float GestureAt = float.NegativeInfinity;
        public float WalkFrom = float.NaN;
        public float DeathAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        float now = context.GameTime;
        var animator = visual.GetComponent<Animator>();
        int index = 0;
        float idle = now;
        if (animator != null)
        {
            if (animator.ConsumeTrigger("Hit")) s.HitAt = now;
            if (animator.ConsumeTrigger("StartPose")) s.GestureAt = now;
            index = animator.GetInteger("index");
            idle = now + animator.StartNormalizedTime;
        }
        if (index == 1) { if (float.IsNaN(s.WalkFrom)) s.WalkFrom = now; }
        else s.WalkFrom = float.NaN;
        if (index == 3 && float.IsNaN(s.DeathAt)) s.DeathAt = now;

        int side = visual.Side;
        if (visual.Values.TryGetValue("MainTexture", out var livery) && livery is 1f or 2f) side = (int)livery;
        var group = visual.Transform.Parent?.GameObject.GetComponent<Visual>();
        var pose = new FigurePose
        {
            Template = (SoldierKind)(int)visual.Get("Template", 1f),
            Card = visual.Variant,
            Side = side,
            IdleTime = idle,
            WalkTime = float.IsNaN(s.WalkFrom) ? -1f : now - s.WalkFrom,
            Hit = 1f - Timing.Ramp(now - s.HitAt, 0f, 0.35f),
            Death = float.IsNaN(s.DeathAt) ? 0f : Timing.Ramp(now - s.DeathAt, 0f, 1.4f),
            Gesture = Timing.Pulse(Timing.Ramp(now - s.GestureAt, 0f, 1.4f), 2f) * (now - s.GestureAt < 1.4f ? 1f : 0f),
            Frozen = group != null && group.Get("Frozen") > 0.5f,
            Alpha = visual.Alpha * (group?.Alpha ?? 1f),
        };
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        FigureLook.Draw(context, world, pose);
        if (!float.IsNaN(s.DeathAt))
            BurstLook.Dust(context, Place.Point(world, new Vector3(0.15f, FigureLook.FootY + 0.03f, 0f)), now - s.DeathAt - 0.4f, 0.12f, visual.Alpha);
    }
}
