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

    private readonly float _speed;
    private readonly string _twinTemplate;
    private readonly int _arrivalSound;
    private bool _moving = true;

    /// <param name="speed">Units per second.</param>
    /// <param name="twinTemplate">The template of the screen twin.</param>
    /// <param name="arrivalSound">The battle sound played on arrival.</param>
    protected PopupFlight(float speed, string twinTemplate, int arrivalSound)
    {
        _speed = speed;
        _twinTemplate = twinTemplate;
        _arrivalSound = arrivalSound;
    }

    /// <summary>True once the popup has reached its target.</summary>
    public bool HasArrived => !_moving;

    /// <summary>The object the amount is for, or null.</summary>
    protected GameObject Receiver { get; set; }

    protected int Amount { get; set; }

    /// <summary>The screen twin, once created.</summary>
    protected GameObject Twin { get; private set; }

    /// <summary>The text the popup and its twin show.</summary>
    public abstract string Shown { get; }

    /// <summary>Hands the amount to the receiver.</summary>
    protected abstract void Deliver(IObject receiver);

    protected override void Awake() => Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);

    protected override void Start()
    {
        var ui = UIManager.Instance;
        var parent = ui?.PopupsContainer ?? ui?.InterfaceRoot;
        Twin = TemplateRegistry.Instantiate(_twinTemplate, parent);
        var twin = Twin?.GetComponent<PopupFlightTwin>();
        if (twin != null) twin.Flight = this;
        TargetPosition += new Vector3(0f, 0.5f, 0f);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = Shown;
    }

    protected override void Update()
    {
        if (!_moving) return;
        var position = Mathf.MoveTowards(Transform.Position, TargetPosition, _speed * Time.DeltaTime);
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
        BattleShell.Sound(_arrivalSound);
        if (twin != null) Destroy(twin, 1f);
        Destroy(GameObject, 7f);
    }

    /// <summary>A popup of the named template at <paramref name="from"/>, flying to <paramref name="target"/> with <paramref name="amount"/> for <paramref name="receiver"/>, or null.</summary>
    protected static T Spawn<T>(string template, Vector3 from, GameObject receiver, Vector3 target, int amount) where T : PopupFlight
    {
        var go = TemplateRegistry.Instantiate(template, from, Quaternion.Identity, null);
        var p = go?.GetComponent<T>();
        if (p == null) return null;
        p.Receiver = receiver;
        p.TargetPosition = target;
        p.Amount = amount;
        return p;
    }
}

/// <summary>The screen twin of a popup: follows it on screen, showing its text.</summary>
public abstract class PopupFlightTwin : Component
{
    /// <summary>The popup followed; set by the popup when it creates its twin.</summary>
    public PopupFlight Flight;

    private RectTransform _rect;
    private Canvas _canvas;
    private Image _image;
    private Text _text;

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
        if (_text != null) _text.Value = Flight?.Shown ?? "";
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
        if (Flight == null || Flight.IsDestroyed) return;
        ScreenProjection.Place(_rect, _canvas, Flight.Transform.Position);
    }
}
