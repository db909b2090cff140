using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle: anchors (fractions of
/// the parent, 0..1, from the bottom-left), a pivot, a position of the pivot relative to the
/// anchors and a size added to the anchors' span. Units are reference pixels of the canvas.
/// The transform's local scale scales the rectangle and everything below it about the pivot;
/// its local position and rotation are not used by the interface.
/// An object without a rect transform between two interface objects takes its parent's rectangle.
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

    /// <summary>
    /// A fixed-size rectangle whose pivot and anchor are the same point of the parent
    /// ((0,0) bottom-left, (1,1) top-right), moved by <paramref name="position"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
        => Set(anchor, anchor, anchor, position, size);

    /// <summary>Stretches over the parent less a margin on every side.</summary>
    public RectTransform Inset(float left, float bottom, float right, float top)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
        return this;
    }

    /// <summary>The parent's rectangle in canvas units (the canvas's own rectangle at the root).</summary>
    public Rect ParentRect
    {
        get
        {
            if (IsRootCanvas(out var canvas)) return UiLayout.Root(canvas, false).Mapped;
            return UiLayout.ResolveParent(Transform, false).Mapped;
        }
    }

    /// <summary>This rectangle in canvas units, origin bottom-left, with every scale above it applied.</summary>
    public Rect Rect => UiLayout.Resolve(Transform, false).Mapped;

    /// <summary>This rectangle in its own units, relative to its pivot, before any scale.</summary>
    public Rect LocalRect => UiLayout.Resolve(Transform, false).Local;

    /// <summary>Width and height in its own units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            var r = LocalRect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>This rectangle in screen pixels, origin bottom-left.</summary>
    public Rect GetScreenRect() => UiLayout.Resolve(Transform, true).Mapped;

    /// <summary>Screen pixels per unit of this object, in x and y (canvas scale times every local scale).</summary>
    public Vector2 ScreenScale => UiLayout.Resolve(Transform, true).Scale;

    /// <summary>
    /// A screen point in this object's own units, relative to its pivot (the units of <see cref="LocalRect"/>).
    /// A collapsed axis (scale 0) maps to 0.
    /// </summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var n = UiLayout.Resolve(Transform, true);
        var d = screenPoint - n.Origin;
        return new Vector2(n.Scale.X != 0 ? d.X / n.Scale.X : 0, n.Scale.Y != 0 ? d.Y / n.Scale.Y : 0);
    }

    /// <summary>A point in this object's own units (relative to its pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        var n = UiLayout.Resolve(Transform, true);
        return n.Origin + n.Scale * localPoint;
    }

    /// <summary>Whether a screen point lies inside this rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Where the pivot is on the screen, in pixels.</summary>
    public Vector2 GetScreenPosition() => UiLayout.Resolve(Transform, true).Origin;

    /// <summary>Moves the object (by its anchored position) so that its pivot lands on a screen point.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        if (IsRootCanvas(out _)) return;
        var parent = UiLayout.ResolveParent(Transform, true);
        var p = parent.Local;
        float minX = p.X + p.Width * AnchorMin.X, maxX = p.X + p.Width * AnchorMax.X;
        float minY = p.Y + p.Height * AnchorMin.Y, maxY = p.Y + p.Height * AnchorMax.Y;
        var anchorRef = new Vector2(minX + (maxX - minX) * Pivot.X, minY + (maxY - minY) * Pivot.Y);
        var d = screenPoint - parent.Origin;
        var local = new Vector2(parent.Scale.X != 0 ? d.X / parent.Scale.X : anchorRef.X + AnchoredPosition.X,
                                parent.Scale.Y != 0 ? d.Y / parent.Scale.Y : anchorRef.Y + AnchoredPosition.Y);
        AnchoredPosition = local - anchorRef;
    }

    /// <summary>The canvas this object is drawn on.</summary>
    public Canvas Canvas => GetComponentInParent<Canvas>();

    /// <summary>The root canvas of this object's tree, or null outside any canvas.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    private bool IsRootCanvas(out Canvas canvas)
    {
        canvas = GetComponent<Canvas>();
        return canvas != null && UiLayout.IsRootCanvas(canvas);
    }
}
