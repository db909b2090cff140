namespace Kalorix.Game.Presentation;

/// <summary>
/// The battle camera rig: it looks from the player's side towards the enemy (+X), pitched down
/// onto the board. One finger pans it (not over on-screen controls), a two-finger pinch changes
/// the zoom by one step per gesture, the in-battle menu picks one of three tilt presets. Panning
/// keeps the view over the board: along an axis on which the whole board fits into the view the
/// board stays centred, otherwise the view's edges stay within the board's. Other parts lock the
/// camera and make it follow an object; a locked camera ignores touches.
/// The rig is the camera's parent; the camera child carries the zoom and takes the shakes.
/// </summary>
public sealed class CameraControllerMobile : Component, IBattleCamera
{
    public static CameraControllerMobile Instance => RuntimeSlot<CameraControllerMobile>.Current;

    /// <summary>Height of the platforms' top faces once they have landed.</summary>
    public const float BoardTop = PlatformTemplate.RestingHeight;

    /// <summary>Height while the battle runs and the camera is locked on a target.</summary>
    public const float LockedHeight = 35f;

    /// <summary>
    /// How much farther from the board the camera stands than its preset numbers say (heights and
    /// look-ahead distances scale about the board's top; the tilts keep their angles), so that a
    /// campaign board fills the screen above the hand at the normal zoom.
    /// </summary>
    public const float ViewScale = 1.8f;

    /// <summary>Pixels a one-finger touch may move from where it began and still count as a tap.</summary>
    public const float DeadZone = 11f;

    /// <summary>Pixels the two fingers' distance must change for a zoom step.</summary>
    public const float PinchThreshold = 40f;

    /// <summary>Units per second the tilt presets ease at.</summary>
    public const float PresetSpeed = 6f;

    /// <summary>Half a platform: the board's edge lies this far beyond the outermost platform centres.</summary>
    public const float EdgePadding = 1f;

    /// <summary>The lowest part of the screen, which the hand of cards covers: the board is kept in view above it.</summary>
    public const float HandShare = 0.25f;

    /// <summary>Offsets added to a locked target: at the end of the battle and while it runs (x across, y up, z along the view).</summary>
    public static readonly Vector3 MarginEndGame = new(0f, 3f, -2.5f);
    public static readonly Vector3 MarginFocus = new(0f, 0f, -5f);

    /// <summary>While set, touches neither pan nor zoom; the camera follows <see cref="TargetLockedPosition"/>.</summary>
    public bool CameraIsLocked { get; set; }

    /// <summary>What a locked camera follows, or null.</summary>
    public Transform TargetLockedPosition { get; set; }

    /// <summary>Set while the current one-finger touch has left the dead zone round its start.</summary>
    public bool IsMoved;

    /// <summary>The tilt preset, 1, 2 or 3.</summary>
    public int CurrentRotation = 1;

    /// <summary>The pan limits: the smallest and largest platform positions of the board.</summary>
    public Vector3 MinMargin;
    public Vector3 MaxMargin;

    /// <summary>The board's middle on the X axis.</summary>
    public float CenterPosition;

    public Camera Camera;
    public CameraFieldOfView Zoom;
    public CameraOnFocusPlatform Focus;
    public Animator Animator;

    /// <summary>How far ahead of the camera (along the view, on the board) it looks; eases towards the tilt preset.</summary>
    private float _marginZ = 4f;
    private float _height = LockedHeight;
    private Vector2? _oldTouchPositions;
    private Vector2 start;
    private int _state = 1;
    private float _startDistance;
    private bool _exempt = true;
    private bool _isInitialized;
    private int _previousTouchCount;
    private bool _framing;
    private float _startX;
    private float _shakeTime = -1f;
    private float _shakeDuration;
    private float _shakeAmplitude;

    public bool IsInitialized => _isInitialized;

    /// <summary>The zoom step the pinch last chose (0 near, 1 normal, 2 far).</summary>
    public int ZoomStep => _state;

    public float MarginZ => _marginZ;
    public float Height => _height;

    /// <summary>The rig's height for a preset height.</summary>
    public static float RigHeight(float presetHeight) => BoardTop + (presetHeight - BoardTop) * ViewScale;

    /// <summary>How far ahead of the rig, along the view, the screen's middle meets the board.</summary>
    public float LookAhead => _marginZ * ViewScale;

