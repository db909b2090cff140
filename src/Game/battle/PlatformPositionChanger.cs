/*
 * ChangePosition finds both platforms by name, lifts them and starts the Swap coroutine, which
 * exchanges their target positions and rows halfway through and restores the enabled state at the
 * end. PlatformTransform does the actual moving. A false result means either that the swap was
 * dropped or that it was postponed, and only postponing changes the data's round number.
 */
using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>Carries out the level's scheduled swaps of two platforms.</summary>
public sealed class PlatformPositionChanger : Component
{
    public static PlatformPositionChanger Instance => RuntimeSlot<PlatformPositionChanger>.Current;

    /// <summary>The two platforms of the swap in progress.</summary>
    public readonly GameObject[] platforms = new GameObject[2];

    /// <summary>Whether the first platform's fly-in component was enabled before the swap.</summary>
    public bool entry;

    protected override void Awake() => Singleton.Claim(this);

    protected override void OnDestroy()
    {
        Singleton.Release(this);
    }

    /// <summary>
    /// Starts the swap of <paramref name="d"/>; true when it takes place. When neither platform
    /// holds an object the swap waits a round (its round number moves on by one).
    /// </summary>
    public bool ChangePosition(DataPositionChangeData d)
    {
        var data = DataManager.Instance;
        if (d == null || data == null) return false;
        string first = "Platform: " + d.First, second = "Platform: " + d.Second;
        int n = 0;
        foreach (var list in new[] { data.EnemyPlatforms, data.PlayerPlatforms })
        {
            foreach (var p in list)
            {
                // Leaves only the inner loop, but the second list then stops at its first entry,
                // so the two-element array is never overrun.
                if (n == 2) break;
                // The enemy's list is searched first, so platforms[0] need not be the one named by
                // d.First.
                if (p != null && !p.IsDestroyed && (p.Name == first || p.Name == second)) platforms[n++] = p;
            }
        }
        if (n < 2 || platforms[0] == platforms[1])
        {
            Log.Warning($"PlatformPositionChanger: the swap {d} names a platform that is not on the board; it is dropped");
            platforms[0] = platforms[1] = null;
            return false;
        }

        var a = platforms[0].GetComponent<PlatformScript>();
        var b = platforms[1].GetComponent<PlatformScript>();
        var ta = platforms[0].GetComponent<PlatformTransform>();
        var tb = platforms[1].GetComponent<PlatformTransform>();
        entry = ta != null && ta.Enabled;
        if (a.ContentOfPlatform == null && b.ContentOfPlatform == null)
        {
            // Changes the caller's own data object, so the new round number outlasts this call.
            d.When += 1;
            return false;
        }
        foreach (var (p, t) in new[] { (a, ta), (b, tb) })
        {
            p.Animator?.SetTrigger("Raise");
            if (p.Visual != null) p.Visual.Values["Raise"] = 1f;
            if (t != null)
            {
                t.Enabled = true;
                // The argument is the whole 4 s of the swap less twice RaiseSeconds; a
                // RaiseSeconds of 0.5 would give 3 s.
                t.Raise(SwapSeconds * 2f - PlatformTransform.RaiseSeconds * 2f);
            }
        }
        // The enabled state goes in as an argument, so a later call that overwrites the field does
        // not affect this swap.
        StartCoroutine(Swap(a, b, ta, tb, entry));
        return true;
    }

    /// <summary>Each half of the swap task.</summary>
    public const float SwapSeconds = 2f;

    private IEnumerator Swap(PlatformScript a, PlatformScript b, PlatformTransform ta, PlatformTransform tb, bool wasEnabled)
    {
        yield return new WaitForSeconds(SwapSeconds);
        // A platform can be destroyed during the wait; then no position, owner or row is
        // exchanged.
        if (a == null || b == null || a.IsDestroyed || b.IsDestroyed) yield break;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        // Target positions are in the parent's space, so the other platform's world position is
        // converted first.
        if (ta != null) ta.TargetPosition = ToLocal(a, pb);
        if (tb != null) tb.TargetPosition = ToLocal(b, pa);
        // The setter also moves the platform into the enemy's list; a platform with an object
        // keeps its owner.
        if (a.ContentOfPlatform == null) a.IsEnemyObject = true;
        if (b.ContentOfPlatform == null) b.IsEnemyObject = true;
        (a.PositionZ, b.PositionZ) = (b.PositionZ, a.PositionZ);
        yield return new WaitForSeconds(SwapSeconds);
        // The first found platform's earlier state decides for both components.
        if (!wasEnabled)
        {
            if (ta != null) ta.Enabled = false;
            if (tb != null) tb.Enabled = false;
        }
    }

    private static Vector3 ToLocal(PlatformScript p, Vector3 world)
    {
        var parent = p.Transform.Parent;
        if (parent == null) return world;
        Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }
}
