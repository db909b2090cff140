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

    /// <summary>The colour to draw: the graphic's colour times the tint, its alpha times <see cref="Alpha"/>.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Graphic.Color;
            return new Color(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);
        }
    }
}
