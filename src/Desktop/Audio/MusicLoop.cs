namespace Kalorix.Desktop;

/// <summary>
/// The music track: thirty seconds in A minor at 96 beats a minute, twelve bars of Am–F–C–G
/// with a soft pad, a plucked bass, bell arpeggios, a melody and light drums. It loops without
/// a seam: notes ringing past the end sound again at the start.
/// </summary>
public static class MusicLoop
{
    public const float Bpm = 96f;
    public const int Bars = 12;
    public static float Beat => 60f / Bpm;
    public static float Bar => Beat * 4f;
    public static float Length => Bar * Bars;

    // Chord tones (MIDI) and bass roots of Am, F, C, G.
    private static readonly int[][] Chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
    private static readonly int[] Roots = { 45, 41, 48, 43 };

    // Melody: bar, beat, length in beats, note.
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Melody =
    {
        (4, 0, 1.5f, 76), (4, 1.5f, 0.5f, 74), (4, 2, 1, 72), (4, 3, 1, 69),
        (5, 0, 2, 72), (5, 2, 1, 69), (5, 3, 1, 72),
        (6, 0, 1.5f, 76), (6, 1.5f, 0.5f, 79), (6, 2, 1, 76), (6, 3, 1, 74),
        (7, 0, 3, 74), (7, 3, 1, 71),
        (8, 0, 1, 72), (8, 1, 1, 76), (8, 2, 2, 81),
        (9, 0, 1, 79), (9, 1, 1, 77), (9, 2, 2, 76),
        (10, 0, 1.5f, 72), (10, 1.5f, 0.5f, 74), (10, 2, 1, 76), (10, 3, 1, 79),
        (11, 0, 2, 74), (11, 2, 2, 71),
    };

    public static SynthBuffer Render()
    {
        var b = new SynthBuffer(Length, loop: true);
        float beat = Beat, bar = Bar;
        for (int i = 0; i < Bars; i++)
        {
            float t0 = i * bar;
            var chord = Chords[i % 4];
            // Pad: two slightly detuned triangles per chord tone, slow in and out.
            foreach (int n in chord)
            {
                float f = SoundEffects.Midi(n);
                var pad = new Envelope(0.6f, 0.6f, 0.75f, 1.1f);
                b.Tone(t0, bar, f, Waveform.Triangle, pad, 0.045f);
                b.Tone(t0, bar, f * 1.004f, Waveform.Triangle, pad, 0.035f);
            }
            // Bass from the third bar.
            if (i >= 2)
            {
                float root = SoundEffects.Midi(Roots[i % 4]);
                var pluck = new Envelope(0.005f, 0.35f, 0.45f, 0.12f);
                b.Tone(t0, beat * 1.4f, root, Waveform.Sine, pluck, 0.26f);
                b.Tone(t0, beat * 1.4f, root * 2, Waveform.Triangle, pluck, 0.05f);
                b.Tone(t0 + 2 * beat, beat * 0.9f, root, Waveform.Sine, pluck, 0.24f);
                b.Tone(t0 + 3.5f * beat, beat * 0.4f, root * 1.5f, Waveform.Sine, pluck, 0.16f);
            }
            // Bell arpeggio in eighths from the fifth bar.
            if (i >= 4)
            {
                int[] pattern = { 0, 1, 2, 1, 0, 1, 2, 1 };
                for (int k = 0; k < 8; k++)
                {
                    int note = chord[pattern[k]] + 12;
                    b.Fm(t0 + k * beat / 2, 0.1f, SoundEffects.Midi(note), 2f, 1.4f, 0.25f, new Envelope(0.003f, 0.45f, 0f, 0.15f), 0.045f);
                }
            }
            // Drums: a soft kick on one and three from the third bar, off-beat hats from the fifth,
            // a brush on two and four from the ninth.
            if (i >= 2)
                for (int k = 0; k < 4; k += 2)
                    b.Tone(t0 + k * beat, 0.01f, 115, Waveform.Sine, Envelope.Percussive(0.3f), 0.38f, freqEnd: 42);
            if (i >= 4)
                for (int k = 0; k < 4; k++)
                    b.Noise(t0 + k * beat + beat / 2, 0.005f, Envelope.Percussive(0.045f), 0.07f, 10000, 9000, 6000, seed: (uint)(1000 + i * 8 + k));
            if (i >= 8)
                for (int k = 1; k < 4; k += 2)
                    b.Noise(t0 + k * beat, 0.01f, Envelope.Percussive(0.14f), 0.1f, 5000, 2500, 1200, seed: (uint)(2000 + i * 8 + k));
        }
        foreach (var (barIndex, at, beats, note) in Melody)
        {
            float start = barIndex * bar + at * beat;
            float held = beats * beat * 0.9f;
            float f = SoundEffects.Midi(note);
            b.Fm(start, held, f, 1f, 0.9f, 0.4f, new Envelope(0.015f, 0.25f, 0.55f, 0.3f), 0.08f);
            b.Tone(start, held, f, Waveform.Sine, new Envelope(0.02f, 0.2f, 0.6f, 0.3f), 0.05f, vibrato: 0.004f);
        }
        return b;
    }
}
