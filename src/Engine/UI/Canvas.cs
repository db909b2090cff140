using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The root of an interface tree, drawn over the 3D world at a reference resolution scaled to
/// the screen (matching width and height by <see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get pointer events first.</summary>
    public int SortingOrder;

    protected internal override void OnEnable() => GameObject.Runtime.Canvases.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Canvases.Remove(this);

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = GameObject.Runtime.Screen;
            float lw = MathF.Log2(s.Width / ReferenceResolution.X);
            float lh = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var s = GameObject.Runtime.Screen;
            float f = ScaleFactor;
            return new Vector2(s.Width / f, s.Height / f);
        }
    }

    /// <summary>A rectangle of this canvas in screen pixels (bottom-left origin).</summary>
    public Rect ToScreen(Rect r)
    {
        float f = ScaleFactor;
        return new Rect(r.X * f, r.Y * f, r.Width * f, r.Height * f);
    }
}
