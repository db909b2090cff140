/*
 * Builds short sounds as raw samples: Render picks a recipe by kind, allocates a new SynthBuffer
 * of fixed length, mixes tones, FM notes and noise into it at given start times and returns it.
 * Layers add up in the buffer, and a non-looping buffer drops whatever runs past its end, so a
 * recipe's length must cover its last layer. The turn chimes and explosions share the Chime and
 * Explosion helpers, and the melodic recipes take their pitches from Midi. Nothing is kept between
 * calls and the noise is seeded, so a kind gives the same samples each time.
 */
namespace Kalorix.Desktop;

/// <summary>Recipes of the short sound effects (and the wind loop), built from tones, FM notes and filtered noise.</summary>
public static class SoundEffects
{
    public static SynthBuffer Render(SoundKind kind)
    {
        switch (kind)
        {
            case SoundKind.Click:
            {
                var b = new SynthBuffer(0.08f);
                // Passing freqEnd makes the pitch slide exponentially: 1500 Hz at the start, about
                // 1162 Hz halfway and 900 Hz at the end.
                b.Tone(0, 0.005f, 1500, Waveform.Sine, Envelope.Percussive(0.05f), 0.5f, freqEnd: 900);
                b.Noise(0, 0.002f, Envelope.Percussive(0.01f), 0.25f, 6000, 3000, 1500);
                return b;
            }
            case SoundKind.Click2:
            {
                var b = new SynthBuffer(0.1f);
                b.Tone(0, 0.01f, 760, Waveform.Triangle, Envelope.Percussive(0.07f), 0.5f, freqEnd: 520);
                return b;
            }
            case SoundKind.PlatformTouch:
            {
                var b = new SynthBuffer(0.2f);
                b.Fm(0, 0.01f, 420, 1.41f, 2.2f, 0.03f, Envelope.Percussive(0.16f), 0.5f);
                b.Noise(0, 0.003f, Envelope.Percussive(0.02f), 0.15f, 2500, 1200);
                return b;
            }
            case SoundKind.DragStart:
            {
                var b = new SynthBuffer(0.25f);
                b.Noise(0, 0.12f, new Envelope(0.04f, 0.08f, 0.3f, 0.08f), 0.7f, 700, 3800, 400, seed: 5);
                b.Tone(0, 0.01f, 980, Waveform.Sine, Envelope.Percussive(0.04f), 0.15f);
                return b;
            }
            case SoundKind.DragEnter:
            {
                var b = new SynthBuffer(0.18f);
                b.Noise(0, 0.07f, new Envelope(0.03f, 0.05f, 0.3f, 0.06f), 0.5f, 900, 2600, 500, seed: 6);
                b.Tone(0.02f, 0.04f, 660, Waveform.Sine, Envelope.Percussive(0.1f), 0.18f, freqEnd: 880);
                return b;
            }
            case SoundKind.DragLeave:
            {
                var b = new SynthBuffer(0.18f);
                // Mirrors DragEnter: there the filter opens and the tone rises, here the cut-off
                // falls from 2600 to 800 Hz and the tone from 700 to 500 Hz.
                b.Noise(0, 0.07f, new Envelope(0.03f, 0.05f, 0.3f, 0.06f), 0.5f, 2600, 800, 400, seed: 7);
                b.Tone(0.02f, 0.04f, 700, Waveform.Sine, Envelope.Percussive(0.1f), 0.16f, freqEnd: 500);
                return b;
            }
            case SoundKind.UnitMove:
            {
                var b = new SynthBuffer(0.4f);
                // Two thumps, at 0 and 0.15 s. Seeds 11 and 12 give each its own noise, so the
                // second is not an exact copy of the first.
                for (int i = 0; i < 2; i++)
                {
                    float t = i * 0.15f;
                    b.Tone(t, 0.01f, 110, Waveform.Sine, Envelope.Percussive(0.09f), 0.5f, freqEnd: 70);
                    b.Noise(t, 0.01f, Envelope.Percussive(0.05f), 0.3f, 900, 400, 0, seed: (uint)(11 + i));
                }
                return b;
            }
            case SoundKind.TurnChangeIn:
                // Notes 76 and 81 are about 659 and 880 Hz, so this chime rises; TurnChangeOut
                // plays the same pair in reverse and falls.
                return Chime(new[] { 76, 81 }, 0.12f);
            case SoundKind.TurnChangeOut:
                return Chime(new[] { 81, 76 }, 0.12f);
            case SoundKind.PageA:
            case SoundKind.PageB:
            {
                var b = new SynthBuffer(0.3f);
                // Both page sounds share this recipe; A differs by a brighter filter sweep and its
                // own seed for the first noise.
                bool a = kind == SoundKind.PageA;
                b.Noise(0, 0.09f, new Envelope(0.01f, 0.1f, 0.2f, 0.1f), 0.6f, a ? 5000 : 4200, a ? 1800 : 1500, 700, seed: a ? 21u : 22u);
                b.Noise(0.09f, 0.01f, Envelope.Percussive(0.04f), 0.3f, 3000, 2000, 900, seed: 23);
                return b;
            }
            case SoundKind.CardTouchA:
            case SoundKind.CardTouchB:
            {
                var b = new SynthBuffer(0.15f);
                float f = kind == SoundKind.CardTouchA ? 880 : 740;
                // The modulator runs at twice the carrier, 1760 Hz for A and 1480 Hz for B, so the
                // overtones stay harmonic.
                b.Fm(0, 0.01f, f, 2f, 1.2f, 0.02f, Envelope.Percussive(0.1f), 0.4f);
                return b;
            }
            case SoundKind.OwnerChange:
            {
                var b = new SynthBuffer(0.5f);
                // A rising C major arpeggio, about 523, 659, 784 and 1047 Hz, with a new note
                // every 0.07 s.
                int[] notes = { 72, 76, 79, 84 };
                for (int i = 0; i < notes.Length; i++)
                    b.Tone(i * 0.07f, 0.05f, Midi(notes[i]), Waveform.SoftSquare, new Envelope(0.005f, 0.1f, 0.3f, 0.12f), 0.22f);
                return b;
            }
            case SoundKind.Damage:
            {
                var b = new SynthBuffer(0.35f);
                b.Tone(0, 0.02f, 180, Waveform.Sine, Envelope.Percussive(0.22f), 0.6f, freqEnd: 55);
                b.Noise(0, 0.02f, Envelope.Percussive(0.12f), 0.45f, 2500, 400, 0, seed: 31);
                return b;
            }
            case SoundKind.Heal:
            {
                var b = new SynthBuffer(0.8f);
                int[] notes = { 72, 76, 79, 83 };
                // Each note glides up two semitones, a factor of about 1.122, so the first goes
                // from 523 to 587 Hz. Vibrato 0.01 sways the pitch by 1% either way.
                for (int i = 0; i < notes.Length; i++)
                    b.Tone(i * 0.06f, 0.25f, Midi(notes[i]), Waveform.Sine, new Envelope(0.03f, 0.2f, 0.4f, 0.3f), 0.16f, freqEnd: Midi(notes[i] + 2), vibrato: 0.01f);
                // Equal low-pass ends keep the cut-off constant, since the sweep multiplies by a
                // power of 1.
                b.Noise(0, 0.3f, new Envelope(0.1f, 0.2f, 0.3f, 0.2f), 0.08f, 9000, 9000, 5000, seed: 32);
                return b;
            }
            case SoundKind.Slash:
            {
                var b = new SynthBuffer(0.35f);
                b.Noise(0, 0.1f, new Envelope(0.02f, 0.12f, 0.1f, 0.1f), 0.9f, 1800, 7000, 1200, seed: 41);
                b.Tone(0.02f, 0.05f, 1900, Waveform.Sine, Envelope.Percussive(0.12f), 0.08f, freqEnd: 2600);
                return b;
            }
            case SoundKind.BigExplosion:
                return Explosion(1.8f, 1f, 51);
            case SoundKind.SmallExplosion:
                return Explosion(1.0f, 0.7f, 52);
            case SoundKind.Reward:
            {
                var b = new SynthBuffer(1.2f);
                int[] notes = { 72, 76, 79, 84, 88 };
                for (int i = 0; i < notes.Length; i++)
                    b.Fm(i * 0.08f, 0.1f, Midi(notes[i]), 3.5f, 1.6f, 0.25f, Envelope.Percussive(0.7f), 0.2f);
                b.Noise(0.3f, 0.2f, new Envelope(0.05f, 0.3f, 0.2f, 0.3f), 0.06f, 10000, 10000, 6000, seed: 61);
                return b;
            }
            case SoundKind.Launch:
            {
                var b = new SynthBuffer(0.5f);
                b.Tone(0, 0.02f, 140, Waveform.Sine, Envelope.Percussive(0.2f), 0.6f, freqEnd: 60);
                b.Noise(0, 0.05f, new Envelope(0.003f, 0.25f, 0f, 0.05f), 0.5f, 3000, 500, 0, seed: 71);
                return b;
            }
            case SoundKind.LostPoint:
            {
                var b = new SynthBuffer(0.15f);
                b.Tone(0, 0.02f, 620, Waveform.Triangle, Envelope.Percussive(0.1f), 0.35f, freqEnd: 420);
                return b;
            }
            case SoundKind.Shuriken:
            {
                var b = new SynthBuffer(0.35f);
                b.Noise(0, 0.15f, new Envelope(0.04f, 0.1f, 0.5f, 0.1f), 0.5f, 4000, 2500, 2000, seed: 81);
                b.Tone(0, 0.15f, 2400, Waveform.Sine, new Envelope(0.04f, 0.1f, 0.4f, 0.1f), 0.06f, freqEnd: 1800, vibrato: 0.05f);
                return b;
            }
            case SoundKind.Wind:
            {
                // The buffer must loop: the last gust starts at 6 s, and what it adds past 8 s
                // wraps to the start instead of being cut off.
                var b = new SynthBuffer(8f, loop: true);
                // The two remainders have different periods, which varies the sweeps: 300 to 600,
                // 420 to 500, 300 to 400 and 420 to 600 Hz for i = 0 to 3.
                for (int i = 0; i < 4; i++)
                    b.Noise(i * 2f, 2.5f, new Envelope(1.2f, 0.5f, 0.7f, 1.5f), 0.35f, 300 + 120 * (i % 2), 600 - 100 * (i % 3), 80, seed: (uint)(91 + i));
                return b;
            }
            // Blip and Music end up here, as does a kind added to the enum without a case, so
            // Render returns a sound rather than throwing.
            default:
            {
                var b = new SynthBuffer(0.12f);
                b.Tone(0, 0.02f, 990, Waveform.Sine, Envelope.Percussive(0.08f), 0.4f, freqEnd: 1320);
                return b;
            }
        }
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 12 steps double the frequency, so 81 gives 880 and
    /// 72 about 523. The float divisor matters, because integer division would flatten the notes
    /// between octaves.
    /// </summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static SynthBuffer Chime(int[] notes, float gap)
    {
        // The 0.9 s on top leaves room for the last note to ring: two notes 0.12 s apart give 1.14
        // s, of which the second note has 1.02 s.
        var b = new SynthBuffer(gap * notes.Length + 0.9f);
        for (int i = 0; i < notes.Length; i++)
        {
            b.Fm(i * gap, 0.05f, Midi(notes[i]), 3.5f, 2.0f, 0.2f, Envelope.Percussive(0.8f), 0.28f);
            // A plain sine at the same pitch strengthens the fundamental under the FM bell.
            b.Tone(i * gap, 0.05f, Midi(notes[i]), Waveform.Sine, Envelope.Percussive(0.6f), 0.12f);
        }
        return b;
    }

    /// <summary>
    /// The length stretches the buffer and the envelopes, while size only scales the gains. At size
    /// 1 the three gains sum to 2.1, so the mix may exceed full scale; SynthBuffer.ToPcm16 scales
    /// such peaks down.
    /// </summary>
    private static SynthBuffer Explosion(float length, float size, uint seed)
    {
        var b = new SynthBuffer(length + 0.1f);
        b.Noise(0, 0.05f, new Envelope(0.002f, length * 0.8f, 0f, 0.1f), 0.9f * size, 4000, 150, 0, seed);
        // The seed offset gives this later, duller layer different noise from the first.
        b.Noise(0.05f, 0.05f, new Envelope(0.01f, length * 0.6f, 0f, 0.1f), 0.4f * size, 1200, 100, 0, seed + 100);
        b.Tone(0, 0.05f, 80, Waveform.Sine, new Envelope(0.003f, length * 0.7f, 0f, 0.1f), 0.8f * size, freqEnd: 28);
        return b;
    }
}
