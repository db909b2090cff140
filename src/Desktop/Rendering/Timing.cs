namespace Kalorix.Desktop;

/// <summary>Small curves for looks that change over time.</summary>
public static class Timing
{
    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, clamped.</summary>
    public static float Ramp(float t, float from, float to) => to <= from ? (t >= to ? 1f : 0f) : Math.Clamp((t - from) / (to - from), 0f, 1f);

    /// <summary>Ease in and out (smoothstep) of 0..1.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Eases out of 0..1 (fast start, soft end).</summary>
    public static float EaseOut(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }

    /// <summary>A pulse between 0 and 1 with the given period, 0 at time 0.</summary>
    public static float Pulse(float t, float period) => 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / period);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="step"/>.</summary>
    public static float Toward(float current, float target, float step) =>
        current < target ? MathF.Min(target, current + step) : MathF.Max(target, current - step);

    /// <summary>The fraction of a number (0..1).</summary>
    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>A game-time stamp read from a value: NaN (never) when absent or not a number.</summary>
    public static float Stamp(Visual visual, string key) =>
        visual.Values.TryGetValue(key, out var v) && float.IsFinite(v) ? v : float.NaN;
}
