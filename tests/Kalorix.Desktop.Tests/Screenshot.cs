/*
 * Reads a picture file into a managed RGBA byte array so that tests can ask about its pixels
 * without a window. Load fills the array once, and the indexer, the region count and the colour
 * statistics then only read it, skipping the alpha byte. A caller usually pairs Count with a
 * predicate from Near, which turns a hex colour and a tolerance into a test.
 */
using Raylib_cs;
using Color = Kalorix.Engine.Color;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>A PNG read back (through Raylib's image loader, which needs no window) for pixel checks.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
        // Forces four bytes a pixel whatever the PNG held; the buffer size below and the offsets
        // in the indexer depend on it.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        // The pixels are native memory that UnloadImage frees, so they must be copied out first.
        new Span<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var shot = new Screenshot(image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return shot;
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows run from the top with no padding: in a 1280-wide picture, pixel (2, 1) starts
            // at byte (1280 + 2) * 4 = 5128.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Pixels (top-left origin) inside a region that satisfy a test.</summary>
    public int Count(Func<(byte R, byte G, byte B), bool> test, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        // A negative size means "to the far edge"; the loops then clip the region to the picture,
        // so one partly outside counts only its visible pixels.
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    public static Func<(byte R, byte G, byte B), bool> Near(string hex, int tolerance)
    {
        var c = Color.Hex(hex);
        int r = (int)(c.R * 255), g = (int)(c.G * 255), b = (int)(c.B * 255);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>The share of the picture taken by its most common colour.</summary>
    public double MostCommonShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // Packs the three channels into one integer, 0xRRGGBB, so equal colours share a key.
            int key = _rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }
}