    /// <summary>Puts a rig round <paramref name="camera"/> (the rig takes its place) and returns its controller.</summary>
    public static CameraControllerMobile AttachRig(Camera camera)
    {
        var rig = new GameObject("CameraRig");
        var t = camera.Transform;
        rig.Transform.Position = t.Position;
        rig.Transform.Rotation = t.Rotation;
        if (t.Parent != null) rig.Transform.SetParent(t.Parent, worldPositionStays: true);
        t.SetParent(rig.Transform, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        var animator = rig.AddComponent<Animator>();
        animator.Controller = "CameraRig";
        animator.SetInteger("Rotation", 1);
        var zoom = camera.GameObject.AddComponent<CameraFieldOfView>();
        zoom.Enabled = false;
        var focus = rig.AddComponent<CameraOnFocusPlatform>();
        focus.Enabled = false;
        var controller = rig.AddComponent<CameraControllerMobile>();
        controller.Camera = camera;
        controller.Zoom = zoom;
        controller.Focus = focus;
        controller.Animator = animator;
        focus.Controller = controller;
        return controller;
    }

    protected override void Awake()
    {
        Singleton.Claim(this);
        BattleLinks.Camera = this;
        Animator ??= GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BattleLinks.Camera, this)) BattleLinks.Camera = null;
        Singleton.Release(this);
    }

    // ------------------------------------------------------------ what the battle asks

    public void SetPanLimits(Vector3 minMargin, Vector3 maxMargin)
    {
        MinMargin = minMargin;
        MaxMargin = maxMargin;
    }

    /// <summary>Once per battle: the zoom comes on and the camera goes to the player's edge of the board, in the middle across.</summary>
    public void StartCamera(float center)
    {
        if (_isInitialized) return;
        _isInitialized = true;
        Animator?.SetInteger("WorldShow", DataManager.Instance?.WorldShowViaCamera ?? 0);
        if (Zoom != null)
        {
            Zoom.Enabled = true;
            Zoom.SetRootFieldOfView(_state);
            Zoom.Snap();
        }
        CenterPosition = center;
        float across = (MinMargin.Z + MaxMargin.Z) * 0.5f;
        var p = new Vector3(MinMargin.X - LookAhead, RigHeight(_height), across);
        p = Clamp(p, Vector3.Zero);
        Transform.Position = p;
        ApplyRotation();
        _startX = p.X;
        _framing = true;
        FrameBothBases();
    }

    /// <summary>
    /// Until the player first moves the camera (or something locks it), the view keeps both
    /// command bases' hit points on the screen, whatever the tilt: as near the player's edge as
    /// that allows, at the normal zoom when it can and farther out when it must.
    /// </summary>
    public bool FramesBothBases => _framing;

    /// <summary>Where a base's number is: the digit above its keep.</summary>
    public static Vector3? NumberPosition(GameObject commandBase)
    {
        if (commandBase == null || commandBase.IsDestroyed || !commandBase.ActiveInHierarchy) return null;
        foreach (var v in commandBase.GetComponentsInChildren<Visual>())
            if (v.Kind == "digit") return v.Transform.Position + new Vector3(0f, 0.35f, 0f);
        return commandBase.Transform.Position + new Vector3(0f, 2f, 0f);
    }

    /// <summary>The part of the screen (pixels, bottom-left origin) a base's number must lie in: above the hand, below the top bar.</summary>
    public static Rect NumberArea(int width, int height) =>
        new(width * 0.05f, height * HandShare, width * 0.9f, height * (0.87f - HandShare));

    private (Vector3 Start, Quaternion Rotation, int Width, int Height, Vector3 A, Vector3 B) _framedFor;
    private Vector3 _framedAt;
    private bool _framedFound;

    private void FrameBothBases()
    {
        var data = DataManager.Instance;
        if (Camera == null || data == null) return;
        var points = new List<Vector3>(2);
        foreach (var b in data.CommandBasesPrimary)
            if (NumberPosition(b) is { } q) points.Add(q);
        if (points.Count == 0) return;
        var screen = GameObject.Runtime.Screen;
        var start = Transform.Position;
        // The same start, view and bases as last time: the same answer.
        var key = (start, Transform.Rotation, screen.Width, screen.Height, points[0], points.Count > 1 ? points[1] : points[0]);
        if (key == _framedFor)
        {
            if (_framedFound) Transform.Position = _framedAt;
            return;
        }
        _framedFor = key;
        _framedFound = false;
        var area = NumberArea(screen.Width, screen.Height);
        float fov = Camera.FieldOfView;
        int first = Math.Max(_state, 1);
        var behind = -Transform.Forward;

        bool Fits(int step, float back, out Vector3 at)
        {
            Camera.FieldOfView = CameraFieldOfView.FieldsOfView[step];
            for (float x = start.X; x <= MaxMargin.X + EdgePadding + 1e-3f; x += 0.25f)
            {
                at = new Vector3(x, start.Y, start.Z) + behind * back;
                Transform.Position = at;
                if (points.All(q => Inside(q, area))) return true;
            }
            at = start;
            return false;
        }

        // The zoom as it is, else pulled back along the view as little as will do (found in whole
        // units, then narrowed to a quarter): the same view of the board, only farther; the far
        // zoom only when even that does not do.
        int found = -1;
        Vector3 where = start;
        for (int step = first; step <= 2 && found < 0; step++)
        {
            if (Fits(step, 0f, out where)) { found = step; break; }
            for (float back = 1f; back <= 40f; back += 1f)
            {
                if (!Fits(step, back, out where)) continue;
                found = step;
                for (float less = back - 0.75f; less < back; less += 0.25f)
                    if (Fits(step, less, out var nearer)) { where = nearer; break; }
                break;
            }
        }
        Camera.FieldOfView = fov;
        if (found < 0)
        {
            Transform.Position = start;
            return;
        }
        _framedFound = true;
        _framedAt = where;
        Transform.Position = where;
        if (found != _state)
        {
            _state = found;
            Zoom?.SetRootFieldOfView(found);
        }
    }

    private bool Inside(Vector3 world, Rect area)
    {
        var s = Camera.WorldToScreenPoint(world);
        return s.Z > 0f && area.Contains(new Vector2(s.X, s.Y));
    }

    public void Shake(bool small)
    {
        if (small) SmallShakeCamera();
        else ShakeCamera();
    }

    /// <summary>An explosion: a strong shake.</summary>
    public void ShakeCamera()
    {
        Animator?.SetTrigger("Shake");
        StartShake(0.35f, 0.6f);
    }

    /// <summary>A hit: a light shake.</summary>
    public void SmallShakeCamera()
    {
        Animator?.SetTrigger("SmallShake");
        StartShake(0.1f, 0.3f);
    }

    private void StartShake(float amplitude, float seconds)
    {
        _shakeTime = 0f;
        _shakeAmplitude = amplitude;
        _shakeDuration = seconds;
    }

    /// <summary>The end of the battle: the nearest zoom and the first tilt.</summary>
    public void ShowEndOfBattle()
    {
        Zoom?.SetRootFieldOfView(0);
        _state = 0;
        Animator?.SetInteger("Rotation", 1);
        CurrentRotation = 1;
    }

    public void FocusPlatform(Transform platform) => Focus?.StartFocus(platform);

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        CalculateCameraPosition();
        UpdateShake();
        _previousTouchCount = Input.TouchCount;
    }

    private bool OverControls => IsMouseOverUI.Instance != null ? IsMouseOverUI.Instance.MouseIsOverUI : EventSystem.Current?.IsPointerOverGameObject() ?? false;

    private void CalculateCameraPosition()
    {
        var data = DataManager.Instance;
        bool ended = data != null && data.GameIsEnd;
        float dt = Time.DeltaTime;
        if (CameraIsLocked || ended)
        {
            _oldTouchPositions = null;
            var target = TargetLockedPosition;
            if (target == null || target.GameObject.IsDestroyed) return;
            var t = target.Position;
            var goal = ended ? t + ToWorld(MarginEndGame * ViewScale) : new Vector3(t.X, RigHeight(LockedHeight), t.Z) + ToWorld(MarginFocus * ViewScale);
            Transform.Position = Vector3.Lerp(Transform.Position, goal, Mathf.Clamp01(2f * dt));
            return;
        }
        if (!_isInitialized) return;

        var pan = Vector3.Zero;
        int count = Input.TouchCount;
        if (count == 0)
        {
            _oldTouchPositions = null;
            _exempt = true;
            IsMoved = false;
        }
        else if (count == 1)
        {
            var touch = Input.GetTouch(0);
            if (OverControls) _oldTouchPositions = null;
            else if (_oldTouchPositions == null)
            {
                _oldTouchPositions = touch.Position;
                start = touch.Position;
            }
            else
            {
                var d = _oldTouchPositions.Value - touch.Position;
                float factor = _state == 0 ? 0.55f : 0.97f;
                int screenHeight = Math.Max(1, GameObject.Runtime.Screen.Height);
                var step = d * (ViewSize * factor * 2f / screenHeight);
                pan = Across * step.X + Along * step.Y;
                if (touch.Phase == TouchPhase.Moved && !IsMoved)
                {
                    bool inside = MathF.Abs(touch.Position.X - start.X) < DeadZone && MathF.Abs(touch.Position.Y - start.Y) < DeadZone;
                    if (!inside)
                    {
                        IsMoved = true;
                        _framing = false;
                        var menu = Panel_MenuPullOut.Instance;
                        if (menu != null) menu.IsShowed = false;
                    }
                }
                _oldTouchPositions = touch.Position;
            }
        }
        else if (count == 2 && !OverControls && _exempt)
        {
            var a = Input.GetTouch(0).Position;
            var b = Input.GetTouch(1).Position;
            float distance = Vector2.Distance(a, b);
            if (_previousTouchCount < 2 || Input.GetTouch(0).Phase == TouchPhase.Began || Input.GetTouch(1).Phase == TouchPhase.Began) _startDistance = distance;
            else if (distance > _startDistance + PinchThreshold) ChangeZoom(-1);
            else if (distance < _startDistance - PinchThreshold) ChangeZoom(+1);
            Zoom?.SetFieldOfView(_state);
        }

        float marginGoal = CurrentRotation == 3 ? 2f : CurrentRotation == 2 ? 3f : 5f;
        float heightGoal = CurrentRotation == 3 ? 38f : CurrentRotation == 2 ? 36.5f : 35f;
        _marginZ = Mathf.MoveTowards(_marginZ, marginGoal, PresetSpeed * dt);
        _height = Mathf.MoveTowards(_height, heightGoal, PresetSpeed * dt);

        ApplyRotation();
        var p = Transform.Position;
        if (_framing)
        {
            // Each tilt frames the bases anew from where the battle started the camera.
            var edge = Clamp(new Vector3(_startX, RigHeight(_height), p.Z), Vector3.Zero);
            Transform.Position = edge;
            FrameBothBases();
            return;
        }
        Transform.Position = Clamp(new Vector3(p.X, RigHeight(_height), p.Z), pan);
    }

    private void ChangeZoom(int delta)
    {
        _framing = false;
        _state = Math.Clamp(_state + delta, 0, 2);
        _exempt = false;
        _oldTouchPositions = null;
    }

    // ------------------------------------------------------------ geometry

    /// <summary>Pitch of the view below the horizon, from the tilt's height above the board and how far ahead it looks.</summary>
    public float Pitch => MathF.Atan2(MathF.Max(_height - BoardTop, 0.1f), MathF.Max(_marginZ, 0.1f));

    /// <summary>The board's horizontal directions on the screen: across (the screen's x) and along the view (its y).</summary>
    private Vector3 Across
    {
        get
        {
            var r = Transform.Right;
            var flat = new Vector3(r.X, 0f, r.Z);
            return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        }
    }

    private static Vector3 Along => Vector3.UnitX;

    /// <summary>An offset given across, up and along the view in world axes.</summary>
    private Vector3 ToWorld(Vector3 offset) => Across * offset.X + Vector3.UnitY * offset.Y + Along * offset.Z;

    /// <summary>Half the height of the view at the point the camera looks at (the pan's world scale).</summary>
    private float ViewSize
    {
        get
        {
            float h = MathF.Max(RigHeight(_height) - BoardTop, 0.1f);
            float fov = Camera != null ? Camera.FieldOfView : 60f;
            return h / MathF.Sin(Pitch) * MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        }
    }

    private void ApplyRotation()
    {
        float p = Pitch;
        var forward = new Vector3(MathF.Cos(p), -MathF.Sin(p), 0f);
        Transform.Rotation = Mathf.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>
    /// The camera position <paramref name="p"/> moved by <paramref name="pan"/> and kept over the
    /// board: along each axis a view narrower than the board keeps its edges within the board's;
    /// a board that fits into the view stays wholly visible, centred on the screen as far as it can.
    /// </summary>
    private Vector3 Clamp(Vector3 p, Vector3 pan)
    {
        var v = VisibleBoard(RigHeight(_height), Pitch, Camera != null ? Camera.FieldOfView : 60f, Camera != null ? Camera.Aspect : 16f / 9f);
        float x = ClampAxis(p.X + pan.X, MinMargin.X - EdgePadding, MaxMargin.X + EdgePadding, v.Near, v.Far, v.Middle, MinMargin.X - LookAhead, MaxMargin.X - LookAhead);
        float z = ClampAxis(p.Z + pan.Z, MinMargin.Z - EdgePadding, MaxMargin.Z + EdgePadding, -v.HalfWidth, v.HalfWidth, 0f, MinMargin.Z, MaxMargin.Z);
        return new Vector3(x, p.Y, z);
    }

    /// <summary>
    /// Where along one axis the camera may be, the view spanning [c + lowOffset, c + highOffset]
    /// and the screen's middle lying at c + centreOffset. A view narrower than the board stays within
    /// it; when the board fits, the camera takes the place that shows it centred (or as near to
    /// centred as keeps it whole). Without a finite far edge the point looked at is kept between
    /// <paramref name="looseMin"/> and <paramref name="looseMax"/>.
    /// </summary>
    public static float ClampAxis(float c, float boardMin, float boardMax, float lowOffset, float highOffset, float centreOffset, float looseMin, float looseMax)
    {
        if (boardMax < boardMin) return c;
        if (!float.IsFinite(lowOffset) || !float.IsFinite(highOffset))
            return Math.Clamp(c, MathF.Min(looseMin, looseMax), MathF.Max(looseMin, looseMax));
        float lo = boardMin - lowOffset;
        float hi = boardMax - highOffset;
        if (lo <= hi) return Math.Clamp(c, lo, hi);
        float centred = (boardMin + boardMax) * 0.5f - centreOffset;
        return Math.Clamp(centred, hi, lo);
    }

    /// <summary>
    /// The part of the board plane the camera sees above the hand, relative to the camera: along
    /// the view at the screen's middle column the nearest point (at the hand's top edge), the
    /// farthest (infinite when the top of the screen sees the horizon) and the one in the middle
    /// between them on the screen; across, half the width at the screen's middle row.
    /// </summary>
    public static (float Near, float Far, float Middle, float HalfWidth) VisibleBoard(float height, float pitch, float fieldOfView, float aspect)
    {
        float h = MathF.Max(height - BoardTop, 0.1f);
        float half = fieldOfView * Mathf.Deg2Rad * 0.5f;
        float tan = MathF.Tan(half);
        float Hit(float ny)
        {
            // The ray through the screen's middle column at height ny (-1 bottom, 1 top).
            float dy = -MathF.Sin(pitch) + ny * tan * MathF.Cos(pitch);
            float dx = MathF.Cos(pitch) + ny * tan * MathF.Sin(pitch);
            if (dy >= -1e-4f) return float.PositiveInfinity;
            return h / -dy * dx;
        }
        float bottom = -1f + 2f * HandShare;
        float near = Hit(bottom);
        float far = Hit(1f);
        float middle = Hit((bottom + 1f) * 0.5f);
        float halfWidth = h / MathF.Sin(pitch) * tan * aspect;
        return (near, far, middle, halfWidth);
    }

    /// <summary>Where on the screen (0 bottom, 1 top) a board that fits is centred: the middle of the part above the hand.</summary>
    public static float UsableMiddle => (HandShare + 1f) * 0.5f;

    // ------------------------------------------------------------ shakes

    private void UpdateShake()
    {
        var camera = Camera != null ? Camera.Transform : null;
        if (camera == null || camera.Parent != Transform) return;
        if (_shakeTime < 0f)
        {
            if (camera.LocalPosition != Vector3.Zero) camera.LocalPosition = Vector3.Zero;
            return;
        }
        _shakeTime += Time.UnscaledDeltaTime;
        if (_shakeTime >= _shakeDuration)
        {
            _shakeTime = -1f;
            camera.LocalPosition = Vector3.Zero;
            return;
        }
        float fade = 1f - _shakeTime / _shakeDuration;
        float a = _shakeAmplitude * fade;
        camera.LocalPosition = new Vector3(MathF.Sin(_shakeTime * 71f) * a, MathF.Sin(_shakeTime * 53f + 1.3f) * a * 0.6f, 0f);
    }
}
