/*
 * Checks the synthesised sounds and the code that wraps samples as a WAV image. The tests ask
 * SoundBank which kind a clip name stands for, render kinds and measure the samples: length,
 * loudness, the loop's seam and repeatability. The streamed kinds are left out of the short-effect
 * limits, and music has its own test with longer ones.
 */
using System.Buffers.Binary;
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests;

public sealed class SoundBankTests
{
    /// <summary>
    /// Numbered clips map one by one, while a number without a sound of its own (1, 24, -3), an
    /// unknown name, an empty one and null must all give Blip instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("clip0", SoundKind.Music)]
    [InlineData("clip2", SoundKind.PlatformTouch)]
    [InlineData("clip5", SoundKind.DragStart)]
    [InlineData("clip6", SoundKind.DragEnter)]
    [InlineData("clip7", SoundKind.DragLeave)]
    [InlineData("clip8", SoundKind.UnitMove)]
    [InlineData("clip9", SoundKind.TurnChangeIn)]
    [InlineData("clip10", SoundKind.TurnChangeOut)]
    [InlineData("clip12", SoundKind.PageB)]
    [InlineData("clip13", SoundKind.CardTouchA)]
    [InlineData("clip17", SoundKind.OwnerChange)]
    [InlineData("clip18", SoundKind.Damage)]
    [InlineData("clip19", SoundKind.Heal)]
    [InlineData("clip20", SoundKind.Slash)]
    [InlineData("clip21", SoundKind.BigExplosion)]
    [InlineData("clip22", SoundKind.SmallExplosion)]
    [InlineData("clip1", SoundKind.Blip)]
    [InlineData("clip24", SoundKind.Blip)]
    [InlineData("clip-3", SoundKind.Blip)]
    [InlineData("click", SoundKind.Click)]
    [InlineData("click2", SoundKind.Click2)]
    [InlineData("AudioClip_Reward", SoundKind.Reward)]
    [InlineData("LaunchSound", SoundKind.Launch)]
    [InlineData("LostPointSound", SoundKind.LostPoint)]
    [InlineData("Sound_Wind", SoundKind.Wind)]
    [InlineData("ShurikenOnlyEnd", SoundKind.Shuriken)]
    [InlineData("explosion3", SoundKind.SmallExplosion)]
    [InlineData("whatever", SoundKind.Blip)]
    [InlineData("", SoundKind.Blip)]
    [InlineData(null, SoundKind.Blip)]
    public void Clip_names_pick_their_sounds(string name, SoundKind kind) => Assert.Equal(kind, SoundBank.KindFor(name));

    [Fact]
    public void The_music_loops_for_half_a_minute_without_a_seam_or_clipping()
    {
        var music = SoundBank.Render(SoundKind.Music);
        Assert.InRange(music.Seconds, 20f, 40f);
        var pcm = music.ToPcm16();
        // Widened to int first because Math.Abs throws on short.MinValue. The limit is about
        // 29490, which leaves a tenth of full scale as headroom.
        Assert.True(pcm.Max(s => Math.Abs((int)s)) <= 0.9 * 32767);
        // Root mean square as a share of full scale; squaring in double avoids integer overflow.
        double rms = Math.Sqrt(pcm.Average(s => (double)s * s)) / 32767;
        Assert.InRange(rms, 0.03, 0.5);
        // The jump from the last sample to the first is no larger than the jumps inside the loop.
        int seam = Math.Abs(pcm[^1] - pcm[0]);
        // The sizes of the steps between neighbouring samples, in ascending order. The seam is
        // held against the value 99.9 % of the way up, so a few extreme steps inside the loop
        // cannot excuse an audible click at the joint.
        var steps = pcm.Zip(pcm.Skip(1), (a, b) => Math.Abs(a - b)).OrderBy(x => x).ToArray();
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"seam {seam}");
    }

    [Fact]
    public void Every_effect_is_short_audible_and_within_range()
    {
        foreach (var kind in Enum.GetValues<SoundKind>().Where(k => !SoundBank.IsStreamed(k)))
        {
            var b = SoundBank.Render(kind);
            Assert.InRange(b.Seconds, 0.05f, 2.5f);
            Assert.True(b.Peak() > 0.05f, $"{kind} is silent");
            // A NaN or infinite sample could go unnoticed in the length and peak checks, so the
            // samples are tested one by one.
            Assert.All(b.Samples, s => Assert.True(float.IsFinite(s)));
        }
    }

    [Fact]
    public void A_wav_image_carries_its_samples()
    {
        var samples = new short[] { 0, 1000, -1000, short.MaxValue };
        var wav = WavEncoder.Encode(samples, 22050);
        var b = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the eight bytes of the tag and the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Four 16-bit samples make 8 data bytes. They start after the 44-byte header, so the third
        // sample, -1000, lies at 44 + 2 * 2 = 48.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(b[48..]));
    }

    [Fact]
    public void Sounds_are_the_same_every_time()
    {
        // Renders twice and compares sample by sample with no tolerance, so any noise in the sound
        // has to come out identical on both runs.
        Assert.Equal(SoundBank.Render(SoundKind.BigExplosion).Samples, SoundBank.Render(SoundKind.BigExplosion).Samples);
    }
}
