namespace Kalorix.Game.Battle;

/// <summary>
/// Shows and hides a part of the battle interface with a short fade of its canvas group, on real
/// time (a paused or slowed battle still fades). While shown it takes touches; while fading out
/// and hidden it lets them through, and once fully hidden the object is switched off unless
/// <see cref="KeepActive"/> is set.
/// </summary>
public sealed class PanelFade : Component
{
    public CanvasGroup Group;

    /// <summary>Seconds of a whole fade.</summary>
    public float Seconds = 0.2f;

    /// <summary>Opacity when shown.</summary>
    public float ShownAlpha = 1f;

    /// <summary>Keep the object active when hidden (it only turns transparent).</summary>
    public bool KeepActive;

    private bool _shown = true;

    public bool Shown => _shown;

    protected override void Awake() => Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    /// <summary>Fades in (true) or out (false).</summary>
    public void Show(bool shown)
    {
        _shown = shown;
        Group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        Group.BlocksRaycasts = shown;
        Group.Interactable = shown;
        if (shown && !GameObject.ActiveSelf) GameObject.SetActive(true);
        Enabled = true;
    }

    /// <summary>At once, without a fade.</summary>
    public void Snap(bool shown)
    {
        Show(shown);
        if (Group != null) Group.Alpha = shown ? ShownAlpha : 0f;
        if (!shown && !KeepActive) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Group == null) return;
        float target = _shown ? ShownAlpha : 0f;
        float step = Seconds <= 0f ? 1f : Time.UnscaledDeltaTime / Seconds;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, target, step * Math.Max(ShownAlpha, 1e-3f));
        if (Group.Alpha != target) return;
        if (!_shown && !KeepActive) GameObject.SetActive(false);
        else Enabled = false;
    }
}
