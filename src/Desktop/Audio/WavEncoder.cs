/*
 * Encode builds the whole WAV image in one array, a 44-byte little-endian header followed by the
 * samples, with Tag writing the chunk names.
 */
using System.Buffers.Binary;

namespace Kalorix.Desktop;

/// <summary>Writes 16-bit mono PCM as a RIFF/WAVE file image, which Raylib reads from memory.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(short[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var b = bytes.AsSpan();
        Tag(b, 0, "RIFF");
        // The RIFF size leaves out the tag and this field, 8 bytes in all, hence 36 rather than
        // 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        Tag(b, 8, "WAVE");
        Tag(b, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        // Format 1 is uncompressed PCM; the next field is the channel count.
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        Tag(b, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Needs at least four ASCII characters, which is why "fmt " keeps its space.
    /// </summary>
    private static void Tag(Span<byte> b, int at, string s)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i];
    }
}
