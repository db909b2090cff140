using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The nuller card: played on a soldier group, a soldier or a mortar next to its side's territory,
/// it turns the object and its platform to its own side 1.2 s later; the card is gone 1 s after that.
/// </summary>
public sealed class NullerScript : OneShotEffectScript
{
    /// <summary>The sound effect of the conversion.</summary>
    public const int SoundEffect = 17;
    public const float ConvertDelay = 1.2f;
    public const float EndWait = 1f;

    /// <summary>Tags of the objects a nuller converts.</summary>
    public static readonly string[] Targets = { "SoldiersGroupManager", "Soldier", "Mortar" };

    /// <summary>A neighbour of the platform belongs to the nuller's side, and the object is a unit or a mortar.</summary>
    public override bool RunTheCheck()
    {
        CreationErrorMessage = BattleShell.GetTranslate("object_nuller_creationerrormessage");
        var platform = Platform;
        bool nextToOwn = platform != null && platform.GetOppositePlatformsScript().Any(n => n != null && n.IsEnemyObject == IsEnemyObject);
        if (!nextToOwn)
        {
            if (!IsEnemyObject) BattleShell.Toast(CreationErrorMessage);
            Log.Info("NullerScript: check() false");
            return false;
        }
        var target = PlatformContent;
        return target != null && Targets.Any(target.CompareTag);
    }

    protected override IEnumerator Effect()
    {
        BattleShell.Sound(SoundEffect);
        var platform = Platform;
        var target = PlatformContent;
        if (platform != null)
        {
            platform.Animator?.SetTrigger("ForceChangeOwner");
            platform.SetFlag("IsEnemyPlatform", IsEnemyObject);
        }
        yield return new WaitForSeconds(ConvertDelay);

        var owner = StructureParts.Gone(target) ? null : target.GetComponent<IOwnerShip>();
        if (owner != null && owner.IsEnemyObject != IsEnemyObject) owner.IsEnemyObject = IsEnemyObject;
        if (platform != null && !platform.IsDestroyed) platform.IsEnemyObject = IsEnemyObject;
        StructureTrace.Action("NullerScript", "convert", ID_Structure, platform, IsEnemyObject, platform);
        ShowHit();
        yield return new WaitForSeconds(EndWait);
        DestroyObject();
    }

    /// <summary>A display copy of the nuller plays no sound.</summary>
    protected override IEnumerator DisplayCopy()
    {
        yield break;
    }
}
