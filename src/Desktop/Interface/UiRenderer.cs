using System.Runtime.CompilerServices;
using Raylib_cs;
using Color = Kalorix.Engine.Color;
using Image = Kalorix.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Draws the interface over the world in the engine's own order (<see cref="UiTree"/>: root
/// canvases by sorting order, each tree depth-first, later siblings on top), with the rectangles,
/// group alphas, control tints and mask clips the pointer's hit test uses too. Images are panels
/// (rounded corners, inner border), named pictures, or partly filled: horizontally from the
/// left, vertically from the bottom, radially from twelve o'clock clockwise. Labels are laid out
/// by <see cref="TextLayout"/> at their size times the scale, never below 12 pixels.
/// </summary>
public sealed unsafe class UiRenderer
{
    public const float MinimumPixelSize = 12f;

    private readonly FontSet _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly ConditionalWeakTable<Text, TextCache> _texts = new();
    private readonly TextLayout.Measure _measure;
    private readonly Action<UiDrawItem> _drawItem;
    private int _screenWidth, _screenHeight;
    private bool _clipOn;
    private Rectangle _clip;

    public UiRenderer(FontSet fonts, SpriteLibrary sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        _measure = Measure;
        _drawItem = DrawItem;
    }

    /// <summary>Letters drawn visibly on screen in the last frame (alpha above 0.1, inside the window and any mask).</summary>
    public int VisibleGlyphs { get; private set; }

    public void Draw(Runtime runtime)
    {
        VisibleGlyphs = 0;
        _screenWidth = runtime.Screen.Width;
        _screenHeight = runtime.Screen.Height;
        Gfx.BackfaceCulling(false);
        try
        {
            UiTree.Walk(runtime, _drawItem);
        }
        finally
        {
            SetClip(false, default);
            Gfx.DrawRenderBatchActive();
            Gfx.BackfaceCulling(true);
        }
    }

