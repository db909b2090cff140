namespace Kalorix.Game.Units;

/// <summary>A thin bar on screen beside a structure, with its hit points on top; it follows its platform.</summary>
public sealed class LifeStripScript : Component
{
    /// <summary>Width of the bar, and its height when full.</summary>
    public const float BarSize = 40f;

    /// <summary>Where the strip sits relative to the platform it follows.</summary>
    public static readonly Vector3 Offset = new(0.5f, 0.5f, -0.5f);

    /// <summary>The platform whose position the strip follows.</summary>
    public Transform TargetPlatform;

    /// <summary>The text showing the hit points.</summary>
    public Text HPPoints;

    /// <summary>The bar whose height shows HP / MaxHP.</summary>
    public RectTransform HealthStrip;

    private RectTransform _rect;
    private Canvas _canvas;
    private Visual _visual;
    private CanvasGroup _group;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _visual = GetComponent<Visual>();
        _group = GetComponent<CanvasGroup>();
    }

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    /// <summary>Shows <paramref name="hp"/> of <paramref name="maxHp"/>: a full bar is 40 high.</summary>
    public void ChangeHP(int hp, int maxHp)
    {
        float height = maxHp == 0 ? 0f : (float)hp / maxHp * 100f * BarSize / 100f;
        if (HealthStrip != null) HealthStrip.SizeDelta = new Vector2(BarSize, height);
        if (HPPoints != null) HPPoints.Value = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_visual != null)
        {
            _visual.Values["HP"] = hp;
            _visual.Values["MaxHP"] = maxHp;
            _visual.Text = HPPoints?.Value ?? hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Removes the strip.</summary>
    public void DestroyStrip() => Destroy(GameObject);

    protected override void Update()
    {
        if (TargetPlatform == null) return;
        if (TargetPlatform.GameObject.IsDestroyed)
        {
            TargetPlatform = null;
            return;
        }
        bool visible = ScreenProjection.Place(_rect, _canvas, TargetPlatform.Position + Offset);
        if (_group != null) _group.Alpha = visible ? 1f : 0f;
    }
}
