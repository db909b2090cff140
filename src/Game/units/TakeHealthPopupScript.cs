namespace Kalorix.Game.Units;

/// <summary>
/// A heal popup: flies from its creator to the target platform at 5 units per second and heals
/// on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeHealthPopupScript : Component
{
    public const float Speed = 5f;

    /// <summary>The object the heal is for.</summary>
    public GameObject ObjectToHealth;

    public int Health;

    /// <summary>Where the popup flies to (the target platform's position).</summary>
    public Vector3 TargetPosition;

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeHealthPopupUI;

    private bool _moving = true;

    /// <summary>True once the popup has reached its target.</summary>
    public bool HasArrived => !_moving;

    protected override void Awake() => Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);

    protected override void Start()
    {
        var ui = UIManager.Instance;
        var parent = ui?.PopupsContainer ?? ui?.InterfaceRoot;
        TakeHealthPopupUI = TemplateRegistry.Instantiate(PopupUITemplate.HealName, parent);
        var twin = TakeHealthPopupUI?.GetComponent<TakeHealthPopupUIScript>();
        if (twin != null)
        {
            twin.Health = Health;
            twin.TargetTakeHealthPopup = this;
        }
        TargetPosition += new Vector3(0f, 0.5f, 0f);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = Health.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!_moving) return;
        var position = Mathf.MoveTowards(Transform.Position, TargetPosition, Speed * Time.DeltaTime);
        Transform.Position = position;
        if (position != TargetPosition) return;
        _moving = false;
        TakeHealthPopupUI?.GetComponent<Animator>()?.SetTrigger("OnTargetPosition");
        if (ObjectToHealth != null && !ObjectToHealth.IsDestroyed)
            ObjectToHealth.GetComponent<IObject>()?.TakeHealth(Health);
        BattleShell.Sound(19);
        if (TakeHealthPopupUI != null) Destroy(TakeHealthPopupUI, 1f);
        Destroy(GameObject, 7f);
    }

    /// <summary>A heal popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeHealthPopupScript Spawn(Vector3 from, GameObject objectToHealth, Vector3 target, int health)
    {
        var go = TemplateRegistry.Instantiate(PopupTemplate.HealName, from, Quaternion.Identity, null);
        var p = go?.GetComponent<TakeHealthPopupScript>();
        if (p == null) return null;
        p.ObjectToHealth = objectToHealth;
        p.TargetPosition = target;
        p.Health = health;
        return p;
    }
}
