namespace Kalorix.Game.Units;

/// <summary>
/// A damage popup: flies from its creator to the target platform at 6 units per second and deals
/// its damage on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeDamagePopupScript : PopupFlight
{
    public const float Speed = 6f;

    /// <summary>The object the damage is for.</summary>
    public GameObject ObjectToDamage;

    public int Damage;

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeDamagePopupUI;

    protected override float FlightSpeed => Speed;
    protected override string TwinTemplate => PopupUITemplate.DamageName;
    protected override string Shown => (-Damage).ToString(System.Globalization.CultureInfo.InvariantCulture);
    protected override int ArrivalSound => 18;
    protected override GameObject Receiver => ObjectToDamage;

    protected override GameObject Twin
    {
        get => TakeDamagePopupUI;
        set => TakeDamagePopupUI = value;
    }

    protected override void Introduce(GameObject twin)
    {
        var script = twin.GetComponent<TakeDamagePopupUIScript>();
        if (script == null) return;
        script.Damage = Damage;
        script.TargetTakeDamagePopup = this;
    }

    protected override void Deliver(IObject receiver) => receiver.TakeDamage(Damage);

    /// <summary>A damage popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeDamagePopupScript Spawn(Vector3 from, GameObject objectToDamage, Vector3 target, int damage)
    {
        var p = Spawn<TakeDamagePopupScript>(PopupTemplate.DamageName, from, target);
        if (p == null) return null;
        p.ObjectToDamage = objectToDamage;
        p.Damage = damage;
        return p;
    }
}
