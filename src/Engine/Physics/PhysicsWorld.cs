using System.Numerics;

namespace Kalorix.Engine;

/// <summary>The colliders of one runtime and the queries over them.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new(128);

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Raised at the end of each physics step; contact checks of the game hang here.</summary>
    public event Action Stepped;

    internal void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    internal void FixedStep() => Stepped?.Invoke();

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool hitTriggers = true)
    {
        hit = default;
        float best = float.PositiveInfinity;
        var dir = Vector3.Normalize(ray.Direction);
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask) || (!hitTriggers && c.IsTrigger)) continue;
            float t = c.Intersect(ray.Origin, dir, 0f);
            if (t < 0 || t > maxDistance || t >= best) continue;
            best = t;
            hit = new RaycastHit { Collider = c, Distance = t, Point = ray.Origin + dir * t };
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => SphereCastAll(ray, 0f, maxDistance, layerMask);

    /// <summary>Every collider a sphere of the radius meets while it moves along the ray, nearest first.</summary>
    public List<RaycastHit> SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var list = new List<RaycastHit>();
        var dir = Vector3.Normalize(ray.Direction);
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask)) continue;
            float t = c.Intersect(ray.Origin, dir, radius);
            if (t < 0 || t > maxDistance) continue;
            list.Add(new RaycastHit { Collider = c, Distance = t, Point = ray.Origin + dir * t });
        }
        list.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return list;
    }

    /// <summary>Colliders whose shape comes within <paramref name="radius"/> of a point.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
    {
        var list = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask)) continue;
            if (c.Intersect(center, Vector3.UnitY, radius) == 0f) list.Add(c);
        }
        return list;
    }
}