    private void DrawItem(UiDrawItem item)
    {
        var rec = WorldAxes.RectToRaylib(item.ScreenRect, _screenHeight);
        SetClip(item.Clipped, item.Clipped ? WorldAxes.RectToRaylib(item.ClipRect, _screenHeight) : default);
        if (item.Clipped && (_clip.Width <= 0 || _clip.Height <= 0)) return;
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, rec, item);
                break;
            case Text text:
                DrawText(text, rec, item);
                break;
        }
    }

    // ---------------------------------------------------------------- clipping

    private void SetClip(bool on, Rectangle rect)
    {
        if (on == _clipOn && (!on || RectEquals(rect, _clip))) return;
        if (_clipOn) Gfx.EndScissorMode();
        _clipOn = on;
        _clip = rect;
        if (on) BeginScissor(rect);
    }

    private static void BeginScissor(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Gfx.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static bool RectEquals(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---------------------------------------------------------------- images

    private static float UnitScale(in UiDrawItem item) => MathF.Min(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));

    private void DrawImage(Image image, Rectangle rec, in UiDrawItem item)
    {
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var color = Palette.ToRaylib(item.EffectiveColor);
        float scale = UnitScale(item);
        float fill = image.Filled ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (color.A > 0 && fill > 0)
        {
            if (!string.IsNullOrEmpty(image.Sprite) && _sprites.TryGet(image.Sprite, out var texture))
                Picture(texture, rec, image, fill, color);
            else if (string.IsNullOrEmpty(image.Sprite) || !_sprites.IsPending(image.Sprite))
                DrawPanel(image, rec, scale, fill, color); // a picture still being painted shows from the next frame
        }
        if (image.BorderWidth > 0 && string.IsNullOrEmpty(image.Sprite))
        {
            var b = image.BorderColor;
            var t = item.Tint;
            var border = new Color(UiDrawItem.Apply(b.R, t.R), UiDrawItem.Apply(b.G, t.G), UiDrawItem.Apply(b.B, t.B), Math.Clamp(b.A * t.A * item.Alpha, 0f, 1f));
            UiShapes.Border(rec, image.CornerRadius * scale, image.BorderWidth * scale, Palette.ToRaylib(border));
        }
    }

    private static void Picture(Texture2D texture, Rectangle rec, Image image, float fill, RColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[8];
        int n;
        var centre = new Vector2(0.5f, 0.5f);
        if (image.Filled && image.FillMethod == ImageFillMethod.Radial360)
            n = UiShapes.RadialRim(fill, rim);
        else
        {
            float x1 = 1f, y0 = 0f;
            if (image.Filled && image.FillMethod == ImageFillMethod.Horizontal) x1 = fill;
            if (image.Filled && image.FillMethod == ImageFillMethod.Vertical) y0 = 1f - fill;
            centre = new Vector2(x1 / 2f, (y0 + 1f) / 2f);
            rim[0] = new Vector2(0, y0);
            rim[1] = new Vector2(x1, y0);
            rim[2] = new Vector2(x1, 1);
            rim[3] = new Vector2(0, 1);
            rim[4] = rim[0];
            n = 5;
        }
        UiShapes.Fan(texture.Id, rec, centre, rim[..n], color, flipV: true);
    }

    private void DrawPanel(Image image, Rectangle rec, float scale, float fill, RColor color)
    {
        float radius = image.CornerRadius * scale;
        if (!image.Filled || fill >= 1f)
        {
            UiShapes.Panel(rec, radius, color);
            return;
        }
        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            Span<Vector2> rim = stackalloc Vector2[8];
            int n = UiShapes.RadialRim(fill, rim);
            UiShapes.Fan(0, rec, new Vector2(0.5f, 0.5f), rim[..n], color, flipV: false);
            return;
        }
        // A bar: the whole rounded panel, cut to its filled part (and to any mask above it).
        var part = image.FillMethod == ImageFillMethod.Horizontal
            ? new Rectangle(rec.X, rec.Y, rec.Width * fill, rec.Height)
            : new Rectangle(rec.X, rec.Y + rec.Height * (1f - fill), rec.Width, rec.Height * fill);
        if (_clipOn) part = Intersect(part, _clip);
        if (part.Width <= 0 || part.Height <= 0) return;
        if (_clipOn) Gfx.EndScissorMode();
        BeginScissor(part);
        UiShapes.Panel(rec, radius, color);
        Gfx.EndScissorMode();
        if (_clipOn) BeginScissor(_clip);
    }

    // ---------------------------------------------------------------- labels

    private void DrawText(Text text, Rectangle rec, in UiDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var color = Palette.ToRaylib(item.EffectiveColor);
        if (color.A == 0) return;
        float scale = MathF.Abs(item.Scale.Y);
        var (size, minSize) = PixelSizes(text, scale);
        var cache = _texts.GetOrCreateValue(text);
        if (!cache.Matches(text, size, minSize, rec.Width, rec.Height))
            cache.Fill(text, size, minSize, rec.Width, rec.Height, LayoutLabel(text, scale, rec.Width, rec.Height, _measure));
        float px = cache.PixelSize;
        var visibleArea = _clipOn ? Intersect(_clip, new Rectangle(0, 0, _screenWidth, _screenHeight)) : new Rectangle(0, 0, _screenWidth, _screenHeight);
        foreach (var piece in cache.Pieces)
        {
            var pos = new Vector2(MathF.Round(rec.X + piece.Offset.X), MathF.Round(rec.Y + piece.Offset.Y));
            bool fakeBold = piece.Bold && !_fonts.HasBold;
            var font = piece.Bold && _fonts.HasBold ? _fonts.Bold : _fonts.Regular;
            fixed (byte* utf8 = piece.Utf8)
            {
                Gfx.DrawTextEx(font, (sbyte*)utf8, pos, px, 0f, color);
                if (fakeBold) Gfx.DrawTextEx(font, (sbyte*)utf8, pos + new Vector2(1, 0), px, 0f, color);
            }
            if (color.A > 25 && pos.X < visibleArea.X + visibleArea.Width && pos.X + piece.Width > visibleArea.X
                && pos.Y < visibleArea.Y + visibleArea.Height && pos.Y + px > visibleArea.Y)
                VisibleGlyphs += piece.Glyphs;
        }
    }

    /// <summary>
    /// The pixel size a label asks for and the smallest it may shrink to at a canvas scale:
    /// never below <see cref="MinimumPixelSize"/>, unless it fits nowhere else (see <see cref="LayoutLabel"/>).
    /// </summary>
    public static (float Size, float MinSize) PixelSizes(Text text, float scale) =>
        (MathF.Max(MinimumPixelSize, text.FontSize * scale), MathF.Max(MinimumPixelSize, text.MinFontSize * scale));

    /// <summary>
    /// Below this a shrinking label stops even when it still does not fit: on the smallest
    /// windows a long text would rather be small than cut.
    /// </summary>
    public const float FitFloorPixelSize = 7f;

    /// <summary>How a label is laid out in a rectangle of <paramref name="width"/> x <paramref name="height"/> pixels at a canvas scale.</summary>
    public static TextBlock LayoutLabel(Text text, float scale, float width, float height, TextLayout.Measure measure)
    {
        var (size, minSize) = PixelSizes(text, scale);
        var runs = TextRun.Of(text);
        return text.BestFit
            ? TextLayout.BestFit(runs, size, minSize, width, height, text.WrapLines, measure, MathF.Min(FitFloorPixelSize, minSize))
            : TextLayout.Layout(runs, size, width, text.WrapLines, measure);
    }

    /// <summary>The width of a text in the window's fonts (the measure the labels are laid out with).</summary>
    public static TextLayout.Measure MeasureWith(FontSet fonts) => (s, bold, size) =>
    {
        var font = bold && fonts.HasBold ? fonts.Bold : fonts.Regular;
        return Raylib.MeasureTextEx(font, s, size, 0f).X + (bold && !fonts.HasBold ? 1f : 0f);
    };

    private float Measure(string s, bool bold, float size)
    {
        var font = bold && _fonts.HasBold ? _fonts.Bold : _fonts.Regular;
        return Raylib.MeasureTextEx(font, s, size, 0f).X + (bold && !_fonts.HasBold ? 1f : 0f);
    }
}
