using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The order in which the interface is drawn and hit: root canvases by <see cref="Canvas.SortingOrder"/>
/// (equal orders in the order they were enabled), then each tree depth-first, a parent before its
/// children and earlier siblings before later ones (later siblings lie on top). Inactive objects
/// and disabled graphics are skipped. No allocation per call once its buffers have grown.
/// </summary>
public static class UiTree
{
    [ThreadStatic] private static Canvas[] _walkBuffer;
    [ThreadStatic] private static Canvas[] _hitBuffer;
    [ThreadStatic] private static bool _walkBusy;
    [ThreadStatic] private static bool _hitBusy;

    private interface IVisitor
    {
        void Visit(in UiDrawItem item);
    }

    private readonly struct ActionVisitor : IVisitor
    {
        private readonly Action<Graphic, Rect, float> _action;
        public ActionVisitor(Action<Graphic, Rect, float> action) => _action = action;
        public void Visit(in UiDrawItem item) => _action(item.Graphic, item.ScreenRect, item.Alpha);
    }

    private readonly struct ItemVisitor : IVisitor
    {
        private readonly Action<UiDrawItem> _action;
        public ItemVisitor(Action<UiDrawItem> action) => _action = action;
        public void Visit(in UiDrawItem item) => _action(item);
    }

    private readonly struct ListVisitor : IVisitor
    {
        private readonly List<UiDrawItem> _list;
        public ListVisitor(List<UiDrawItem> list) => _list = list;
        public void Visit(in UiDrawItem item) => _list.Add(item);
    }

    /// <summary>Calls <paramref name="visit"/> with every graphic, back to front: the graphic, its screen rectangle and its group alpha.</summary>
    public static void Walk(Runtime runtime, Action<Graphic, Rect, float> visit)
    {
        var v = new ActionVisitor(visit);
        WalkCore(runtime, ref v);
    }

    /// <summary>Calls <paramref name="visit"/> with every graphic to draw, back to front, with its clip and tint.</summary>
    public static void Walk(Runtime runtime, Action<UiDrawItem> visit)
    {
        var v = new ItemVisitor(visit);
        WalkCore(runtime, ref v);
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every graphic to draw, back to front.</summary>
    public static void Collect(Runtime runtime, List<UiDrawItem> items)
    {
        items.Clear();
        var v = new ListVisitor(items);
        WalkCore(runtime, ref v);
    }

    /// <summary>
    /// The topmost graphic at a screen point that catches the pointer: a raycast target, active,
    /// enabled, not under a canvas group that lets the pointer through, not cut away by a mask.
    /// Null when the point is over no control.
    /// </summary>
    public static Graphic Raycast(Runtime runtime, Vector2 screenPoint)
    {
        if (runtime == null) return null;
        Canvas[] buf;
        bool owned = !_hitBusy;
        if (owned)
        {
            _hitBusy = true;
            buf = _hitBuffer ??= new Canvas[8];
        }
        else buf = new Canvas[8];
        try
        {
            int n = SortedRoots(runtime, ref buf);
            if (owned) _hitBuffer = buf;
            Graphic hit = null;
            for (int i = n - 1; i >= 0 && hit == null; i--)
            {
                var canvas = buf[i];
                hit = HitNode(canvas.GameObject, UiLayout.Root(canvas, true), false, default, screenPoint);
            }
            Array.Clear(buf, 0, n);
            return hit;
        }
        finally
        {
            if (owned) _hitBusy = false;
        }
    }

    private static void WalkCore<TV>(Runtime runtime, ref TV visitor) where TV : struct, IVisitor
    {
        if (runtime == null) return;
        Canvas[] buf;
        bool owned = !_walkBusy;
        if (owned)
        {
            _walkBusy = true;
            buf = _walkBuffer ??= new Canvas[8];
        }
        else buf = new Canvas[8];
        try
        {
            int n = SortedRoots(runtime, ref buf);
            if (owned) _walkBuffer = buf;
            for (int i = 0; i < n; i++)
            {
                var canvas = buf[i];
                if (canvas.IsActiveAndEnabled)
                    VisitNode(canvas.GameObject, UiLayout.Root(canvas, true), 1f, false, default, ref visitor);
            }
            Array.Clear(buf, 0, n);
        }
        finally
        {
            if (owned) _walkBusy = false;
        }
    }

    /// <summary>Root canvases, sorted by order (stable: equal orders keep the order they were enabled in).</summary>
    private static int SortedRoots(Runtime runtime, ref Canvas[] buf)
    {
        var list = runtime.Canvases;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.IsDestroyed || !UiLayout.IsRootCanvas(c)) continue;
            if (n == buf.Length) Array.Resize(ref buf, buf.Length * 2);
            buf[n++] = c;
        }
        for (int i = 1; i < n; i++)
        {
            var c = buf[i];
            int j = i - 1;
            while (j >= 0 && buf[j].SortingOrder > c.SortingOrder)
            {
                buf[j + 1] = buf[j];
                j--;
            }
            buf[j + 1] = c;
        }
        return n;
    }

    private static void VisitNode<TV>(GameObject go, in UiNode node, float alpha, bool clipped, Rect clip, ref TV visitor) where TV : struct, IVisitor
    {
        var comps = go.Components;
        bool mask = false;
        Selectable owner = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is RectMask) mask = true;
            else if (owner == null && c is Selectable s && s.TargetGraphic == null) owner = s;
        }

        var rect = node.Mapped;
        bool first = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr.IsDestroyed || !gr.Enabled) continue;
            var tintFrom = gr.TintSource ?? (first ? owner : null);
            first = false;
            if (clipped && !UiLayout.Overlaps(rect, clip)) continue;
            var tint = tintFrom != null && tintFrom.IsActiveAndEnabled ? tintFrom.CurrentTint : Color.White;
            visitor.Visit(new UiDrawItem(gr, rect, alpha, tint, clipped, clip, node.Scale));
        }

        if (mask)
        {
            clip = clipped ? UiLayout.Intersect(clip, rect) : rect;
            clipped = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childNode = UiLayout.Child(node, child.GetComponent<RectTransform>());
            VisitNode(child, childNode, alpha, clipped, clip, ref visitor);
        }
    }

    private static Graphic HitNode(GameObject go, in UiNode node, bool clipped, Rect clip, Vector2 point)
    {
        var comps = go.Components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup { BlocksRaycasts: false }) return null;
            if (c is RectMask) mask = true;
        }

        var rect = node.Mapped;
        bool inClip = !clipped || clip.Contains(point);
        bool childClipped = clipped;
        var childClip = clip;
        if (mask)
        {
            childClip = clipped ? UiLayout.Intersect(clip, rect) : rect;
            childClipped = true;
        }

        if (!childClipped || childClip.Contains(point))
        {
            var children = go.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (i >= children.Count) continue;
                var child = children[i].GameObject;
                if (!child.ActiveSelf || child.IsDestroyed) continue;
                var childNode = UiLayout.Child(node, child.GetComponent<RectTransform>());
                var hit = HitNode(child, childNode, childClipped, childClip, point);
                if (hit != null) return hit;
            }
        }

        if (inClip && rect.Contains(point))
        {
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i] is Graphic { RaycastTarget: true, IsDestroyed: false, Enabled: true } g) return g;
        }
        return null;
    }
}
