using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle: anchors (fractions of
/// the parent, 0..1, from the bottom-left), a pivot, a position of the pivot relative to the
/// anchors and a size added to the anchors' span. Units are reference pixels of the canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The parent's rectangle in canvas units (the canvas's own rectangle at the root).</summary>
    public Rect ParentRect
    {
        get
        {
            var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
            if (parent != null) return parent.Rect;
            var canvas = GetComponent<Canvas>();
            return canvas != null ? new Rect(0, 0, canvas.ReferenceSize.X, canvas.ReferenceSize.Y) : new Rect(0, 0, SizeDelta.X, SizeDelta.Y);
        }
    }

    /// <summary>This rectangle in canvas units, origin bottom-left.</summary>
    public Rect Rect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas && Transform.Parent?.GameObject.GetComponent<RectTransform>() == null)
                return new Rect(0, 0, canvas.ReferenceSize.X, canvas.ReferenceSize.Y);
            var p = ParentRect;
            float minX = p.X + p.Width * AnchorMin.X, maxX = p.X + p.Width * AnchorMax.X;
            float minY = p.Y + p.Height * AnchorMin.Y, maxY = p.Y + p.Height * AnchorMax.Y;
            float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
            float ax = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
            float ay = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
            var scale = Transform.LocalScale;
            w *= scale.X;
            h *= scale.Y;
            return new Rect(ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The canvas this object is drawn on.</summary>
    public Canvas Canvas => GetComponentInParent<Canvas>();
}
