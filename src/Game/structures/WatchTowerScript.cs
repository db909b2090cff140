using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The watch tower: each time its side's objects act it throws 2 damage at one opponent object
/// chosen at random among those near it (a sphere of radius 3 swept over the platforms).
/// </summary>
public sealed class WatchTowerScript : StructureObject, IExecute
{
    public const int Damage = 2;
    public const float Range = 3f;

    /// <summary>Stored; the tower does not use it.</summary>
    public bool WasExecutedInThisRound;

    /// <summary>The tower's box collider, disabled when it is destroyed.</summary>
    public BoxCollider Collider;

    protected override void Awake()
    {
        base.Awake();
        Collider ??= GetComponent<BoxCollider>();
    }

    /// <summary>Converted, the tower moves to the other side's list and turns to face the other way.</summary>
    protected override bool MovesWhenConverted => true;

    protected override void OnConverted() => Transform.LocalRotation = IsEnemyObject ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;

    public IEnumerator StartExecutePlayer() => Execute();

    public IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        StartAttack();
        yield return null;
    }

    /// <summary>Never subscribed: the tower keeps no per-round state.</summary>
    public void OnOpponentRoundStart(object sender, EventArgs e) =>
        Log.Warning("WatchTowerScript: OnOpponentRoundStart is not used by the tower");

    /// <summary>The opponent objects on the platforms the tower's sphere touches: (the platform's collider object, the object).</summary>
    public List<(GameObject Hit, GameObject Target)> TargetsInRange()
    {
        var list = new List<(GameObject, GameObject)>();
        foreach (var (hit, platform) in StructureParts.SweepPlatforms(Transform.Position + new Vector3(0f, 0.6f, 0f), Range))
        {
            var content = platform.ContentOfPlatform;
            var owner = content?.GetComponent<IOwnerShip>();
            if (owner != null && owner.IsEnemyObject != IsEnemyObject) list.Add((hit, content));
        }
        return list;
    }

    /// <summary>The shot: a damage popup of 2 to one opponent object in range, chosen at random; nothing when there is none.</summary>
    public void StartAttack()
    {
        var targets = MatchBoard.InMatchOrder(TargetsInRange(), t => t.Hit.GetComponentInParent<PlatformScript>());
        if (targets.Count == 0) return;
        var (hit, target) = targets[MatchBoard.Range(0, targets.Count)];
        TakeDamagePopupScript.Spawn(Transform.Position, target, target.Transform.Position, Damage);
        if (Visual != null) Visual.Values["shotAt"] = Time.TimeSinceStart;
        StructureTrace.Action("WatchTowerScript", "shot", ID_Structure, Platform, IsEnemyObject, hit.GetComponentInParent<PlatformScript>(), Damage);
    }

    protected override void OnDestroying(PlatformScript platform)
    {
        if (Collider != null) Collider.Enabled = false;
    }

    /// <summary>The tower goes one frame after its destruction.</summary>
    protected override void RemoveFromBoard() => StartCoroutine(DelayDestroy());

    private IEnumerator DelayDestroy()
    {
        yield return null;
        Destroy(GameObject);
    }
}
