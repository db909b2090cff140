namespace Kalorix.Game.Menus;

/// <summary>Shows the "on" face of a switch (blue track, knob at the right) exactly while its toggle is on.</summary>
public sealed class SwitchLook : Component
{
    public Toggle Toggle;
    public GameObject On;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Toggle == null || On == null || On.IsDestroyed) return;
        if (On.ActiveSelf != Toggle.IsOn) On.SetActive(Toggle.IsOn);
    }
}
