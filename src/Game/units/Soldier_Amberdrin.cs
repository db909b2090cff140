using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The amberdrin: when placed, it drains every neighbouring object, friend or foe: 3 soldiers for its group per neighbour (up to nine), 3 damage to each neighbour 0.2 s later.</summary>
public sealed class Soldier_Amberdrin : ParentSoldier
{
    public const int Drain = 3;
    public const float DamageDelay = 0.2f;

    public override void OnStart()
    {
        base.OnStart();
        var group = Group;
        var drained = new List<GameObject>();
        foreach (var platform in Neighbours())
        {
            var content = UnitBoard.Content(platform);
            if (content?.GetComponent<IObject>() == null) continue;
            if (group != null) TakeHealthPopupScript.Spawn(content.Transform.Position, group.GameObject, Platform?.Transform.Position ?? Transform.Position, Drain);
            drained.Add(content);
        }
        if (drained.Count > 0) StartCoroutine(DelayDrain(drained));
    }

    private static IEnumerator DelayDrain(List<GameObject> drained)
    {
        yield return new WaitForSeconds(DamageDelay);
        foreach (var content in drained)
            if (content != null && !content.IsDestroyed) content.GetComponent<IObject>()?.TakeDamage(Drain);
    }

    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();
}
