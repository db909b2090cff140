using System.Numerics;

namespace Kalorix.Engine;

/// <summary>One graphic to draw this frame, as the interface walk hands it to the renderer.</summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Rect screenRect, float alpha, Color tint, bool clipped, Rect clipRect, Vector2 scale)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Alpha = alpha;
        Tint = tint;
        Clipped = clipped;
        ClipRect = clipRect;
        Scale = scale;
    }

    public Graphic Graphic { get; }

    /// <summary>Where the graphic is, in screen pixels (bottom-left origin).</summary>
    public Rect ScreenRect { get; }

    /// <summary>Product of the alphas of the enabled canvas groups above; multiply the colour's alpha by it.</summary>
    public float Alpha { get; }

    /// <summary>State tint of the control that owns the graphic (white when none); multiply the colour by it.</summary>
    public Color Tint { get; }

    /// <summary>True when masks above cut the graphic to <see cref="ClipRect"/>.</summary>
    public bool Clipped { get; }

    /// <summary>The visible part of the screen for this graphic when <see cref="Clipped"/>, in screen pixels.</summary>
    public Rect ClipRect { get; }

    /// <summary>Screen pixels per canvas unit of this graphic, in x and y (for font sizes, borders, radii).</summary>
    public Vector2 Scale { get; }

    /// <summary>
    /// The colour to draw: the graphic's colour times the tint, its alpha times <see cref="Alpha"/>.
    /// A tint channel above 1 (a hovered control) lifts the colour toward white instead, so that a
    /// dark button brightens as visibly as a light one.
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Graphic.Color;
            return new Color(Apply(c.R, Tint.R), Apply(c.G, Tint.G), Apply(c.B, Tint.B), c.A * Tint.A * Alpha);
        }
    }

    /// <summary>One channel under a tint: a multiple up to 1, a lift toward white above it (1.25 lifts half way).</summary>
    public static float Apply(float channel, float tint) =>
        tint <= 1f ? channel * tint : channel + (1f - Math.Clamp(channel, 0f, 1f)) * Math.Clamp((tint - 1f) * 2f, 0f, 1f);
}
