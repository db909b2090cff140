namespace Kalorix.Desktop;

/// <summary>
/// The cards that act once on a platform's object, timed by their "age" (seconds since played)
/// and "hit" (their effect has landed): "frost" grows ice crystals round the frozen object and
/// keeps them while it holds; "meteor" falls burning from the sky and bursts; "nuller" gathers a
/// dark orb and flashes dark as the object changes side; "execution" drops a blade onto the
/// object. A display copy plays its look over and over.
/// </summary>
public sealed class OneShotRenderer : IVisualRenderer
{
    public OneShotRenderer(string kind) => Kind = kind;

    public string Kind { get; }

    public void Draw(Visual visual, WorldDrawContext context)
    {
        float age = visual.Get("age");
        bool display = visual.GetComponent<Kalorix.Game.Structures.OneShotEffectScript>() is { IsEnabled: false };
        if (display) age = Timing.Frac(age / 3f) * 3f;
        var world = PlatformRenderer.OnPlatform(visual.Transform);
        Draw(context, Kind, world, age, visual.Get("hit") > 0.5f, visual.Side, context.Time, visual.Alpha);
    }

    public static void Draw(WorldDrawContext c, string kind, Matrix4x4 world, float age, bool hit, int side, float time, float alpha)
    {
        var ground = Place.Point(world, new Vector3(0f, -0.05f, 0f));
        switch (kind)
        {
            case "frost":
                Frost(c, ground, age, time, alpha);
                break;
            case "meteor":
                Meteor(c, ground, age, alpha);
                break;
            case "nuller":
                Nuller(c, ground, age, alpha);
                break;
            case "execution":
                Execution(c, ground, age, alpha);
                break;
        }
    }

    /// <summary>Crystals of ice standing round a frozen object.</summary>
    public static void Frost(WorldDrawContext c, Vector3 ground, float age, float time, float alpha)
    {
        float grow = Timing.EaseOut(Timing.Ramp(age, 0f, 0.5f));
        if (grow <= 0f) return;
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f + 0.3f;
            float r = 0.42f + 0.12f * Place.Hash(41, i);
            float h = (0.28f + 0.3f * Place.Hash(42, i)) * grow;
            var foot = ground + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a))), -0.35f);
            c.Solid(MeshShape.Octahedron, Place.At(foot + new Vector3(0f, h * 0.4f, 0f), new Vector3(0.1f, h, 0.1f), tilt), Palette.Ice, 1f, alpha * 0.85f);
        }
        float shimmer = 0.5f + 0.5f * MathF.Sin(time * 3f);
        c.Glow(MeshShape.Sphere, Place.At(ground + new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.7f, 1.1f) * grow), Palette.Ice, alpha * (0.12f + 0.06f * shimmer));
        if (age < 0.6f) BurstLook.Flash(c, ground + new Vector3(0f, 0.3f, 0f), age, 0.6f, Palette.Ice, alpha);
    }

    /// <summary>A burning rock falling onto the platform from high behind, bursting at 0.95 s.</summary>
    public static void Meteor(WorldDrawContext c, Vector3 ground, float age, float alpha)
    {
        const float fallTime = 0.95f;
        var sky = ground + new Vector3(-4f, 9f, 2f);
        if (age < fallTime)
        {
            float k = age / fallTime;
            var at = Vector3.Lerp(sky, ground + new Vector3(0f, 0.2f, 0f), k * k);
            var back = Vector3.Normalize(sky - ground);
            c.Solid(MeshShape.Octahedron, Place.At(at, new Vector3(0.34f), Place.Yaw(age * 400f)), Palette.DarkStone, 1f, alpha);
            c.Glow(MeshShape.Sphere, Place.At(at, 0.46f), Palette.Flame, alpha * 0.55f);
            for (int i = 1; i <= 5; i++)
                c.Glow(MeshShape.Sphere, Place.At(at + back * 0.28f * i, 0.36f - 0.05f * i), Palette.Mix(Palette.Ember, Palette.Smoke, i / 5f), alpha * (0.6f - 0.1f * i));
            return;
        }
        float t = age - fallTime;
        BurstLook.Explosion(c, ground + new Vector3(0f, 0.2f, 0f), t, 0.75f, alpha);
        BurstLook.Shockwave(c, ground + new Vector3(0f, 0.03f, 0f), t, 1.3f, Palette.Flame, alpha);
    }

    /// <summary>A dark orb gathering over the object, then a dark flash and ring at 1.2 s: the conversion.</summary>
    public static void Nuller(WorldDrawContext c, Vector3 ground, float age, float alpha)
    {
        const float convert = 1.2f;
        var centre = ground + new Vector3(0f, 0.45f, 0f);
        var dark = Palette.Mix(Palette.Ink, Palette.Violet, 0.35f);
        if (age < convert)
        {
            float k = age / convert;
            c.Solid(MeshShape.Sphere, Place.At(centre, 0.15f + 0.3f * k), dark, 1f, alpha * (0.5f + 0.4f * k));
            for (int i = 0; i < 8; i++)
            {
                // Motes drawn into the orb.
                float u = Timing.Frac(age * 1.2f + i / 8f);
                var d = BurstLook.Direction(53, i, 0.2f);
                c.Glow(MeshShape.Box, Place.At(centre + d * 0.8f * (1f - u), 0.05f), Palette.Violet, alpha * u);
            }
            return;
        }
        float t = age - convert;
        if (t < 0.5f)
        {
            float k = t / 0.5f;
            c.Solid(MeshShape.Sphere, Place.At(centre, 0.5f + 1.1f * Timing.EaseOut(k)), dark, 1f, alpha * (1f - k) * 0.8f);
        }
        BurstLook.Shockwave(c, ground + new Vector3(0f, 0.04f, 0f), t, 1.1f, Palette.Violet, alpha, 0.7f);
    }

    /// <summary>The execution's axe: a steel head with a bright edge on a haft, its edge at the frame's origin.</summary>
    public static void Blade(WorldDrawContext c, Matrix4x4 frame, float a)
    {
        c.Solid(MeshShape.Box, Place.At(new Vector3(0f, 0.3f, 0f), new Vector3(0.05f, 0.65f, 0.05f)) * frame, Palette.Wood, 1f, a);
        c.Solid(MeshShape.Box, Place.At(new Vector3(0.1f, 0.02f, 0f), new Vector3(0.22f, 0.26f, 0.04f)) * frame, Palette.Steel, 1f, a);
        c.Glow(MeshShape.Box, Place.At(new Vector3(0.215f, 0.02f, 0f), new Vector3(0.015f, 0.26f, 0.045f)) * frame, Palette.Snow, a);
    }

    /// <summary>A blade dropping onto the object at 1 s, then a red flash.</summary>
    public static void Execution(WorldDrawContext c, Vector3 ground, float age, float alpha)
    {
        const float strike = 1f;
        float k = Timing.Ramp(age, 0.25f, strike);
        float fade = 1f - Timing.Ramp(age, strike + 0.6f, strike + 1.4f);
        if (fade <= 0f) return;
        float appear = Timing.Ramp(age, 0f, 0.25f);
        var top = ground + new Vector3(0f, 2.2f - 1.55f * k * k, 0f);
        var frame = Matrix4x4.CreateFromQuaternion(Place.Roll(-30f + 30f * k)) * Matrix4x4.CreateTranslation(top);
        Blade(c, frame, alpha * appear * fade);
        if (age >= strike) BurstLook.Flash(c, ground + new Vector3(0f, 0.35f, 0f), age - strike, 0.8f, Palette.Damage, alpha);
    }
}
