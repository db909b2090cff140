using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (its own rectangle when
/// unset) by dragging and by the wheel over it, along the enabled axes, and is kept clamped so that
/// it covers the viewport (content smaller than the viewport rests where its pivot puts it: a
/// pivot at the top keeps it at the top). Give the viewport a <see cref="RectMask"/> to clip.
/// <see cref="OnValueChanged"/> is raised with <see cref="NormalizedPosition"/> when the content moves.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float Epsilon = 0.001f;

    public RectTransform Content;
    public RectTransform Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    /// <summary>Units of the content's parent moved per unit of wheel movement.</summary>
    public float ScrollSensitivity = 40f;

    public readonly UiEvent<Vector2> OnValueChanged = new();

    public bool IsDragging { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>();

    private RectTransform ViewRect => Viewport != null && !Viewport.IsDestroyed ? Viewport : RectTransform;

    /// <summary>0..1 on each axis: x 0 shows the left edge of the content, y 0 its bottom, y 1 its top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set => SetNormalized(value, true);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(new Vector2(value, GetNormalized(1)), true);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(new Vector2(GetNormalized(0), value), true);
    }

    public void SetNormalizedPositionWithoutNotify(Vector2 value) => SetNormalized(value, false);

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var before = Content.AnchoredPosition;
        MoveContentScreen(e.Delta);
        Clamp();
        NotifyIfMoved(before);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || float.IsNaN(e.ScrollDelta)) return;
        var before = Content.AnchoredPosition;
        var step = Vector2.Zero;
        // Turning the wheel away from the user shows what lies above (or, sideways only, to the left).
        if (Vertical) step.Y = -e.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) step.X = e.ScrollDelta * ScrollSensitivity;
        Content.AnchoredPosition += step;
        Clamp();
        NotifyIfMoved(before);
    }

    protected internal override void OnDisable() => IsDragging = false;

    protected internal override void LateUpdate()
    {
        if (Content == null || Content.IsDestroyed) return;
        var before = Content.AnchoredPosition;
        Clamp();
        NotifyIfMoved(before);
    }

    /// <summary>Moves the content back inside the viewport now.</summary>
    public void Clamp()
    {
        if (!TryBounds(out var view, out var content)) return;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(view.X, view.Width, content.X, content.Width, Content.Pivot.X);
        if (Vertical) offset.Y = AxisOffset(view.Y, view.Height, content.Y, content.Height, Content.Pivot.Y);
        if (offset != Vector2.Zero) MoveContentScreen(offset);
    }

    private static float AxisOffset(float vMin, float vSize, float cMin, float cSize, float pivot)
    {
        if (cSize < vSize)
        {
            // Smaller content is laid over the viewport where its pivot puts it.
            cMin -= (vSize - cSize) * pivot;
            cSize = vSize;
        }
        float minOffset = vMin - cMin;
        float maxOffset = vMin + vSize - (cMin + cSize);
        if (minOffset < -Epsilon) return minOffset;
        if (maxOffset > Epsilon) return maxOffset;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var content)) return 0f;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        if (cSize <= vSize + Epsilon) return vMin > cMin + Epsilon ? 1f : 0f;
        return Mathf.Clamp01((vMin - cMin) / (cSize - vSize));
    }

    private void SetNormalized(Vector2 value, bool notify)
    {
        if (Content == null || !TryBounds(out var view, out var content)) return;
        var before = Content.AnchoredPosition;
        var offset = Vector2.Zero;
        if (Horizontal && content.Width > view.Width && !float.IsNaN(value.X))
            offset.X = view.X - Mathf.Clamp01(value.X) * (content.Width - view.Width) - content.X;
        if (Vertical && content.Height > view.Height && !float.IsNaN(value.Y))
            offset.Y = view.Y - Mathf.Clamp01(value.Y) * (content.Height - view.Height) - content.Y;
        if (offset != Vector2.Zero) MoveContentScreen(offset);
        if (notify) NotifyIfMoved(before);
    }

    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var v = ViewRect;
        if (Content == null || Content.IsDestroyed || v == null) return false;
        view = v.GetScreenRect();
        content = Content.GetScreenRect();
        return true;
    }

    /// <summary>Moves the content by a screen offset along the enabled axes.</summary>
    private void MoveContentScreen(Vector2 screenDelta)
    {
        var scale = UiLayout.ResolveParent(Content.Transform, true).Scale;
        var local = new Vector2(Horizontal && scale.X != 0 ? screenDelta.X / scale.X : 0f,
                                Vertical && scale.Y != 0 ? screenDelta.Y / scale.Y : 0f);
        if (local != Vector2.Zero) Content.AnchoredPosition += local;
    }

    private void NotifyIfMoved(Vector2 before)
    {
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }
}
