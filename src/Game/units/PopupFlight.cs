namespace Kalorix.Game.Units;

/// <summary>
/// The flight of a damage or heal popup: it rises 0.5 above its creator, flies to 0.5 above the
/// target platform at its speed, hands over its amount on arrival (with its sound), and is removed
/// 7 s later; its screen twin shows the amount and goes 1 s after the arrival.
/// </summary>
public abstract class PopupFlight : Component
{
    /// <summary>Where the popup flies to (the target platform's position).</summary>
    public Vector3 TargetPosition;

    private bool _moving = true;

    /// <summary>True once the popup has reached its target.</summary>
    public bool HasArrived => !_moving;

    /// <summary>Units per second.</summary>
    protected abstract float FlightSpeed { get; }

    /// <summary>The template of the screen twin.</summary>
    protected abstract string TwinTemplate { get; }

    /// <summary>The text the popup shows.</summary>
    protected abstract string Shown { get; }

    /// <summary>The battle sound played on arrival.</summary>
    protected abstract int ArrivalSound { get; }

    /// <summary>The object the amount is for, or null.</summary>
    protected abstract GameObject Receiver { get; }

    /// <summary>The screen twin, once created.</summary>
    protected abstract GameObject Twin { get; set; }

    /// <summary>Gives the twin its amount and this popup to follow.</summary>
    protected abstract void Introduce(GameObject twin);

    /// <summary>Hands the amount to the receiver.</summary>
    protected abstract void Deliver(IObject receiver);

    protected override void Awake() => Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);

    protected override void Start()
    {
        var ui = UIManager.Instance;
        var parent = ui?.PopupsContainer ?? ui?.InterfaceRoot;
        Twin = TemplateRegistry.Instantiate(TwinTemplate, parent);
        if (Twin != null) Introduce(Twin);
        TargetPosition += new Vector3(0f, 0.5f, 0f);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = Shown;
    }

    protected override void Update()
    {
        if (!_moving) return;
        var position = Mathf.MoveTowards(Transform.Position, TargetPosition, FlightSpeed * Time.DeltaTime);
        Transform.Position = position;
        if (position != TargetPosition) return;
        _moving = false;
        var twin = Twin;
        twin?.GetComponent<Animator>()?.SetTrigger("OnTargetPosition");
        var receiver = Receiver;
        if (receiver != null && !receiver.IsDestroyed)
        {
            var io = receiver.GetComponent<IObject>();
            if (io != null) Deliver(io);
        }
        BattleShell.Sound(ArrivalSound);
        if (twin != null) Destroy(twin, 1f);
        Destroy(GameObject, 7f);
    }

    /// <summary>A popup of the named template at <paramref name="from"/>, flying to <paramref name="target"/>, or null.</summary>
    protected static T Spawn<T>(string template, Vector3 from, Vector3 target) where T : PopupFlight
    {
        var go = TemplateRegistry.Instantiate(template, from, Quaternion.Identity, null);
        var p = go?.GetComponent<T>();
        if (p != null) p.TargetPosition = target;
        return p;
    }
}

/// <summary>The screen twin of a popup: follows it on screen, showing its amount.</summary>
public abstract class PopupFlightTwin : Component
{
    private RectTransform _rect;
    private Canvas _canvas;
    private Image _image;
    private Text _text;

    /// <summary>The popup followed, or null.</summary>
    protected abstract Component Followed { get; }

    /// <summary>The text shown.</summary>
    protected abstract string Shown { get; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _image = GetComponentInChildren<Image>(true);
        _text = GetComponentInChildren<Text>(true);
        Show(false);
    }

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>();
        Follow();
        if (_text != null) _text.Value = Shown;
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = _text?.Value ?? "";
        Show(true);
    }

    protected override void Update() => Follow();

    private void Show(bool shown)
    {
        if (_image != null) _image.Enabled = shown;
        if (_text != null) _text.Enabled = shown;
    }

    private void Follow()
    {
        var followed = Followed;
        if (followed == null || followed.IsDestroyed) return;
        ScreenProjection.Place(_rect, _canvas, followed.Transform.Position);
    }
}
