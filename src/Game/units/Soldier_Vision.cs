using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The visions: when placed, soldiers are summoned onto the empty own platform ahead; in every
/// second execution up to two opposing neighbours are sent a damage popup of 1.
/// </summary>
public sealed class Soldier_Vision : ParentSoldier
{
    /// <summary>The summoned card (soldiers).</summary>
    public const int SummonCard = 7;

    public const int StrikeDamage = 1;

    /// <summary>Most opposing neighbours struck at once.</summary>
    public const int MaxTargets = 2;

    public int iteration;
    public int countTakeDamage;

    public override void OnStart()
    {
        base.OnStart();
        var ahead = AheadPlatform();
        if (ahead == null || ahead.IsEnemyObject != IsEnemyObject || ahead.ContentOfPlatform != null) return;
        var card = UnitBoard.Card(SummonCard);
        if (card != null) BuildingManager.Instance?.CreateObjectOnPlatform(ahead.GameObject, card, IsEnemyObject);
    }

    public override IEnumerator StartExecutePlayer() => Execute();

    public override IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        yield return base.StartExecutePlayer();
        iteration += 1;
        countTakeDamage = 0;
        if (iteration != 2) yield break;
        foreach (var platform in Neighbours())
        {
            if (countTakeDamage >= MaxTargets) break;
            if (platform == null || platform.IsDestroyed || platform.IsEnemyObject == IsEnemyObject) continue;
            var content = UnitBoard.Content(platform);
            if (content?.GetComponent<IObject>() == null) continue;
            TakeDamagePopupScript.Spawn(Transform.Position, content, platform.Transform.Position, StrikeDamage);
            countTakeDamage++;
        }
        iteration = 0;
    }
}
