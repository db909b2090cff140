namespace Kalorix.Game.Presentation;

/// <summary>
/// Moves the camera rig to a selected platform (locking the camera, at the normal zoom) and back
/// to where it was (with the zoom it had, then unlocking it); each move takes about half a second.
/// Enabled only while a move runs.
/// </summary>
public sealed class CameraOnFocusPlatform : Component
{
    /// <summary>Height of the focused view above the platform.</summary>
    public const float FocusHeight = 2.6f * CameraControllerMobile.ViewScale;

    public CameraControllerMobile Controller;

    public Vector3 TargetPosition;
    public bool IsFocused;

    private float _distance;
    private int _beforeFocusState = 1;
    private Vector3 _beforeFocusPosition;

    /// <summary>True while a position to return to is saved.</summary>
    public bool HasSavedPosition => _beforeFocusPosition != Vector3.Zero;

    protected override void Awake() => Controller ??= GetComponent<CameraControllerMobile>();

    /// <summary>Focus on the selected platform (the player's with an object, else the enemy's), or return from it.</summary>
    public void StartFocus(bool isEnabled)
    {
        var building = BuildingManager.Instance;
        GameObject selected = null;
        if (isEnabled && building != null)
        {
            selected = building.SelectedPlayerPlatformWithContent;
            if (selected == null || selected.IsDestroyed || selected.GetComponent<PlatformScript>()?.ContentOfPlatform == null)
                selected = building.SelectedEnemyPlatformWithContent;
        }
        StartFocus(isEnabled && selected != null && !selected.IsDestroyed ? selected.Transform : null);
    }

    /// <summary>Focus on <paramref name="platform"/>, or return from the focus when it is null.</summary>
    public void StartFocus(Transform platform)
    {
        var zoom = Controller?.Zoom;
        bool on = platform != null && !platform.GameObject.IsDestroyed;
        if (on)
        {
            float pitch = Controller != null ? Controller.Pitch : MathF.PI / 4f;
            TargetPosition = platform.Position + new Vector3(-FocusHeight / MathF.Tan(pitch), FocusHeight, 0f);
            if (Controller != null) Controller.CameraIsLocked = true;
            if (!HasSavedPosition)
            {
                _beforeFocusState = zoom?.GetActualState() ?? 1;
                _beforeFocusPosition = Transform.Position;
            }
        }
        else
        {
            // Nothing was focused: there is nowhere to return to (deselections at every enemy turn come here).
            if (!HasSavedPosition) return;
            TargetPosition = _beforeFocusPosition;
            _beforeFocusPosition = Vector3.Zero;
        }
        IsFocused = on;
        _distance = Vector3.Distance(Transform.Position, TargetPosition);
        zoom?.SetRootFieldOfView(on ? 1 : _beforeFocusState);
        Enabled = true;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        var next = Mathf.MoveTowards(p, TargetPosition, MathF.Max(2f * _distance, 0.01f) * Time.DeltaTime);
        Transform.Position = next;
        if (next != TargetPosition) return;
        Enabled = false;
        if (!IsFocused && Controller != null) Controller.CameraIsLocked = false;
    }
}
