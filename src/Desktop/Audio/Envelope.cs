namespace Kalorix.Desktop;

/// <summary>
/// Attack, decay, sustain, release. The note is held for its duration (attack and decay inside
/// it), then released; <see cref="Length"/> gives the whole sounding time.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, exponential-looking fall to silence.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0.02f);

    public float Length(float held) => held + Release;

    /// <summary>Level at <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0f;
        float level = HeldLevel(MathF.Min(t, held));
        if (t <= held) return level;
        float r = t - held;
        if (Release <= 0 || r >= Release) return 0f;
        float k = 1f - r / Release;
        return level * k * k;
    }

    private float HeldLevel(float t)
    {
        if (Attack > 0 && t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay <= 0) return Sustain > 0 ? Sustain : 1f;
        if (d >= Decay) return Sustain;
        float k = 1f - d / Decay;
        return Sustain + (1f - Sustain) * k * k;
    }
}
