namespace Kalorix.Game.Units;

/// <summary>
/// A screen panel offering a unit's change of position: shown beside the unit, it offers the
/// empty platforms behind it and, when the player picks one, charges the unit's once-per-round
/// action and 1 mana (it moves nothing itself). Whoever shows it sets <see cref="TargetObject"/>
/// first; the battle itself uses the group's own long-press path.
/// </summary>
public sealed class Panel_ChangePositionUnitScript : Component, ISelectTarget
{
    /// <summary>Offset of the panel from the unit's screen point, and its margins from the screen's edges, in screen pixels.</summary>
    public static readonly Vector3 Offset = new(170f, 0f, 0f);
    public const float MarginX = 220f;
    public const float MarginY = 350f;

    /// <summary>The group the panel serves.</summary>
    public SoldiersGroupManager TargetObject;

    private PlatformScript actualPlatform;
    private PlatformScript leftP;
    private PlatformScript rightP;
    private PlatformScript backP;
    private bool _subscribed;

    protected override void OnEnable() => Show();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Show()
    {
        if (TargetObject == null || TargetObject.IsDestroyed) return;
        PlaceBesideTarget();
        var building = BuildingManager.Instance;
        if (building != null) building.WhoObjectIsWaitingForTarget = GameObject;
        var whose = WhoseMovementManager.Instance;
        if (whose != null) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.SelectTarget;
        if (!_subscribed && UnitBoard.TurnStart(true, Instance_EnemyStateStart, add: true)) _subscribed = true;
        FocusPlatforms(true);
    }

    private void Instance_EnemyStateStart(object sender, EventArgs e) => HidePanel();

    /// <summary>Moves the first child to the unit's screen point plus the offset, kept inside the screen's margins.</summary>
    private void PlaceBesideTarget()
    {
        var camera = Camera.Main;
        if (camera == null || Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0).GameObject.GetComponent<RectTransform>();
        if (child == null) return;
        var ui = UIManager.Instance;
        var canvas = ui?.InterfaceRoot?.GameObject.GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        if (canvas == null) return;
        // The battle canvas's size in screen pixels: its size in canvas units times the canvas's scale.
        var scale = ui != null ? ui.ScaleOfCanvas : new Vector2(canvas.ScaleFactor, canvas.ScaleFactor);
        var size = canvas.ReferenceSize * scale;
        var p = camera.WorldToScreenPoint(TargetObject.Transform.Position) + Offset;
        float x = Mathf.Clamp(p.X, MarginX, MathF.Max(MarginX, size.X - MarginX));
        float y = Mathf.Clamp(p.Y, MarginY, MathF.Max(MarginY, size.Y - MarginY));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        float f = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        child.AnchoredPosition = new Vector2(x, y) / f;
    }

    /// <summary>Offers (or stops offering) the empty back-left, back-right and back platforms of the target's platform.</summary>
    public void FocusPlatforms(bool isEnabled)
    {
        actualPlatform = TargetObject != null && !TargetObject.IsDestroyed ? TargetObject.Platform : null;
        leftP = actualPlatform?.GetBackLeftThePlatformScript();
        rightP = actualPlatform?.GetBackRightThePlatformScript();
        backP = actualPlatform?.GetBackThePlatformScript();
        foreach (var p in new[] { leftP, rightP, backP })
            if (p != null && p.ContentOfPlatform == null) p.SetAvailableAsTarget(isEnabled);
    }

    public void Cancel() => HidePanel();

    /// <summary>Hides the panel, clears the offered platforms and, while it still waits for a target, returns the turn to the player.</summary>
    public void HidePanel()
    {
        BattleLinks.LockCamera(false);
        foreach (var p in new[] { rightP, leftP, backP })
            if (p != null && !p.IsDestroyed) p.SetAvailableAsTarget(false);
        TargetObject = null;
        leftP = null;
        rightP = null;
        var building = BuildingManager.Instance;
        bool waiting = building != null && building.WhoObjectIsWaitingForTarget == GameObject;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        if (!waiting) return;
        var whose = WhoseMovementManager.Instance;
        if (whose != null) whose.WhoseIsMovement = WhoseMovementManager.WhoseMovement.Player;
    }

    /// <summary>Marks the target's action as used and takes 1 mana; the panel moves nothing.</summary>
    public void OnSelectTarget(GameObject selectedPlatform)
    {
        if (TargetObject != null) TargetObject.WasUsedAdditionalAction = true;
        var player = PlayerManager.Instance;
        if (player != null) player.ManaPlayer -= SoldiersGroupManager.ChangePositionCost;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        UnitBoard.TurnStart(true, Instance_EnemyStateStart, add: false);
    }
}
