using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The meteor card: the object on the platform is detached from it at once (it no longer occupies
/// the platform) and takes 9 damage 0.95 s later; the card is gone 1.1 s after that.
/// </summary>
public sealed class DematerializerScript : OneShotEffectScript
{
    public const int Damage = 9;
    public const float HitDelay = 0.95f;
    public const float EndWait = 1.1f;

    public override bool RunTheCheck() => TargetIsNotCommandBase();

    protected override IEnumerator Effect()
    {
        PlaySound();
        var platform = Platform;
        var target = PlatformContent;
        if (platform != null && target != null) platform.ContentOfPlatform = null;
        StructureTrace.Action("DematerializerScript", "detach", ID_Structure, platform, IsEnemyObject, platform);
        yield return new WaitForSeconds(HitDelay);

        if (!StructureParts.Gone(target))
        {
            target.GetComponent<IObject>()?.TakeDamage(Damage);
            StructureTrace.Action("DematerializerScript", "hit", ID_Structure, platform, IsEnemyObject, platform, Damage);
        }
        ShowHit();
        yield return new WaitForSeconds(EndWait);
        DestroyObject();
    }
}
