using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>The execution card: the object on the platform takes 3 damage 1 s after the card is played; the card is gone 3 s after that.</summary>
public sealed class ExecutionScript : OneShotEffectScript
{
    public const int Damage = 3;
    public const float HitDelay = 1f;
    public const float EndWait = 3f;

    public override bool RunTheCheck() => TargetIsNotCommandBase();

    protected override IEnumerator Effect()
    {
        PlaySound();
        var platform = Platform;
        var target = PlatformContent;
        yield return new WaitForSeconds(HitDelay);

        if (!StructureParts.Gone(target))
        {
            target.GetComponent<IObject>()?.TakeDamage(Damage);
            StructureTrace.Action("ExecutionScript", "hit", ID_Structure, platform, IsEnemyObject, platform, Damage);
        }
        ShowHit();
        yield return new WaitForSeconds(EndWait);
        DestroyObject();
    }
}
