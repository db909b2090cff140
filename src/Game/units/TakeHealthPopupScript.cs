namespace Kalorix.Game.Units;

/// <summary>
/// A heal popup: flies from its creator to the target platform at 5 units per second and heals
/// on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeHealthPopupScript : PopupFlight
{
    public const float Speed = 5f;

    public TakeHealthPopupScript() : base(Speed, PopupUITemplate.HealName, 19) { }

    public GameObject ObjectToHealth { get => Receiver; set => Receiver = value; }

    public int Health { get => Amount; set => Amount = value; }

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeHealthPopupUI => Twin;

    public override string Shown => Health.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Deliver(IObject receiver) => receiver.TakeHealth(Health);

    /// <summary>A heal popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeHealthPopupScript Spawn(Vector3 from, GameObject objectToHealth, Vector3 target, int health) =>
        Spawn<TakeHealthPopupScript>(PopupTemplate.HealName, from, objectToHealth, target, health);
}
