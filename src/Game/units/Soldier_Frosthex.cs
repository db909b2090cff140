using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>The frosthex: when placed, every opposing neighbour gets a frost bomb, placed for free 0.1 s apart.</summary>
public sealed class Soldier_Frosthex : ParentSoldier
{
    /// <summary>The frost bomb's card.</summary>
    public const int FrostCard = 11;

    /// <summary>Seconds before each frost bomb.</summary>
    public const float FrostPause = 0.1f;

    public override void OnStart()
    {
        base.OnStart();
        StartCoroutine(FreezeNeighbours(Neighbours()));
    }

    private IEnumerator FreezeNeighbours(PlatformScript[] neighbours)
    {
        foreach (var platform in neighbours)
        {
            var content = UnitBoard.Content(platform);
            if (content == null || content.GetComponent<IObject>() == null || UnitBoard.OwnerOf(content) is not bool side || side == IsEnemyObject) continue;
            yield return new WaitForSeconds(FrostPause);
            if (platform.IsDestroyed) continue;
            var card = UnitBoard.Card(FrostCard);
            if (card != null) BuildingManager.Instance?.CreateObjectOnPlatform(platform.GameObject, card, IsEnemyObject);
        }
    }

    public override IEnumerator StartExecutePlayer() => base.StartExecutePlayer();

    public override IEnumerator StartExecuteEnemy() => base.StartExecuteEnemy();
}
