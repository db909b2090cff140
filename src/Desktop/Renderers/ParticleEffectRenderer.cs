namespace Kalorix.Desktop;

/// <summary>
/// The played effects of bases and shells, from the game time of their last play ("Started", or
/// "startedAt" for a shell's explosion; the moment they appear when neither is there):
/// "hitflash" a flash and sparks, "smoke" a column of smoke for as long as it is shown,
/// "explosion" a fire ball turning to smoke, "explosionsmoke" a smaller blast with lingering smoke.
/// </summary>
public sealed class ParticleEffectRenderer : IVisualRenderer
{
    public ParticleEffectRenderer(string kind) => Kind = kind;

    public string Kind { get; }

    public sealed class State
    {
        public float SeenAt = float.NaN;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        float started = Timing.Stamp(visual, "Started");
        if (float.IsNaN(started)) started = Timing.Stamp(visual, "startedAt");
        if (float.IsNaN(started))
        {
            // The hit flash waits for its first play; anything else starts when it shows.
            if (Kind == "hitflash") return;
            var s = LookState<State>.Of(visual);
            if (float.IsNaN(s.SeenAt)) s.SeenAt = context.GameTime;
            started = s.SeenAt;
        }
        float t = context.GameTime - started;
        var at = Place.Point(PlatformRenderer.OnPlatform(visual.Transform), Vector3.Zero);
        float alpha = visual.Alpha;
        switch (Kind)
        {
            case "hitflash":
                BurstLook.Flash(context, at, t, 0.5f, Palette.Ember, alpha);
                break;
            case "smoke":
                BurstLook.Smoke(context, at, t, 0.45f, Palette.Smoke, alpha);
                break;
            case "explosion":
                BurstLook.Explosion(context, at, t, 0.6f, alpha);
                break;
            case "explosionsmoke":
                BurstLook.Explosion(context, at, t, 0.45f, alpha);
                BurstLook.Smoke(context, at, t - 0.5f, 0.35f, Palette.Smoke, alpha * (1f - Timing.Ramp(t, 3f, 5f)), 5);
                break;
        }
    }
}
