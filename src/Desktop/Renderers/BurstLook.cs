namespace Kalorix.Desktop;

/// <summary>
/// Bursts and puffs made of spheres, each particle's path fixed by its number (no random draws):
/// flashes, sparks, fire balls, smoke and dust. Times are seconds since the burst began.
/// </summary>
public static class BurstLook
{
    /// <summary>A unit direction for particle <paramref name="i"/> of a burst, mostly upward when <paramref name="up"/> is large.</summary>
    public static Vector3 Direction(int seed, int i, float up)
    {
        float a = Place.Hash(seed, i * 3) * MathF.Tau;
        float e = (Place.Hash(seed, i * 3 + 1) * 2f - 1f + up) / (1f + MathF.Abs(up));
        float r = MathF.Sqrt(Math.Max(0f, 1f - e * e));
        return new Vector3(r * MathF.Cos(a), e, r * MathF.Sin(a));
    }

    /// <summary>A hit: a white-hot flash and a ring of sparks, over 0.45 s.</summary>
    public static void Flash(WorldDrawContext c, Vector3 at, float t, float size, Color colour, float alpha)
    {
        if (t < 0f || t > 0.45f) return;
        float k = t / 0.45f;
        c.Glow(MeshShape.Sphere, Place.At(at, size * (0.4f + 0.8f * Timing.EaseOut(k))), Palette.Lift(colour, 0.5f), alpha * (1f - k) * 0.8f);
        for (int i = 0; i < 8; i++)
        {
            var d = Direction(17, i, 0.3f);
            var p = at + d * size * (0.3f + 1.6f * Timing.EaseOut(k)) + new Vector3(0f, -0.6f * t * t, 0f);
            c.Glow(MeshShape.Box, Place.At(p, size * 0.12f * (1f - k) + 0.01f), Palette.Ember, alpha * (1f - k));
        }
    }

    /// <summary>A fire ball that swells, turns to smoke and drifts up, over about 1.6 s.</summary>
    public static void Explosion(WorldDrawContext c, Vector3 at, float t, float size, float alpha)
    {
        if (t < 0f || t > 2.2f) return;
        for (int i = 0; i < 10; i++)
        {
            var d = Direction(29, i, 0.6f);
            float delay = 0.05f * (i % 4);
            float u = t - delay;
            if (u < 0f) continue;
            float grow = Timing.EaseOut(Timing.Ramp(u, 0f, 0.35f));
            var p = at + d * size * (0.2f + 0.7f * grow) + new Vector3(0f, 0.5f * size * u, 0f);
            float fire = 1f - Timing.Ramp(u, 0.15f, 0.6f);
            float fade = 1f - Timing.Ramp(u, 0.9f, 2.0f);
            float r = size * (0.35f + 0.35f * grow + 0.25f * Timing.Ramp(u, 0.4f, 2f));
            if (fire > 0f) c.Glow(MeshShape.Sphere, Place.At(p, r * 0.9f), Palette.Mix(Palette.Ember, Palette.Flame, 1f - fire), alpha * fire);
            if (fade > 0f && u > 0.2f) c.Solid(MeshShape.Sphere, Place.At(p + new Vector3(0f, 0.05f, 0f), r), Palette.Smoke, 1f, alpha * fade * 0.8f * Timing.Ramp(u, 0.2f, 0.45f));
        }
        if (t < 0.25f) c.Glow(MeshShape.Sphere, Place.At(at, size * (0.5f + 2f * t)), Palette.Lift(Palette.Ember, 0.5f), alpha * (1f - t / 0.25f));
    }

    /// <summary>Smoke rising for as long as it is shown: puffs born in turn, growing and fading as they climb.</summary>
    public static void Smoke(WorldDrawContext c, Vector3 at, float t, float size, Color colour, float alpha, int puffs = 7, float period = 2.4f)
    {
        if (t < 0f) return;
        float fadeIn = Timing.Ramp(t, 0f, 0.4f);
        for (int i = 0; i < puffs; i++)
        {
            float u = Timing.Frac(t / period + i / (float)puffs);
            float sway = MathF.Sin((t + i) * 1.3f) * 0.12f * size;
            var p = at + new Vector3(sway + 0.15f * size * (Place.Hash(5, i) - 0.5f), u * size * 2.2f, 0.15f * size * (Place.Hash(6, i) - 0.5f));
            float r = size * (0.25f + 0.5f * u);
            c.Solid(MeshShape.Sphere, Place.At(p, r), colour, 1f, alpha * fadeIn * (1f - u) * 0.75f);
        }
    }

    /// <summary>Dust kicked up round a point on the ground, over 0.8 s.</summary>
    public static void Dust(WorldDrawContext c, Vector3 at, float t, float size, float alpha)
    {
        if (t < 0f || t > 0.8f) return;
        float k = t / 0.8f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + 0.4f;
            var p = at + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * size * (0.3f + 0.9f * Timing.EaseOut(k)) + new Vector3(0f, 0.25f * size * k, 0f);
            c.Solid(MeshShape.Sphere, Place.At(p, size * (0.35f + 0.3f * k)), Palette.Mix(Palette.Sand, Palette.Smoke, 0.35f), 1f, alpha * (1f - k) * 0.8f);
        }
    }

    /// <summary>A ring spreading over the ground from a point, over <paramref name="duration"/>.</summary>
    public static void Shockwave(WorldDrawContext c, Vector3 at, float t, float radius, Color colour, float alpha, float duration = 0.6f)
    {
        if (t < 0f || t > duration) return;
        float k = t / duration;
        float d = 2f * radius * Timing.EaseOut(k);
        c.Glow(MeshShape.Ring, Place.At(at, new Vector3(d, 1.5f, d)), colour, alpha * (1f - k));
    }
}
