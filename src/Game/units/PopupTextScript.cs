namespace Kalorix.Game.Units;

/// <summary>A number that rises from an object when it is hit, in its side's colour; it removes itself after 2 s.</summary>
public sealed class PopupTextScript : Component
{
    /// <summary>Seconds the text stays.</summary>
    public const float LifeSeconds = 2f;

    /// <summary>Colours for an opponent's and for a player's object.</summary>
    public Color EColor = Color.Hex("#FF4D4D");
    public Color PColor = Color.Hex("#FFD166");

    private Visual _visual;
    private float _age;

    protected override void Awake() => _visual = GetComponent<Visual>();

    protected override void Start() => Destroy(GameObject, LifeSeconds);

    /// <summary>Colours the text for the object's side.</summary>
    public void SetColor(bool IsEnemy)
    {
        if (_visual == null) return;
        var c = IsEnemy ? EColor : PColor;
        _visual.Side = IsEnemy ? 2 : 1;
        _visual.Values["R"] = c.R;
        _visual.Values["G"] = c.G;
        _visual.Values["B"] = c.B;
    }

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _visual?.Text ?? "";
        set { if (_visual != null) _visual.Text = value ?? ""; }
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Transform.LocalPosition += new Vector3(0f, 0.6f * Time.DeltaTime, 0f);
        if (_visual != null) _visual.Alpha = Mathf.Clamp01(1.5f - _age / LifeSeconds * 1.5f + 0.5f);
    }

    /// <summary>
    /// The popup text of an object: a copy of the template at the object's position, as its child,
    /// showing <paramref name="count"/> without sign in the colour of the object's side.
    /// </summary>
    public static PopupTextScript Spawn(Transform owner, int count, bool isEnemy)
    {
        if (owner == null) return null;
        var go = TemplateRegistry.Instantiate(PopupTextTemplate.Name, owner.Position, Quaternion.Identity, owner);
        var popup = go?.GetComponent<PopupTextScript>();
        if (popup == null) return null;
        popup.SetColor(isEnemy);
        popup.Value = Math.Abs((long)count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return popup;
    }
}
