using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// Where an interface object lies: its rectangle in its own units (relative to its pivot, before
/// scaling) and the map from those units to the screen (or the canvas): point = Origin + Scale * p.
/// </summary>
internal struct UiNode
{
    public Rect Local;
    public Vector2 Origin;
    public Vector2 Scale;

    public static readonly UiNode Orphan = new() { Local = new Rect(0, 0, 0, 0), Origin = Vector2.Zero, Scale = Vector2.One };

    public readonly Rect Mapped
    {
        get
        {
            float x0 = Origin.X + Scale.X * Local.X, x1 = Origin.X + Scale.X * Local.XMax;
            float y0 = Origin.Y + Scale.Y * Local.Y, y1 = Origin.Y + Scale.Y * Local.YMax;
            return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }
}

/// <summary>The layout rules of rect transforms, shared by the transforms, the walk and the hit test.</summary>
internal static class UiLayout
{
    /// <summary>A canvas with no canvas above it: the root of an interface tree.</summary>
    public static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    /// <summary>The root canvas's own rectangle: its reference size, origin bottom-left.</summary>
    public static UiNode Root(Canvas canvas, bool screen)
    {
        var size = canvas.ReferenceSize;
        float f = screen ? canvas.ScaleFactor : 1f;
        return new UiNode { Local = new Rect(0, 0, size.X, size.Y), Origin = Vector2.Zero, Scale = new Vector2(f, f) };
    }

    /// <summary>A child's node from its parent's; an object without a rect transform takes its parent's rectangle.</summary>
    public static UiNode Child(in UiNode parent, RectTransform rt)
    {
        if (rt == null) return parent;
        var p = parent.Local;
        float minX = p.X + p.Width * rt.AnchorMin.X, maxX = p.X + p.Width * rt.AnchorMax.X;
        float minY = p.Y + p.Height * rt.AnchorMin.Y, maxY = p.Y + p.Height * rt.AnchorMax.Y;
        float w = maxX - minX + rt.SizeDelta.X, h = maxY - minY + rt.SizeDelta.Y;
        var pivotAt = new Vector2(minX + (maxX - minX) * rt.Pivot.X + rt.AnchoredPosition.X,
                                  minY + (maxY - minY) * rt.Pivot.Y + rt.AnchoredPosition.Y);
        var s = rt.Transform.LocalScale;
        return new UiNode
        {
            Local = new Rect(-rt.Pivot.X * w, -rt.Pivot.Y * h, w, h),
            Origin = parent.Origin + parent.Scale * pivotAt,
            Scale = parent.Scale * new Vector2(s.X, s.Y),
        };
    }

    /// <summary>The node of any object, found from the top of its hierarchy down.</summary>
    public static UiNode Resolve(Transform t, bool screen) => Resolve(t, screen, out _);

    private static UiNode Resolve(Transform t, bool screen, out bool underCanvas)
    {
        var go = t.GameObject;
        UiNode parent;
        bool parentUnder;
        if (t.Parent == null)
        {
            parent = UiNode.Orphan;
            parentUnder = false;
        }
        else parent = Resolve(t.Parent, screen, out parentUnder);

        if (!parentUnder && go.GetComponent<Canvas>() is { } canvas)
        {
            underCanvas = true;
            return Root(canvas, screen);
        }
        underCanvas = parentUnder;
        return Child(parent, go.GetComponent<RectTransform>());
    }

    /// <summary>The node of the parent whose rectangle lays this object out.</summary>
    public static UiNode ResolveParent(Transform t, bool screen) => t.Parent == null ? UiNode.Orphan : Resolve(t.Parent, screen);

    public static bool Overlaps(in Rect a, in Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    public static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
