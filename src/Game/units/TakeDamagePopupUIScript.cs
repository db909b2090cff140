namespace Kalorix.Game.Units;

/// <summary>The screen twin of a damage popup: follows it on screen showing the negated amount ("-2").</summary>
public sealed class TakeDamagePopupUIScript : Component
{
    public TakeDamagePopupScript TargetTakeDamagePopup;
    public int Damage;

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
        if (_text != null) _text.Value = (-Damage).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = _text?.Value ?? "";
        PopupTwin.Show(_image, _text, true);
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (TargetTakeDamagePopup == null || TargetTakeDamagePopup.IsDestroyed) return;
        ScreenProjection.Place(_rect, _canvas, TargetTakeDamagePopup.Transform.Position);
    }
}
