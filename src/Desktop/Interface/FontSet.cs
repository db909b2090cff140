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

    public static FontSet Load(FontChoice choice) => Finish(BeginLoad(() => choice).GetAwaiter().GetResult());

    /// <summary>
    /// Finds the font and rasterises its glyphs on a worker thread (no graphics involved), so that
    /// this runs while the window opens; <see cref="Finish"/> then makes the textures.
    /// </summary>
    public static Task<PendingFonts> BeginLoad(Func<FontChoice> locate) => Task.Run(() =>
    {
        var choice = locate();
        var pending = new PendingFonts { Choice = choice };
        if (choice.Regular == null) return pending;
        var bold = choice.Bold != null ? Task.Run(() => Rasterise(choice.Bold)) : null;
        pending.Regular = Rasterise(choice.Regular);
        pending.Bold = bold?.GetAwaiter().GetResult();
        return pending;
    });

    /// <summary>Makes the font set from what <see cref="BeginLoad"/> prepared; call on the window's thread.</summary>
    public static FontSet Finish(PendingFonts pending)
    {
        var choice = pending.Choice;
        foreach (var w in choice.Warnings) Log.Warning($"FontSet: {w}");
        var set = new FontSet();
        if (TryFinish(pending.Regular, out var regular))
        {
            set.Regular = regular;
            Log.Info($"FontSet: using {choice.Regular} (from {choice.Source})");
            if (TryFinish(pending.Bold, out var bold))
            {
                set.Bold = bold;
                set.HasBold = true;
            }
            else set.Bold = regular;
            return set;
        }
        Release(pending.Bold);
        if (choice.Regular != null) Log.Warning($"FontSet: could not load {choice.Regular}; using the built-in font, which shows Polish letters as '?'");
        set.Regular = Raylib.GetFontDefault();
        set.Bold = set.Regular;
        set.IsFallback = true;
        return set;
    }

    /// <summary>Glyphs and their atlas, rasterised in memory and not yet a texture.</summary>
    public sealed unsafe class Rasterised
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Raylib_cs.Image Atlas;
        internal int Count;
    }

    /// <summary>What <see cref="BeginLoad"/> hands to <see cref="Finish"/>.</summary>
    public sealed class PendingFonts
    {
        public FontChoice Choice;
        public Rasterised Regular;
        public Rasterised Bold;
    }

    private const int GlyphPadding = 4;

    private static unsafe Rasterised Rasterise(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            return null;
        }
        return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = Codepoints.Length };
    }

    private static unsafe void Release(Rasterised r)
    {
        if (r == null) return;
        Raylib.UnloadImage(r.Atlas);
        Raylib.UnloadFontData(r.Glyphs, r.Count);
        Raylib.MemFree(r.Recs);
    }

    private static unsafe bool TryFinish(Rasterised r, out Font font)
    {
        font = default;
        if (r == null) return false;
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
            return false;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        return true;
    }

    public void Dispose()
    {
        if (IsFallback) return;
        if (HasBold) Raylib.UnloadFont(Bold);
        Raylib.UnloadFont(Regular);
    }
}
