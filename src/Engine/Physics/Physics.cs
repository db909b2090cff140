/*
 * Forwards each query to the PhysicsWorld of the runtime that is current at the moment of the
 * call, so calling without a current runtime throws.
 */
using System.Numerics;

namespace Kalorix.Engine;

/// <summary>Ray casts and sweeps in the current runtime.</summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Current.Physics;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>
    /// The direction may have any length, since the world normalises it: (0, 0, 5) with maxDistance
    /// 2 reaches 2 units, not 10.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.RaycastAll(ray, maxDistance, layerMask);

    public static List<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.SphereCastAll(new Ray(origin, direction), radius, maxDistance, layerMask);

    /// <summary>
    /// Counts the colliders whose Intersect reports distance 0 from the centre; a negative or NaN
    /// radius becomes 0, which leaves a point test.
    /// </summary>
    public static List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
        => World.OverlapSphere(center, radius, layerMask);
}
