using Raylib_cs;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// The menu's pictures painted by the window's sprite library (in a hidden window of this
/// process) and read back: each one is a shape of its own, not an empty or a filled square.
/// </summary>
[Collection("window")]
public sealed class MenuPicturesTests
{
    /// <summary>Names that are meant to share a picture.</summary>
    private static readonly HashSet<(string, string)> SamePicture = new() { ("icon_play", "resume") };

    // Drawn on the one thread where this process uses Raylib, under its one window (see GlThread).
    [SkippableFact]
    public void Every_menu_picture_is_painted_as_a_shape_of_its_own() => GlThread.Run(() =>
    {
        WindowedRun.RequireDisplay();
        if (!GlThread.EnsureWindow())
        {
            if (WindowedRun.DisplayRequired) Assert.Fail("no window could be opened to paint in");
            Skip.If(true, "no window could be opened to paint in");
        }
        using var library = new SpriteLibrary();
        // Painted a second time under another name: a level's picture must come out the same.
        library.Register("again_level_thumbnail_3", MenuIconPainters.All["level_thumbnail_3"]);
        library.PaintPending(all: true);
        var pictures = MenuIconPainters.All.Keys.ToDictionary(n => n, n => ReadAlphaAndGrey(library, n));
        var again = ReadAlphaAndGrey(library, "again_level_thumbnail_3");

        var faults = new List<string>();
        foreach (var (name, (alpha, _)) in pictures)
        {
            bool fills = name is "blur" or "chains" || name.StartsWith("level_thumbnail_", StringComparison.Ordinal);
            // Icons leave room around their shape; veils (half clear) and level pictures cover nearly all.
            double cover = fills ? alpha.Average(a => a) / 255.0 : alpha.Count(a => a > 128) / (double)alpha.Length;
            var (low, high) = fills ? (0.35, 1.0) : (0.04, 0.8);
            if (cover < low || cover > high) faults.Add($"{name} covers {cover:P0} of its square");
        }

        var names = pictures.Keys.Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                if (SamePicture.Contains((names[i], names[j])) || SamePicture.Contains((names[j], names[i]))) continue;
                double differ = Difference(pictures[names[i]], pictures[names[j]]);
                if (differ < 0.01) faults.Add($"{names[i]} and {names[j]} look the same ({differ:P1} of pixels differ)");
            }

        if (Difference(pictures["level_thumbnail_3"], again) != 0) faults.Add("level_thumbnail_3 is not the same when painted twice");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    });

    /// <summary>The picture's alpha and brightness, a byte a pixel, read back at a quarter of its side.</summary>
    private static unsafe (byte[] Alpha, byte[] Grey) ReadAlphaAndGrey(SpriteLibrary library, string name)
    {
        Assert.True(library.TryGet(name, out var texture), $"no picture \"{name}\" in the sprite library");
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref image, image.Width / 4, image.Height / 4);
            int n = image.Width * image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, n * 4);
            var alpha = new byte[n];
            var grey = new byte[n];
            for (int i = 0; i < n; i++)
            {
                alpha[i] = rgba[i * 4 + 3];
                grey[i] = (byte)((rgba[i * 4] + rgba[i * 4 + 1] + rgba[i * 4 + 2]) / 3);
            }
            return (alpha, grey);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The share of pixels whose coverage or brightness differ clearly.</summary>
    private static double Difference((byte[] Alpha, byte[] Grey) a, (byte[] Alpha, byte[] Grey) b)
    {
        int differ = 0;
        for (int i = 0; i < a.Alpha.Length; i++)
        {
            bool shownA = a.Alpha[i] > 128, shownB = b.Alpha[i] > 128;
            if (shownA != shownB || (shownA && Math.Abs(a.Grey[i] - b.Grey[i]) > 24)) differ++;
        }
        return differ / (double)a.Alpha.Length;
    }
}
