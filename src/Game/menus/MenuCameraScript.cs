namespace Kalorix.Game.Menus;

/// <summary>
/// The menu camera's motion, played from its animator: the state "StartPosition" puts it at the
/// main view at once; the bool "Start" flies it to the campaign row and "Options" to the quiet
/// view behind the options; with neither it returns to the main view. On real time.
/// </summary>
public sealed class MenuCameraScript : Component
{
    public Vector3 MainPosition;
    public Vector3 MainTarget;
    public Vector3 CampaignPosition;
    public Vector3 CampaignTarget;
    public Vector3 OptionsPosition;
    public Vector3 OptionsTarget;

    /// <summary>Seconds to cover most of the way (the motion eases out).</summary>
    public float Smoothing = 0.35f;

    private Animator _animator;
    private int _plays;
    private Vector3 _target;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => SnapToMain();

    /// <summary>Puts the camera at the main view at once.</summary>
    public void SnapToMain()
    {
        Transform.Position = MainPosition;
        _target = MainTarget;
        Transform.LookAt(_target);
    }

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        if (_animator.PlayCount != _plays)
        {
            _plays = _animator.PlayCount;
            if (_animator.CurrentState == "StartPosition") SnapToMain();
        }
        Vector3 position, target;
        if (_animator.GetBool("Start")) (position, target) = (CampaignPosition, CampaignTarget);
        else if (_animator.GetBool("Options")) (position, target) = (OptionsPosition, OptionsTarget);
        else (position, target) = (MainPosition, MainTarget);

        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 3f / MathF.Max(0.01f, Smoothing));
        Transform.Position = Vector3.Lerp(Transform.Position, position, k);
        _target = Vector3.Lerp(_target, target, k);
        Transform.LookAt(_target);
    }

    /// <summary>True when the camera has arrived at the view its parameters ask for.</summary>
    public bool HasArrived
    {
        get
        {
            var want = _animator != null && _animator.GetBool("Start") ? CampaignPosition
                : _animator != null && _animator.GetBool("Options") ? OptionsPosition : MainPosition;
            return Vector3.Distance(Transform.Position, want) < 0.01f;
        }
    }
}
