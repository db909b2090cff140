namespace Kalorix.Game.LevelMaker;

/// <summary>
/// The editor's camera: one finger drags the view over the board (kept within the board's
/// extent, at height 7). A touch that leaves the square of ±14 pixels around where it began
/// has dragged the view, and its release is then no tap.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController Instance => RuntimeSlot<CameraController>.Current;

    /// <summary>Half the side of the square around a touch's start within which it stays a tap.</summary>
    public const float TapTolerance = 14f;

    /// <summary>
    /// Straight down, turned the way the battle's camera looks at the board: the columns run up
    /// the screen from the player's edge (small x) to the enemy's, the cells of a column across
    /// it, so that what is painted at the top of the editor is the far side of the battle.
    /// </summary>
    public static Quaternion ViewRotation => Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitX);

    /// <summary>The camera's height above the board.</summary>
    public const float Height = 7f;

    /// <summary>The current touch has dragged the view.</summary>
    public bool IsMoved;

    /// <summary>Where the camera may go (x and z).</summary>
    public Vector3 MinMargin;
    public Vector3 MaxMargin;

    /// <summary>Tells whether a touch is over the on-screen controls.</summary>
    public EventSystem IMOUI;

    /// <summary>Where the current touch began, and where it was in the previous frame (pixels).</summary>
    public Vector2? firstTouchPositions;
    public Vector2? newTouchPositions;

    private Camera _camera;

    public Camera Camera => _camera ??= GetComponent<Camera>();

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start() => IMOUI ??= EventSystem.Current;

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (input.TouchCount == 0 || IsOverControls(input.GetTouch(0)))
        {
            firstTouchPositions = null;
            newTouchPositions = null;
            return;
        }
        if (input.TouchCount != 1) return;

        var touch = input.GetTouch(0);
        firstTouchPositions ??= touch.Position;
        if (newTouchPositions is Vector2 previous) Pan(previous - touch.Position);
        if (touch.Phase == TouchPhase.Moved && firstTouchPositions is Vector2 start
            && (MathF.Abs(touch.Position.X - start.X) > TapTolerance || MathF.Abs(touch.Position.Y - start.Y) > TapTolerance))
            IsMoved = true;
        newTouchPositions = touch.Position;
    }

    /// <summary>Moves the view by a finger's movement in pixels (the board follows the finger).</summary>
    private void Pan(Vector2 pixels)
    {
        float size = Camera != null ? Camera.OrthographicSize : 5f;
        float height = MathF.Max(1, GameObject.Runtime.Screen.Height);
        var d = pixels * size * 0.9f;
        d = d / height * 2f;
        var position = Transform.Position + Vector3.Transform(new Vector3(d.X, d.Y, 0f), Transform.Rotation);
        position.X = Mathf.Clamp(position.X, MinMargin.X, MaxMargin.X);
        position.Z = Mathf.Clamp(position.Z, MinMargin.Z, MaxMargin.Z);
        position.Y = Height;
        Transform.Position = position;
    }

    private bool IsOverControls(Touch touch) => IMOUI != null && IMOUI.IsPointerOverControl(touch.FingerId);

    /// <summary>Puts the camera above the board's middle column line, half way along its rows.</summary>
    public void StartCamera(float center) => Transform.Position = new Vector3(center, Height, MaxMargin.Z * 0.5f);

    /// <summary>
    /// Zooms so that a small board fills the view below the tools bar (which covers about the
    /// top seventh of the screen) and a large one shows a good part of it.
    /// </summary>
    public void FitView()
    {
        if (Camera == null || !Camera.Orthographic) return;
        // Columns (x) run up the screen, the cells of a column (z) across it.
        float halfUp = (MaxMargin.X - MinMargin.X) * 0.5f + 1.5f;
        float halfAcross = (MaxMargin.Z - MinMargin.Z) * 0.5f + 1.5f;
        float size = MathF.Max(halfUp / 0.72f, halfAcross / MathF.Max(Camera.Aspect, 0.5f));
        Camera.OrthographicSize = Mathf.Clamp(size, MinViewSize, MaxViewSize);
    }

    public const float MinViewSize = 4f;
    public const float MaxViewSize = 12f;
}
