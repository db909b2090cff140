namespace Kalorix.Game.Menus;

/// <summary>
/// The status panel of the main menu ("Panel_OnlineState"): it shows the account client's
/// status message, its colour strip fades to the status colour in 0.7 s (real time), and it
/// slides out of view while the status is hidden.
/// </summary>
public sealed class OnlineStatePanelScript : Component
{
    public Text Label;

    /// <summary>The panel's third image: the strip that takes the status colour.</summary>
    public Image ColourStrip;

    public Animator Animator;

    public const float ColourSeconds = 0.7f;

    private Color _from;
    private Color _to;
    private float _elapsed = ColourSeconds;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start() => Follow(snap: true);

    protected override void Update() => Follow(snap: false);

    private void Follow(bool snap)
    {
        var online = OnlineUserManager.Instance;
        if (online == null) return;
        if (Label != null && !string.IsNullOrEmpty(online.StatusText)) Label.Value = online.StatusText;
        if (ColourStrip != null)
        {
            var target = online.StatusColour.WithAlpha(ColourStrip.Color.A);
            if (snap)
            {
                ColourStrip.Color = target;
                _to = target;
                _elapsed = ColourSeconds;
            }
            else
            {
                if (target != _to)
                {
                    _from = ColourStrip.Color;
                    _to = target;
                    _elapsed = 0f;
                }
                _elapsed = MathF.Min(ColourSeconds, _elapsed + Time.UnscaledDeltaTime);
                ColourStrip.Color = Color.Lerp(_from, _to, _elapsed / ColourSeconds);
            }
        }
        Animator?.SetBool("IsHide", online.StatusIsHidden);
    }
}
