namespace Kalorix.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>. Its <see cref="Graphic"/> (the check mark)
/// is enabled exactly while it is on. <see cref="OnValueChanged"/> is raised only when the value
/// really changes, also when set from code (use <see cref="SetIsOnWithoutNotify"/> to stay quiet).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup _group;
    private Graphic _graphic;

    public readonly UiEvent<bool> OnValueChanged = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Refresh();
        }
    }

    /// <summary>The group that makes this toggle exclusive with others, or null.</summary>
    public ToggleGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group == null) return;
            _group.Register(this);
            if (_isOn) _group.TurnOthersOff(this, true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        // The last toggle on in a group that may not be switched off stays on.
        if (!value && _group != null && !_group.IsDestroyed && !_group.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        Refresh();
        if (value && _group != null) _group.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ForceOff(bool notify) => SetFromGroup(false, notify);

    private void Refresh()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.Enabled = _isOn;
    }
}
