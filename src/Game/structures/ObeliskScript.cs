using System.Collections;

namespace Kalorix.Game.Structures;

/// <summary>
/// The obelisk: each time its side's objects act (unless frozen) it sends 1 point of healing to
/// every object of its own side near it (a sphere of radius 4.5 swept over the platforms), never to
/// a command base or another obelisk.
/// </summary>
public sealed class ObeliskScript : StructureObject, IExecute
{
    public const float Range = 4.5f;
    public const int Healing = 1;

    /// <summary>Cards the obelisk never heals: obelisks and command bases.</summary>
    public static readonly int[] NotHealed = { CardCatalogue.Obelisk, CardCatalogue.CommandBasePrimary, CardCatalogue.CommandBaseSecondary };

    public IEnumerator StartExecutePlayer() => Execute();

    public IEnumerator StartExecuteEnemy() => Execute();

    private IEnumerator Execute()
    {
        if (!IsFrozen) yield return StartHealing();
        yield return null;
    }

    /// <summary>Never subscribed: the obelisk keeps no per-round state.</summary>
    public void OnOpponentRoundStart(object sender, EventArgs e) =>
        Log.Warning("ObeliskScript: OnOpponentRoundStart is not used by the obelisk");

    /// <summary>The objects the obelisk heals, in the order the sweep meets their platforms: (the platform's collider object, the object).</summary>
    public List<(GameObject Hit, GameObject Target)> TargetsInRange()
    {
        var list = new List<(GameObject, GameObject)>();
        foreach (var (hit, platform) in StructureParts.SweepPlatforms(Transform.Position + new Vector3(0f, 0.6f, 0f), Range))
        {
            var content = platform.ContentOfPlatform;
            var owner = content?.GetComponent<IOwnerShip>();
            if (owner == null || Array.IndexOf(NotHealed, owner.ID_Structure) >= 0 || owner.IsEnemyObject != IsEnemyObject) continue;
            list.Add((hit, content));
        }
        return list;
    }

    /// <summary>A heal popup of 1 to every friend in range, then a second's wait.</summary>
    public IEnumerator StartHealing()
    {
        var targets = TargetsInRange();
        foreach (var (hit, target) in targets)
        {
            TakeHealthPopupScript.Spawn(Transform.Position, target, target.Transform.Position, Healing);
            StructureTrace.Action("ObeliskScript", "heal", ID_Structure, Platform, IsEnemyObject, hit.GetComponentInParent<PlatformScript>(), Healing);
        }
        if (Visual != null) Visual.Values["healedAt"] = Time.TimeSinceStart;
        yield return new WaitForSeconds(1f);
    }
}
