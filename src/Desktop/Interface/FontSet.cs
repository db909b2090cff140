using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// The interface's fonts, loaded once at a large size (so they scale down cleanly) with an
/// explicit set of code points: ASCII, Latin-1, Latin Extended-A (all Polish letters) and a few
/// symbols. Without a usable file Raylib's built-in font stands in.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2717, 0x231B,
    };

    /// <summary>The code points loaded from the font file.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(Enumerable.Range(256, 128))
        .Concat(Symbols)
        .ToArray();

    private FontSet() { }

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>True when a separate bold face is loaded.</summary>
    public bool HasBold { get; private set; }

    /// <summary>True when Raylib's built-in font is used (no Polish letters).</summary>
    public bool IsFallback { get; private set; }

    public static FontSet Load(FontChoice choice)
    {
        foreach (var w in choice.Warnings) Log.Warning($"FontSet: {w}");
        var set = new FontSet();
        if (choice.Regular != null && TryLoad(choice.Regular, out var regular))
        {
            set.Regular = regular;
            Log.Info($"FontSet: using {choice.Regular} (from {choice.Source})");
            if (choice.Bold != null && TryLoad(choice.Bold, out var bold))
            {
                set.Bold = bold;
                set.HasBold = true;
            }
            else set.Bold = regular;
            return set;
        }
        if (choice.Regular != null) Log.Warning($"FontSet: could not load {choice.Regular}; using the built-in font, which shows Polish letters as '?'");
        set.Regular = Raylib.GetFontDefault();
        set.Bold = set.Regular;
        set.IsFallback = true;
        return set;
    }

    private static bool TryLoad(string path, out Font font)
    {
        font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return false;
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    public void Dispose()
    {
        if (IsFallback) return;
        if (HasBold) Raylib.UnloadFont(Bold);
        Raylib.UnloadFont(Regular);
    }
}
