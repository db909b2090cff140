using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// Turns touches on the board into its two gestures: a short tap on a platform (select or
/// deselect its object, or pick a target) and a hold of half a second on one of the player's
/// own objects that has an additional action, shown by a ring filling above the platform.
/// Touches over on-screen controls and touches that panned the camera are ignored. On a
/// keyboard, Space presses the skip button while it is offered.
/// </summary>
public sealed class TouchScript : Component
{
    /// <summary>Seconds a finger must stay still on an object before its additional action starts.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Seconds after which the ring is full (slightly before the action fires).</summary>
    public const float RingFullSeconds = 0.48f;

    /// <summary>The ring's height above the platform's screen point, in canvas units.</summary>
    public const float RingOffset = 130f;

    /// <summary>Seconds the ring stays after a touch before it clears.</summary>
    public const float RingClearDelay = 0.15f;

    /// <summary>The pointer-over-controls test of the interface.</summary>
    public IsMouseOverUI IMOUI;

    /// <summary>Seconds the finger has been held still.</summary>
    public float StationaryElapsedTime;

    /// <summary>A hold has fired during this touch.</summary>
    public bool WasHold;

    /// <summary>The ring whose fill shows the hold's progress.</summary>
    public Image Image_ProgressOfHolding;

    private PlatformScript _touchedPlatform;

    /// <summary>The platform under the finger when the touch began, or null.</summary>
    public PlatformScript TouchedPlatform => _touchedPlatform;

    protected override void Start()
    {
        IMOUI ??= GetComponent<IsMouseOverUI>() ?? IsMouseOverUI.Instance;
        if (Image_ProgressOfHolding == null)
            Image_ProgressOfHolding = Transform.Find("Image_ProgressOfHolding")?.GameObject.GetComponent<Image>();
        SetFill(0f);
    }

    private bool OverControls => IMOUI != null ? IMOUI.MouseIsOverUI : IsMouseOverUI.PointerIsOverUI;

    private static bool CameraWasPanned => CameraControllerMobile.Instance != null && CameraControllerMobile.Instance.IsMoved;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Panel_SkipTurnScript.Instance?.PressSkip();

        var data = DataManager.Instance;
        if (data == null || data.GameIsEnd) return;
        if (Input.TouchCount == 0)
        {
            SetFill(0f);
            WasHold = false;
            StationaryElapsedTime = 0f;
        }
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        var camera = Camera.Main;
        if (camera == null) return;
        // The platform, or the object standing on it: a touch on a building counts for its platform.
        var picked = BoardPick.PlatformAt(camera, touch.Position);

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (picked != null) Log.Info("TouchScript: BEGAN: " + picked.Name);
                _touchedPlatform = picked;
                break;
            case TouchPhase.Stationary:
                Held(picked);
                break;
            case TouchPhase.Ended:
                StartCoroutine(ClearFillAmount());
                if (OverControls || CameraWasPanned) break;
                if (picked != null && picked == _touchedPlatform && !WasHold) picked.ClickOnPlatform();
                break;
        }
    }

    private void Held(PlatformScript platform)
    {
        if (OverControls) return;
        if (CameraWasPanned)
        {
            SetFill(0f);
            return;
        }
        var whose = WhoseMovementManager.Instance;
        if (platform == null || platform.IsEnemyObject || whose == null || whose.WhoseIsMovement != WhoseMovementManager.WhoseMovement.Player) return;
        // Online an action starts only on a board at rest, as the other computer will apply it.
        if (MatchBoard.Active && !BoardRest.IsAtRest()) return;
        StationaryElapsedTime += Time.DeltaTime;

        if (platform != _touchedPlatform) return;
        var content = platform.ContentOfPlatform;
        var action = content?.GetComponent<IAdditionalAction>();
        if (action == null) return;
        var player = PlayerManager.Instance;
        if (player == null || player.ManaPlayer <= 0) return;
        var building = BuildingManager.Instance;
        if (building != null && building.SelectedPlayerPlatformWithContent != null) return;

        if (StationaryElapsedTime >= HoldSeconds && !WasHold)
        {
            Log.Info($"TouchScript: hold on '{platform.Name}': additional action");
            action.StartAdditionalActionOfObject();
            WasHold = true;
            StartCoroutine(ClearFillAmount());
        }
        else if (!WasHold)
        {
            PlaceRing(platform);
            SetFill(StationaryElapsedTime / RingFullSeconds);
        }
    }

    private void PlaceRing(PlatformScript platform)
    {
        var ring = Image_ProgressOfHolding?.RectTransform;
        var camera = Camera.Main;
        if (ring == null || camera == null) return;
        var p = camera.WorldToScreenPoint(platform.Transform.Position);
        float scale = ring.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.ScreenScale.Y ?? 1f;
        ring.SetScreenPosition(new Vector2(p.X, p.Y + RingOffset * scale));
    }

    private void SetFill(float fill)
    {
        if (Image_ProgressOfHolding != null) Image_ProgressOfHolding.FillAmount = Mathf.Clamp01(fill);
    }

    /// <summary>The ring's fill as shown now (0 to 1).</summary>
    public float RingFill => Image_ProgressOfHolding != null ? Image_ProgressOfHolding.FillAmount : 0f;

    private IEnumerator ClearFillAmount()
    {
        yield return new WaitForSeconds(RingClearDelay);
        SetFill(0f);
    }
}
