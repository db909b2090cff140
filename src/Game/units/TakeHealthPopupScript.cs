namespace Kalorix.Game.Units;

/// <summary>
/// A heal popup: flies from its creator to the target platform at 5 units per second and heals
/// on arrival; its screen twin shows the amount.
/// </summary>
public sealed class TakeHealthPopupScript : PopupFlight
{
    public const float Speed = 5f;

    /// <summary>The object the heal is for.</summary>
    public GameObject ObjectToHealth;

    public int Health;

    /// <summary>The popup's screen twin.</summary>
    public GameObject TakeHealthPopupUI;

    protected override float FlightSpeed => Speed;
    protected override string TwinTemplate => PopupUITemplate.HealName;
    protected override string Shown => Health.ToString(System.Globalization.CultureInfo.InvariantCulture);
    protected override int ArrivalSound => 19;
    protected override GameObject Receiver => ObjectToHealth;

    protected override GameObject Twin
    {
        get => TakeHealthPopupUI;
        set => TakeHealthPopupUI = value;
    }

    protected override void Introduce(GameObject twin)
    {
        var script = twin.GetComponent<TakeHealthPopupUIScript>();
        if (script == null) return;
        script.Health = Health;
        script.TargetTakeHealthPopup = this;
    }

    protected override void Deliver(IObject receiver) => receiver.TakeHealth(Health);

    /// <summary>A heal popup at <paramref name="from"/> aimed at an object on a platform at <paramref name="target"/>.</summary>
    public static TakeHealthPopupScript Spawn(Vector3 from, GameObject objectToHealth, Vector3 target, int health)
    {
        var p = Spawn<TakeHealthPopupScript>(PopupTemplate.HealName, from, target);
        if (p == null) return null;
        p.ObjectToHealth = objectToHealth;
        p.Health = health;
        return p;
    }
}
