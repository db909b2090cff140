namespace Kalorix.Game.Presentation;

/// <summary>
/// The battle camera's zoom in three steps: 0 near (40 degrees), 1 normal (60), 2 far (80). The
/// field of view eases towards the step's value at 60 degrees per second.
/// </summary>
public sealed class CameraFieldOfView : Component
{
    public static CameraFieldOfView Instance => RuntimeSlot<CameraFieldOfView>.Current;

    public static readonly float[] FieldsOfView = { 40f, 60f, 80f };

    /// <summary>Degrees per second the field of view moves.</summary>
    public const float Speed = 60f;

    /// <summary>The zoom step, 0 to 2.</summary>
    public int state = 1;

    private float _targetFieldOfView = 60f;
    private Camera _camera;

    public Camera Camera => _camera ??= GetComponent<Camera>();

    /// <summary>The field of view the zoom aims at.</summary>
    public float TargetFieldOfView => _targetFieldOfView;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>Sets the zoom step, unless the camera is locked.</summary>
    public void SetFieldOfView(int newState)
    {
        var rig = CameraControllerMobile.Instance;
        if (rig != null && rig.CameraIsLocked) return;
        SetRootFieldOfView(newState);
    }

    /// <summary>Sets the zoom step whatever the lock.</summary>
    public void SetRootFieldOfView(int newState)
    {
        state = Math.Clamp(newState, 0, FieldsOfView.Length - 1);
        _targetFieldOfView = FieldsOfView[state];
    }

    public int GetActualState() => state;

    /// <summary>Jumps to the current step's field of view.</summary>
    public void Snap()
    {
        if (Camera != null) Camera.FieldOfView = _targetFieldOfView;
    }

    protected override void Update()
    {
        var camera = Camera;
        if (camera == null || camera.FieldOfView == _targetFieldOfView) return;
        camera.FieldOfView = Mathf.MoveTowards(camera.FieldOfView, _targetFieldOfView, Speed * Time.DeltaTime);
    }
}
