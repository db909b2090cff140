namespace Kalorix.Engine;

/// <summary>
/// A control the player can use; not interactable ones ignore the pointer (but still catch it,
/// so a press on a greyed-out button never reaches what lies behind). Its state tints its
/// <see cref="TargetGraphic"/> (by default the first graphic on its own object) when drawn.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic _targetGraphic;

    public bool Interactable = true;

    public Color NormalColor = Color.White;
    /// <summary>Hovered: above 1 lifts toward white (see <see cref="UiDrawItem.Apply"/>).</summary>
    public Color HighlightedColor = new(1.12f, 1.12f, 1.12f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over the control (for hover looks).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the control and has not been lifted.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The control's rect transform, if it has one.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>();

    /// <summary>The graphic tinted by the control's state; null means the first graphic on this object.</summary>
    public Graphic TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>The tint of the current state: disabled, pressed, highlighted or normal.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Interactable here and in every enabled canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false, Enabled: true }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
