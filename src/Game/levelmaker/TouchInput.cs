namespace Kalorix.Game.LevelMaker;

/// <summary>
/// Turns a single finger's tap into a cell's <see cref="PlatformController.OnTouch"/>: the
/// cell under the touch when it began must be the cell under it when it ends, the touch must
/// not end over the controls and must not have dragged the view.
/// </summary>
public sealed class TouchInput : Component
{
    public static TouchInput Instance => RuntimeSlot<TouchInput>.Current;

    /// <summary>Tells whether a touch is over the on-screen controls.</summary>
    public EventSystem IMOUI;

    /// <summary>The cell under the touch when it began.</summary>
    public PlatformController RememberedPlatform;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start() => IMOUI ??= EventSystem.Current;

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        var camera = CameraController.Instance;
        if (input.TouchCount != 1)
        {
            if (camera != null) camera.IsMoved = false;
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            RememberedPlatform = CellAt(touch.Position);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            bool overControls = IMOUI != null && IMOUI.IsPointerOverControl(touch.FingerId);
            bool moved = camera != null && camera.IsMoved;
            if (!overControls && !moved)
            {
                var cell = CellAt(touch.Position);
                if (cell != null && cell == RememberedPlatform) cell.OnTouch();
            }
            RememberedPlatform = null;
            if (camera != null) camera.IsMoved = false;
        }
    }

    /// <summary>The cell under a screen point: a ray from the main camera that meets a "Platform" collider, refined to the nearest cell centre.</summary>
    public static PlatformController CellAt(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, camera.FarClipPlane, 1 << GameLayers.Platform)) return null;
        if (!hit.GameObject.CompareTag("Platform")) return null;
        var best = hit.GameObject.GetComponentInParent<PlatformController>();
        if (best == null) return null;
        // The colliders are boxes around hexagons: where two overlap, the nearer centre wins.
        var board = PlatformsManager.Instance;
        if (board == null) return best;
        float bestDistance = FlatDistance(best.Transform.Position, hit.Point);
        foreach (var cell in board.Platforms)
        {
            if (cell == null || cell.IsDestroyed) continue;
            float d = FlatDistance(cell.Transform.Position, hit.Point);
            if (d < bestDistance)
            {
                best = cell;
                bestDistance = d;
            }
        }
        return best;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
