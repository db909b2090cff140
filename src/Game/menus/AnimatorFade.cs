namespace Kalorix.Game.Menus;

/// <summary>
/// Plays an animation bool of the interface: while the parameter equals <see cref="ShownWhen"/>
/// the object is faded in at its place; otherwise it fades out, slides by
/// <see cref="HiddenOffset"/> and lets the pointer through. On real time.
/// </summary>
public sealed class AnimatorFade : Component
{
    public Animator Animator;
    public string Parameter = "IsShow";
    public bool ShownWhen = true;
    public float Duration = 0.25f;
    public Vector2 HiddenOffset;
    public CanvasGroup Group;

    private RectTransform _rect;
    private Vector2 _home;
    private float _shown = -1f;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _home = _rect.AnchoredPosition;
    }

    /// <summary>True while the parameter asks for the object to be shown.</summary>
    public bool IsShown => Animator != null && Animator.GetBool(Parameter) == ShownWhen;

    /// <summary>Moves the resting place (the slide is measured from it).</summary>
    public void SetHome(Vector2 anchoredPosition) => _home = anchoredPosition;

    /// <summary>Jumps to the end of the current fade.</summary>
    public void Snap()
    {
        _shown = IsShown ? 1f : 0f;
        Apply();
    }

    protected override void Start()
    {
        if (_shown < 0f) Snap();
    }

    protected override void Update()
    {
        float target = IsShown ? 1f : 0f;
        float step = Duration <= 0f ? 1f : Time.UnscaledDeltaTime / Duration;
        _shown = Mathf.MoveTowards(_shown < 0f ? target : _shown, target, step);
        Apply();
    }

    private void Apply()
    {
        float eased = Mathf.SmoothStep(0f, 1f, _shown);
        if (Group != null)
        {
            Group.Alpha = eased;
            Group.BlocksRaycasts = IsShown;
        }
        if (_rect != null && HiddenOffset != Vector2.Zero) _rect.AnchoredPosition = _home + HiddenOffset * (1f - eased);
    }
}
