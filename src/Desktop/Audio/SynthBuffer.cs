namespace Kalorix.Desktop;

/// <summary>
/// A mono sample buffer that notes and noises are mixed into. A looping buffer wraps: whatever
/// rings past its end sounds again at its start, so the loop has no seam.
/// Noise comes from an integer hash of the sample position: the same every time, and it never
/// touches the game's random source.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultSampleRate = 44100;

    public SynthBuffer(float seconds, bool loop = false, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>A note of an oscillator, gliding exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/> when given.</summary>
    public void Tone(float start, float held, float freq, Waveform wave, Envelope env, float gain, float freqEnd = 0f, float vibrato = 0f)
    {
        float length = env.Length(held);
        int n = (int)(length * SampleRate);
        int first = (int)(start * SampleRate);
        double phase = 0;
        float glide = freqEnd > 0 && length > 0 ? MathF.Log(freqEnd / freq) / length : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = glide != 0 ? freq * MathF.Exp(glide * t) : freq;
            if (vibrato > 0) f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t);
            phase += f / SampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            Add(first + i, Oscillator(wave, (float)phase) * env.At(t, held) * gain);
        }
    }

    /// <summary>
    /// A two-operator FM note: a sine carrier at <paramref name="freq"/> modulated at
    /// freq × <paramref name="ratio"/>, with a modulation index that falls from
    /// <paramref name="index"/> over <paramref name="indexDecay"/> seconds (bells, plucks, wood).
    /// </summary>
    public void Fm(float start, float held, float freq, float ratio, float index, float indexDecay, Envelope env, float gain)
    {
        float length = env.Length(held);
        int n = (int)(length * SampleRate);
        int first = (int)(start * SampleRate);
        double pc = 0, pm = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            pc += freq / SampleRate;
            pm += freq * ratio / SampleRate;
            float idx = index * MathF.Exp(-t / MathF.Max(indexDecay, 1e-4f));
            float s = MathF.Sin((float)(2 * Math.PI * pc) + idx * MathF.Sin((float)(2 * Math.PI * pm)));
            Add(first + i, s * env.At(t, held) * gain);
        }
    }

    /// <summary>
    /// Filtered noise: a one-pole low-pass whose cut-off glides from <paramref name="lowPassFrom"/>
    /// to <paramref name="lowPassTo"/> Hz, then a one-pole high-pass at <paramref name="highPass"/> Hz (0 for none).
    /// </summary>
    public void Noise(float start, float held, Envelope env, float gain, float lowPassFrom, float lowPassTo, float highPass = 0f, uint seed = 1)
    {
        float length = env.Length(held);
        int n = (int)(length * SampleRate);
        int first = (int)(start * SampleRate);
        float lp = 0, hpState = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = length > 0 ? t / length : 0;
            float cutoff = lowPassFrom * MathF.Pow(lowPassTo / lowPassFrom, k);
            float a = OnePole(cutoff);
            lp += a * (Hash(seed, (uint)i) - lp);
            float s = lp;
            if (highPass > 0)
            {
                hpState += OnePole(highPass) * (s - hpState);
                s -= hpState;
            }
            Add(first + i, s * env.At(t, held) * gain);
        }
    }

    /// <summary>Loudest absolute sample.</summary>
    public float Peak()
    {
        float p = 0;
        foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>16-bit samples, scaled so the loudest one sits at <paramref name="peak"/> of full scale when it is louder.</summary>
    public short[] ToPcm16(float peak = 0.89f)
    {
        float max = Peak();
        float scale = max > peak ? peak / max : 1f;
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * scale * 32767f), -32767, 32767);
        return pcm;
    }

    private void Add(int index, float value)
    {
        if (Loop) index %= Samples.Length;
        else if (index >= Samples.Length) return;
        if (index < 0) return;
        Samples[index] += value;
    }

    private float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);

    internal static float Oscillator(Waveform wave, float phase)
    {
        float x = 2f * MathF.PI * phase;
        switch (wave)
        {
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.SoftSquare:
                return (MathF.Sin(x) + MathF.Sin(3 * x) / 3f + MathF.Sin(5 * x) / 5f + MathF.Sin(7 * x) / 7f) * 0.9f;
            case Waveform.SoftSaw:
                return (MathF.Sin(x) + MathF.Sin(2 * x) / 2f + MathF.Sin(3 * x) / 3f + MathF.Sin(4 * x) / 4f + MathF.Sin(5 * x) / 5f) * 0.6f;
            default:
                return MathF.Sin(x);
        }
    }

    /// <summary>A value in [-1, 1] from an integer hash of (seed, i).</summary>
    internal static float Hash(uint seed, uint i)
    {
        uint h = i * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
