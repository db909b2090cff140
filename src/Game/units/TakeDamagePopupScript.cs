namespace Kalorix.Game.Units;

/// <summary>
/// A damage popup: flies from its creator to the target platform at 6 units per second and deals
/// its damage on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeDamagePopupScript : Component
{
    public const float Speed = 6f;

    /// <summary>The object the damage is for.</summary>
    public GameObject ObjectToDamage;

    public int Damage;

    /// <summary>Where the popup flies to (the target platform's position).</summary>
    public Vector3 TargetPosition;

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeDamagePopupUI;

    private bool _moving = true;

    /// <summary>True once the popup has reached its target.</summary>
    public bool HasArrived => !_moving;

    protected override void Awake() => Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);

    protected override void Start()
    {
        var ui = UIManager.Instance;
        var parent = ui?.PopupsContainer ?? ui?.InterfaceRoot;
        TakeDamagePopupUI = TemplateRegistry.Instantiate(PopupUITemplate.DamageName, parent);
        var twin = TakeDamagePopupUI?.GetComponent<TakeDamagePopupUIScript>();
        if (twin != null)
        {
            twin.Damage = Damage;
            twin.TargetTakeDamagePopup = this;
        }
        TargetPosition += new Vector3(0f, 0.5f, 0f);
        var visual = GetComponent<Visual>();
        if (visual != null) visual.Text = (-Damage).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!_moving) return;
        var position = Mathf.MoveTowards(Transform.Position, TargetPosition, Speed * Time.DeltaTime);
        Transform.Position = position;
        if (position != TargetPosition) return;
        _moving = false;
        TakeDamagePopupUI?.GetComponent<Animator>()?.SetTrigger("OnTargetPosition");
        if (ObjectToDamage != null && !ObjectToDamage.IsDestroyed)
            ObjectToDamage.GetComponent<IObject>()?.TakeDamage(Damage);
        BattleShell.Sound(18);
        if (TakeDamagePopupUI != null) Destroy(TakeDamagePopupUI, 1f);
        Destroy(GameObject, 7f);
    }

    /// <summary>A damage popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeDamagePopupScript Spawn(Vector3 from, GameObject objectToDamage, Vector3 target, int damage)
    {
        var go = TemplateRegistry.Instantiate(PopupTemplate.DamageName, from, Quaternion.Identity, null);
        var p = go?.GetComponent<TakeDamagePopupScript>();
        if (p == null) return null;
        p.ObjectToDamage = objectToDamage;
        p.TargetPosition = target;
        p.Damage = damage;
        return p;
    }
}
