namespace Kalorix.Game.Units;

/// <summary>The screen twin of a heal popup: follows it on screen showing the amount ("1").</summary>
public sealed class TakeHealthPopupUIScript : Component
{
    public TakeHealthPopupScript TargetTakeHealthPopup;
    public int Health;

    private RectTransform _rect;
    private Canvas _canvas;
    private Image _image;
    private Text _text;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _image = GetComponentInChildren<Image>(true);
        _text = GetComponentInChildren<Text>(true);
        PopupTwin.Show(_image, _text, false);
    }

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>();
        Follow();
        if (_text != null) _text.Value = Health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = _text?.Value ?? "";
        PopupTwin.Show(_image, _text, true);
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (TargetTakeHealthPopup == null || TargetTakeHealthPopup.IsDestroyed) return;
        ScreenProjection.Place(_rect, _canvas, TargetTakeHealthPopup.Transform.Position);
    }
}
