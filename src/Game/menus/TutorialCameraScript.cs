namespace Kalorix.Game.Menus;

/// <summary>
/// The battle tutorial's camera: with its animator's "LookAtCommandCenter" it turns to the
/// player's command base and comes closer; without it it returns to the place it was made at.
/// </summary>
public sealed class TutorialCameraScript : Component
{
    /// <summary>Where the camera stands, seen from the command base it looks at.</summary>
    public Vector3 CommandCenterOffset = new(-5f, 4.5f, -1.5f);
    public float Smoothing = 0.6f;

    private Animator _animator;
    private Vector3 _homePosition;
    private Vector3 _homeLookAt;
    private Vector3 _lookAt;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _homePosition = Transform.Position;
        _homeLookAt = Transform.Position + Transform.Forward * 20f;
        _lookAt = _homeLookAt;
    }

    protected override void LateUpdate()
    {
        Vector3 position = _homePosition, target = _homeLookAt;
        var commandBase = DataManager.Instance?.CommandBasesPrimary[0];
        if (_animator != null && _animator.GetBool("LookAtCommandCenter") && commandBase != null && !commandBase.IsDestroyed)
        {
            target = commandBase.Transform.Position;
            position = target + CommandCenterOffset;
        }
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 3f / MathF.Max(0.01f, Smoothing));
        Transform.Position = Vector3.Lerp(Transform.Position, position, k);
        _lookAt = Vector3.Lerp(_lookAt, target, k);
        Transform.LookAt(_lookAt);
    }
}
