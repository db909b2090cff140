using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The frost card: the object on the platform is frozen (its side skips it, a frozen mortar cannot
/// fire) through the next two turns of its owner and released at the start of the third. The bomb
/// travels with the object as its child and goes with it.
/// </summary>
public sealed class FrostBombScript : OneShotEffectScript
{
    /// <summary>Seconds between the freeze and the sound.</summary>
    public const float SoundDelay = 1f;

    /// <summary>How many of the frozen object's owner's turns have started since the freeze.</summary>
    public int count;

    private bool _subscribedToPlayer;
    private bool _subscribedToEnemy;
    private GameObject _target;

    /// <summary>The frozen object, or null.</summary>
    public GameObject Target => StructureParts.Gone(_target) ? null : _target;

    public override bool RunTheCheck() => TargetIsNotCommandBase();

    protected override IEnumerator Effect()
    {
        var platform = Platform;
        _target = PlatformContent;
        var frozen = _target?.GetComponent<IObject>();
        if (frozen != null) frozen.IsFrozen = true;
        StructureTrace.Action("FrostBombScript", "freeze", ID_Structure, platform, IsEnemyObject, platform);
        if (_target != null) Transform.SetParent(_target.Transform, worldPositionStays: true);
        Subscribe();
        ShowHit();
        yield return new WaitForSeconds(SoundDelay);
        PlaySound();
    }

    protected override IEnumerator DisplayCopy()
    {
        yield return new WaitForSeconds(SoundDelay);
        PlaySound();
    }

    private void Subscribe()
    {
        var rounds = RoundManager.Instance;
        if (rounds == null) return;
        // The frozen object belongs to the other side: its turns are the opponent's of the bomb.
        if (IsEnemyObject)
        {
            rounds.PlayerStateStart += Instance_OnOpponentRoundStart;
            _subscribedToPlayer = true;
        }
        else
        {
            rounds.EnemyStateStart += Instance_OnOpponentRoundStart;
            _subscribedToEnemy = true;
        }
    }

    private void Unsubscribe()
    {
        var rounds = RoundManager.Instance;
        if (rounds != null)
        {
            if (_subscribedToPlayer) rounds.PlayerStateStart -= Instance_OnOpponentRoundStart;
            if (_subscribedToEnemy) rounds.EnemyStateStart -= Instance_OnOpponentRoundStart;
        }
        _subscribedToPlayer = false;
        _subscribedToEnemy = false;
    }

    /// <summary>A turn of the frozen object's owner starts: at the third the object is released.</summary>
    public void Instance_OnOpponentRoundStart(object s, EventArgs e)
    {
        var holder = Transform.Parent;
        var platform = holder?.Parent?.GameObject.GetComponent<PlatformScript>();
        var content = platform?.ContentOfPlatform;
        if (content == null)
        {
            // The object no longer occupies a platform (a meteor detached it): nothing is held any more.
            Release(Target);
            DestroyObject();
            return;
        }
        if (count > 1)
        {
            Release(content);
            DestroyObject();
            return;
        }
        count++;
    }

    private void Release(GameObject go)
    {
        var frozen = go?.GetComponent<IObject>();
        if (frozen == null || !frozen.IsFrozen) return;
        frozen.IsFrozen = false;
        var holder = go.Transform.Parent?.GameObject.GetComponent<PlatformScript>();
        StructureTrace.Action("FrostBombScript", "release", ID_Structure, holder, IsEnemyObject, holder);
    }

    public override void DestroyObject()
    {
        Unsubscribe();
        base.DestroyObject();
    }

    protected override void OnDestroy() => Unsubscribe();
}
