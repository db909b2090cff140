namespace Kalorix.Desktop;

/// <summary>
/// A board platform: a hexagonal prism 0.4 high with its corners towards ±Z, tiling the board's
/// 1.73 × 1.5 pitch with a thin seam, its top face 0.2 above the object's position in the owner's
/// colour and its sides darker. Looks from its values: "OnFocus" raises it 0.15 with a gold rim,
/// "ToClick" pulses a cyan rim every 1.2 s, "CardOver" lifts its colour 25 % toward white,
/// "UnitRoad" lays gold dots along the board's length, "Raise" gives a pale rim while it swaps.
/// In the "Idle" state it bobs softly ("LowDetail" stills it); the triggers "TakeDamage" (a
/// dip) and "ForceChangeOwner" (a flash) are played once. In the editor ("Editor") "IsEnemy"
/// colours it red and "IsUnavailable" grey. What stands on it moves with it.
/// </summary>
public sealed class PlatformRenderer : IVisualRenderer
{
    public const float Radius = HexGeometry.PlatformRadius;
    public const float Height = 0.4f;

    /// <summary>The top face above the platform's position.</summary>
    public const float TopY = 0.2f;

    public const float FocusLift = 0.15f;
    public const float BobHeight = 0.035f;
    public const float BobPeriod = 4f;
    public const float HighlightPeriod = 1.2f;

    private static readonly Matrix4x4 Body =
        Matrix4x4.CreateScale(Radius, Height, Radius) * Matrix4x4.CreateTranslation(0f, TopY - Height, 0f);

    /// <summary>What a platform remembers: its eased lift, its triggers, and this frame's offset (read by what stands on it).</summary>
    public sealed class State
    {
        public float Lift;
        public float LastTime = float.NaN;
        public float DipAt = float.NegativeInfinity;
        public float FlashAt = float.NegativeInfinity;
        public float Offset;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        float now = context.GameTime;
        float dt = float.IsNaN(s.LastTime) ? 1f : Math.Clamp(now - s.LastTime, 0f, 0.25f);
        s.LastTime = now;
        bool focus = visual.Get("OnFocus") > 0.5f;
        s.Lift = Timing.Toward(s.Lift, focus ? FocusLift : 0f, dt * FocusLift / 0.15f);

        var animator = visual.GetComponent<Animator>();
        if (animator != null)
        {
            if (animator.ConsumeTrigger("TakeDamage")) s.DipAt = now;
            if (animator.ConsumeTrigger("ForceChangeOwner")) s.FlashAt = now;
        }
        float dip = Timing.Ramp(now - s.DipAt, 0f, 0.4f);
        float dipOffset = dip < 1f ? -0.08f * MathF.Sin(MathF.PI * dip) : 0f;
        s.Offset = Bob(visual, animator, now) + s.Lift + dipOffset;

        var world = Matrix4x4.CreateTranslation(0f, s.Offset, 0f) * visual.Transform.LocalToWorld;
        var top = TopColor(visual);
        if (visual.Get("CardOver") > 0.5f) top = Palette.Lift(top, 0.25f);
        float flash = 1f - Timing.Ramp(now - s.FlashAt, 0f, 0.7f);
        if (flash > 0f) top = Palette.Mix(top, Palette.Violet, 0.6f * flash);
        bool toClick = visual.Get("ToClick") > 0.5f;
        float pulse = Timing.Pulse(context.Time, HighlightPeriod);
        if (toClick) top = Palette.Mix(top, Palette.Highlight, 0.12f + 0.18f * pulse);

        float alpha = visual.Alpha;
        if (visual.Get("Editor") > 0.5f && visual.Get("IsUnavailable") > 0.5f) alpha *= 0.55f;
        context.Solid(MeshShape.HexPrism, Body * world, top, Palette.FaceShade, alpha);

        if (alpha <= 0.01f) return;
        if (toClick)
        {
            float grow = 1f + 0.03f * pulse;
            context.Glow(MeshShape.HexRim, Rim(grow, 0.035f) * world, Palette.Highlight, alpha * (0.55f + 0.45f * pulse));
        }
        else if (focus)
            context.Glow(MeshShape.HexRim, Rim(1f, 0.03f) * world, Palette.Road, alpha);
        else if (visual.Get("Raise") > 0.5f)
            context.Glow(MeshShape.HexRim, Rim(1f, 0.02f) * world, Palette.Lift(top, 0.6f), alpha * 0.8f);

        if (visual.Get("UnitRoad") > 0.5f)
        {
            for (int i = -1; i <= 1; i++)
            {
                // The dots light one after another towards the board's front.
                float wave = Timing.Pulse(context.Time * 1.5f - i * 0.25f, 1f);
                var dot = Place.Stand(new Vector3(0.42f * i, TopY + 0.005f, 0f), 0.16f + 0.03f * wave, 0.02f);
                context.Glow(MeshShape.Cylinder, dot * world, Palette.Road, alpha * (0.75f + 0.25f * wave));
            }
        }
    }

    /// <summary>The top colour: the owner's, or in the editor its enemy flag and unavailability.</summary>
    public static Color TopColor(Visual visual)
    {
        if (visual.Get("Editor") > 0.5f)
        {
            if (visual.Get("IsUnavailable") > 0.5f) return Palette.Rock;
            return Palette.SideTop(visual.Get("IsEnemy") > 0.5f ? 2 : 1);
        }
        return Palette.SideTop(visual.Side);
    }

    /// <summary>The soft idle bob: only in the "Idle" state, from the phase it was started at.</summary>
    public static float Bob(Visual visual, Animator animator, float time)
    {
        if (animator == null || animator.CurrentState != "Idle" || visual.Get("LowDetail") > 0.5f) return 0f;
        float phase = animator.StartNormalizedTime;
        return BobHeight * MathF.Sin(MathF.Tau * (time / BobPeriod + phase));
    }

    private static Matrix4x4 Rim(float grow, float height) =>
        Matrix4x4.CreateScale(Radius * grow, height, Radius * grow) * Matrix4x4.CreateTranslation(0f, TopY, 0f);

    /// <summary>
    /// How far the platform an object stands on is lifted or bobbing in this frame (0 when it
    /// stands on none), so figures and buildings move with their platform.
    /// </summary>
    public static float OffsetUnder(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var v = p.GameObject.GetComponent<Visual>();
            if (v != null && v.Kind == "platform")
                return LookState<State>.TryGet(v, out var s) ? s.Offset : 0f;
        }
        return 0f;
    }

    /// <summary>An object's world matrix with its platform's lift.</summary>
    public static Matrix4x4 OnPlatform(Transform t)
    {
        float lift = OffsetUnder(t);
        var m = t.LocalToWorld;
        if (lift != 0f) m.M42 += lift;
        return m;
    }
}
