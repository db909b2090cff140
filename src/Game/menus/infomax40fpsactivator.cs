namespace Kalorix.Game.Menus;

/// <summary>The note about the 40-frames limit inside the maximum-quality switch: visible only while maximum quality is off.</summary>
public sealed class infomax40fpsactivator : Component
{
    public Toggle Toggle;

    protected override void Start()
    {
        Toggle ??= GetComponentInParent<Toggle>();
        if (Toggle == null) return;
        Toggle.OnValueChanged.AddListener(Apply);
        Apply(Toggle.IsOn);
    }

    protected override void OnDestroy() => Toggle?.OnValueChanged.RemoveListener(Apply);

    private void Apply(bool maxQuality)
    {
        // The listener stays on the switch, so a hidden note is shown again when the switch goes off.
        if (!GameObject.IsDestroyed) GameObject.SetActive(!maxQuality);
    }
}
