using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The root of an interface tree, drawn over the 3D world at a reference resolution scaled to
/// the screen (matching width and height by <see cref="MatchWidthOrHeight"/>). A canvas below
/// another canvas is drawn as part of that canvas's tree; only root canvases are sorted.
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

    /// <summary>The canvas's rect transform, if it has one.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>();

    private float _scaleW = -1, _scaleH = -1, _scaleRw, _scaleRh, _scaleMatch, _scale;

    /// <summary>Pixels per canvas unit on the current screen (computed again only when an input changes).</summary>
    public float ScaleFactor
    {
        get
        {
            var s = GameObject.Runtime.Screen;
            // A minimised window reports 0 x 0: keep the scale finite so layout never turns to NaN.
            float sw = MathF.Max(1, s.Width), sh = MathF.Max(1, s.Height);
            float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : sw;
            float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : sh;
            float m = Mathf.Clamp01(MatchWidthOrHeight);
            if (sw == _scaleW && sh == _scaleH && rw == _scaleRw && rh == _scaleRh && m == _scaleMatch) return _scale;
            float lw = MathF.Log2(sw / rw);
            float lh = MathF.Log2(sh / rh);
            _scale = MathF.Pow(2f, lw + (lh - lw) * m);
            (_scaleW, _scaleH, _scaleRw, _scaleRh, _scaleMatch) = (sw, sh, rw, rh, m);
            return _scale;
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var s = GameObject.Runtime.Screen;
            float f = ScaleFactor;
            return new Vector2(MathF.Max(1, s.Width) / f, MathF.Max(1, s.Height) / f);
        }
    }

    /// <summary>A rectangle of this canvas in screen pixels (bottom-left origin).</summary>
    public Rect ToScreen(Rect r)
    {
        float f = ScaleFactor;
        return new Rect(r.X * f, r.Y * f, r.Width * f, r.Height * f);
    }

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;
}
