namespace Kalorix.Game.LevelMaker;

/// <summary>Makes a tool switch's state plain to see: the whole row lights up while the tool is on.</summary>
public sealed class ToolToggleLook : Component
{
    public static readonly Color OnColor = Color.Hex("#F5C542").WithAlpha(0.22f);
    public static readonly Color OffColor = Color.Clear;

    private Toggle _toggle;
    private Image _row;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _row = GetComponent<Image>();
        _toggle?.OnValueChanged.AddListener(Refresh);
        Refresh(_toggle != null && _toggle.IsOn);
    }

    private void Refresh(bool isOn)
    {
        if (_row == null) return;
        _row.Color = isOn ? OnColor : OffColor;
        _row.CornerRadius = 8f;
    }
}
