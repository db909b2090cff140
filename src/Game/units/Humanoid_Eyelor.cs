using System.Collections;

namespace Kalorix.Game.Units;

/// <summary>
/// The eyelors: when placed, every opposing neighbouring object with at most 3 hit points is won
/// over: its platform flashes at once and, 1.2 s later, the object and its platform change sides.
/// </summary>
public sealed class Humanoid_Eyelor : ParentSoldier
{
    /// <summary>Highest hit points of an object the eyelors convert.</summary>
    public const int MaxConvertedHP = 3;

    public const float ConvertDelay = 1.2f;

    public bool wasMusicPlayed;

    public override void OnStart()
    {
        base.OnStart();
        foreach (var platform in Neighbours())
        {
            if (platform == null || platform.IsDestroyed || platform.IsEnemyObject == IsEnemyObject) continue;
            var target = UnitBoard.ObjectOn(platform);
            if (target == null || target.HP > MaxConvertedHP) continue;
            StartCoroutine(Convert(platform));
        }
    }

    private IEnumerator Convert(PlatformScript platform)
    {
        bool side = IsEnemyObject;
        if (!wasMusicPlayed)
        {
            BattleShell.Sound(17);
            wasMusicPlayed = true;
        }
        platform.Animator?.SetTrigger("ForceChangeOwner");
        platform.SetFlag("IsEnemyPlatform", side);
        yield return new WaitForSeconds(ConvertDelay);
        if (platform.IsDestroyed) yield break;
        var content = platform.ContentOfPlatform;
        var ownership = content?.GetComponent<IOwnerShip>();
        if (ownership != null && ownership.IsEnemyObject != side) ownership.IsEnemyObject = side;
        platform.IsEnemyObject = side;
    }
}
