namespace Kalorix.Game.Units;

/// <summary>
/// A damage popup: flies from its creator to the target platform at 6 units per second and deals
/// its damage on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeDamagePopupScript : PopupFlight
{
    public const float Speed = 6f;

    public TakeDamagePopupScript() : base(Speed, PopupUITemplate.DamageName, 18) { }

    public GameObject ObjectToDamage { get => Receiver; set => Receiver = value; }

    public int Damage { get => Amount; set => Amount = value; }

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeDamagePopupUI => Twin;

    public override string Shown => (-Damage).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Deliver(IObject receiver) => receiver.TakeDamage(Damage);

    /// <summary>A damage popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeDamagePopupScript Spawn(Vector3 from, GameObject objectToDamage, Vector3 target, int damage) =>
        Spawn<TakeDamagePopupScript>(PopupTemplate.DamageName, from, objectToDamage, target, damage);
}
