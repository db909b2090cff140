using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// The colliders of one runtime and the queries over them. Distances are along the ray from its
/// origin; a shape the ray starts in is met at distance 0. A ray without a direction meets nothing.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new(128);
    private static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    private Action[] _stepped = Array.Empty<Action>();

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>
    /// Raised at the end of each physics step; contact checks of the game hang here. Handlers run
    /// in subscription order; one that throws is logged and the others still run.
    /// </summary>
    public event Action Stepped
    {
        add
        {
            if (value == null) return;
            var next = new Action[_stepped.Length + 1];
            _stepped.CopyTo(next, 0);
            next[^1] = value;
            _stepped = next;
        }
        remove
        {
            int i = value == null ? -1 : Array.LastIndexOf(_stepped, value);
            if (i < 0) return;
            var next = new Action[_stepped.Length - 1];
            Array.Copy(_stepped, 0, next, 0, i);
            Array.Copy(_stepped, i + 1, next, i, _stepped.Length - i - 1);
            _stepped = next;
        }
    }

    internal void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    internal void FixedStep()
    {
        var handlers = _stepped; // a handler that (un)subscribes changes the next step's list
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](); }
            catch (Exception e)
            {
                Log.Error($"{handlers[i].Target?.GetType().Name ?? "Physics"}: physics step handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.GameObject.Layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    private static bool TryDirection(Vector3 direction, out Vector3 dir)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            dir = default;
            return false;
        }
        dir = direction / len;
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = true)
    {
        hit = default;
        if (!TryDirection(ray.Direction, out var dir)) return false;
        float best = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask) || (!hitTriggers && c.IsTrigger)) continue;
            float t = c.Intersect(ray.Origin, dir, 0f);
            if (!(t >= 0) || t > maxDistance || t >= best) continue;
            best = t;
            hit = new RaycastHit { Collider = c, Distance = t, Point = ray.Origin + dir * t };
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => SphereCastAll(ray, 0f, maxDistance, layerMask);

    /// <summary>
    /// Every collider a sphere of the radius meets while it moves along the ray, nearest first.
    /// Point is the sphere's centre at the moment of contact.
    /// </summary>
    public List<RaycastHit> SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var list = new List<RaycastHit>();
        if (!TryDirection(ray.Direction, out var dir)) return list;
        if (!(radius > 0)) radius = 0f;
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask)) continue;
            float t = c.Intersect(ray.Origin, dir, radius);
            if (!(t >= 0) || t > maxDistance) continue;
            list.Add(new RaycastHit { Collider = c, Distance = t, Point = ray.Origin + dir * t });
        }
        list.Sort(ByDistance);
        return list;
    }

    /// <summary>Colliders whose shape comes within <paramref name="radius"/> of a point.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
    {
        var list = new List<Collider>();
        if (!(radius > 0)) radius = 0f;
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask)) continue;
            if (c.Intersect(center, Vector3.UnitY, radius) == 0f) list.Add(c);
        }
        return list;
    }
}
