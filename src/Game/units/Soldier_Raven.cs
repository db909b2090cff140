using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The raven: placed within reach of any command base, it strikes the opponent's primary base
/// for 2 (0.5 s after its strike flies off). Every raven that dies bursts, dealing 1 to each
/// neighbouring object, friend or foe, except other raven groups.
/// </summary>
public sealed class Soldier_Raven : ParentSoldier
{
    /// <summary>The raven's card: raven groups are spared by the burst.</summary>
    public const int RavenCard = 10;

    /// <summary>Radius of the search for a command base, swept 1 unit down from 0.6 above the raven.</summary>
    public const float SearchRadius = 4.5f;

    public const int StrikeDamage = 2;
    public const float StrikeDelay = 0.5f;
    public const int BurstDamage = 1;

    /// <summary>The last launch effect the raven sent (looks only).</summary>
    public GameObject Particles_SendDamage;

    public override void OnStart()
    {
        base.OnStart();
        if (!CommandBaseInReach()) return;
        var target = UnitBoard.PrimaryBase(!IsEnemyObject);
        if (target == null) return;
        var at = target.Transform.Parent != null ? target.Transform.Parent.Position : target.Transform.Position;
        TakeDamagePopupScript.Spawn(Transform.Position, target.GameObject, at, StrikeDamage);
        var launch = TemplateRegistry.Instantiate(SoldierEffectTemplate.LaunchName, Transform.Position, Quaternion.Identity, null);
        var effect = launch?.GetComponent<Particles_SendDamageScript>();
        if (effect != null) effect.Target = target.Transform.Position;
        Particles_SendDamage = launch;
        StartCoroutine(DelayStrike(target));
    }

    /// <summary>True when a platform touched by the swept sphere holds a command base of either side.</summary>
    private bool CommandBaseInReach()
    {
        var origin = Transform.Position + new Vector3(0f, 0.6f, 0f);
        var hits = Physics.SphereCastAll(origin, SearchRadius, -Vector3.UnitY, 1f, 1 << PlatformTemplate.Layer);
        foreach (var hit in hits)
        {
            var platform = hit.Collider?.GameObject.GetComponentInParent<PlatformScript>();
            var content = UnitBoard.Content(platform);
            if (content == null) continue;
            int card = UnitBoard.CardOf(content);
            if (card == CardCatalogue.CommandBasePrimary || card == CardCatalogue.CommandBaseSecondary) return true;
        }
        return false;
    }

    private IEnumerator DelayStrike(CommandBasePrimaryScript target)
    {
        yield return new WaitForSeconds(StrikeDelay);
        if (target != null && !target.IsDestroyed) target.HP -= StrikeDamage;
    }

    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();

    public override void DestroyObject()
    {
        if (!IsDead)
        {
            foreach (var platform in Neighbours())
            {
                var content = UnitBoard.Content(platform);
                var target = content?.GetComponent<IObject>();
                if (target == null || UnitBoard.CardOf(content) == RavenCard) continue;
                target.TakeDamage(BurstDamage);
            }
        }
        IsDead = true;
        base.DestroyObject();
    }
}
