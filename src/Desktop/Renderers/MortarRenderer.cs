namespace Kalorix.Desktop;

/// <summary>
/// A mortar: a squat steel base ringed in its side's colour and a turret whose barrel follows
/// its "Head" (or the value "barrelYaw") at the elevation "barrelPitch". A red lamp blinks while
/// it holds a target ("aiming"); the shot leaves a flash and a puff at the muzzle ("fired").
/// A frozen mortar ("Frozen") is iced over.
/// </summary>
public sealed class MortarRenderer : IVisualRenderer
{
    public const float FootY = -0.06f;

    /// <summary>Height of the barrel's pivot above the mortar's position (the game's shot point).</summary>
    public const float PivotY = 0.24f;

    public sealed class State
    {
        public bool Fired;
        public float FiredAt = float.NegativeInfinity;
    }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        var s = LookState<State>.Of(visual);
        bool fired = visual.Get("fired") > 0.5f;
        if (fired && !s.Fired) s.FiredAt = context.GameTime;
        s.Fired = fired;
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        float yaw = visual.Get("barrelYaw", 90f);
        var head = visual.Transform.Find("Head");
        if (head != null)
        {
            // The head's heading relative to the mortar itself.
            var f = Vector3.Transform(Vector3.UnitZ, head.LocalRotation);
            yaw = MathF.Atan2(f.X, f.Z) / Place.Deg;
        }
        Draw(context, world, visual.Side, yaw, visual.Get("barrelPitch", 30f), visual.Get("aiming") > 0.5f, visual.Get("Frozen") > 0.5f,
            context.Time, context.GameTime - s.FiredAt, visual.Alpha);
    }

    /// <summary>The mortar in a frame; <paramref name="yaw"/> turns the barrel from +Z towards +X (90 faces the front).</summary>
    public static void Draw(WorldDrawContext c, Matrix4x4 world, int side, float yaw, float pitch, bool aiming, bool frozen, float time, float sinceShot, float alpha)
    {
        Color Tone(Color col) => frozen ? Palette.Frozen(col) : col;
        var colour = Palette.SideTop(side);
        c.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, FootY, 0f), 0.66f, 0.12f) * world, Tone(Palette.DarkSteel), 1f, alpha);
        c.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, FootY + 0.12f, 0f), 0.56f, 0.06f) * world, Tone(colour), Palette.FaceShade, alpha);
        var turn = Matrix4x4.CreateFromQuaternion(Place.Yaw(yaw)) * Matrix4x4.CreateTranslation(0f, PivotY, 0f) * world;
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, -0.03f, 0f), new Vector3(0.36f, 0.14f, 0.3f)) * turn, Tone(colour), Palette.FaceShade, alpha);
        foreach (var x in new[] { 0.13f, -0.13f })
            c.Solid(MeshShape.Box, Place.At(new Vector3(x, 0.05f, 0f), new Vector3(0.05f, 0.16f, 0.14f)) * turn, Tone(Palette.DarkSteel), 1f, alpha);
        // The barrel: along the head's +Z, raised by the pitch, recoiling after a shot.
        float recoil = sinceShot >= 0f && sinceShot < 0.4f ? 0.06f * (1f - sinceShot / 0.4f) : 0f;
        var barrel = Matrix4x4.CreateFromQuaternion(Place.Pitch(90f - pitch)) * Matrix4x4.CreateTranslation(0f, 0.05f, -recoil) * turn;
        c.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, -0.12f, 0f), 0.14f, 0.5f) * barrel, Tone(Palette.DarkSteel), 1f, alpha);
        c.Solid(MeshShape.Cylinder, Place.Stand(new Vector3(0f, 0.32f, 0f), 0.18f, 0.06f) * barrel, Tone(Palette.Ink), 1f, alpha);
        var muzzle = Place.Point(barrel, new Vector3(0f, 0.4f, 0f));
        if (aiming && !frozen && Timing.Frac(time * 1.5f) < 0.5f)
            c.Glow(MeshShape.Sphere, Place.At(new Vector3(-0.16f, 0.06f, 0f), 0.06f) * turn, Palette.Damage, alpha);
        if (sinceShot >= 0f && sinceShot < 0.2f)
            c.Glow(MeshShape.Sphere, Place.At(muzzle, 0.2f + sinceShot), Palette.Ember, alpha * (1f - sinceShot / 0.2f));
        BurstLook.Smoke(c, muzzle, sinceShot, 0.12f, Palette.Smoke, alpha * (1f - Timing.Ramp(sinceShot, 0.8f, 1.6f)), 4, 1.2f);
    }
}
