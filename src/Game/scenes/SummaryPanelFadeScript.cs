namespace Kalorix.Game.Scenes;

/// <summary>Fades the canvas group on its object in from transparent each time the object is shown, on real time.</summary>
public sealed class SummaryPanelFadeScript : Component
{
    public float Duration = 0.25f;

    private CanvasGroup _group;
    private float _elapsed;

    protected override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>();
        _elapsed = 0f;
        if (_group != null) _group.Alpha = Duration > 0f ? 0f : 1f;
    }

    protected override void Update()
    {
        if (_group == null || _group.Alpha >= 1f) return;
        _elapsed += Time.UnscaledDeltaTime;
        _group.Alpha = Duration <= 0f ? 1f : Mathf.Clamp01(_elapsed / Duration);
    }
}
