namespace Kalorix.Game.Shell;

/// <summary>Fades the canvas group on its object from transparent to opaque, on real time, then removes itself.</summary>
public sealed class CanvasGroupFadeIn : Component
{
    public float Duration = 0.2f;

    private CanvasGroup _group;
    private float _elapsed;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>();
        if (_group != null) _group.Alpha = 0f;
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_group != null) _group.Alpha = Duration <= 0f ? 1f : Mathf.Clamp01(_elapsed / Duration);
        if (_elapsed >= Duration) Destroy(this);
    }
}
