using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The berserkers: before they walk, a structure of the other side ahead of them takes 20.</summary>
public sealed class Soldier3 : ParentSoldier
{
    /// <summary>Damage dealt to a structure ahead.</summary>
    public const int StructureDamage = 20;

    public override IEnumerator StartExecutePlayer()
    {
        StrikeStructureAhead();
        yield return base.StartExecutePlayer();
    }

    public override IEnumerator StartExecuteEnemy()
    {
        StrikeStructureAhead();
        yield return base.StartExecuteEnemy();
    }

    private void StrikeStructureAhead()
    {
        var ahead = AheadPlatform();
        var content = UnitBoard.Content(ahead);
        if (content == null || ahead.IsEnemyObject == IsEnemyObject || !content.CompareTag("Object_Structure")) return;
        Group?.Motion?.StartAnimationForAllSoldiersInGroup(2);
        content.GetComponent<IObject>()?.TakeDamage(StructureDamage);
    }
}
