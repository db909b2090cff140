/*
 * Meets a ray or swept sphere with a sphere by solving a quadratic, the sweep's radius being added
 * to the collider's own.
 */
using System.Numerics;

namespace Kalorix.Engine;

/// <summary>A sphere; its radius grows with the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override float Intersect(Vector3 origin, Vector3 dir, float radius)
    {
        var c = WorldCenter;
        float r = WorldRadius + radius;
        var oc = origin - c;
        // Needs dir at unit length, as the quadratic's leading coefficient is taken as 1. From 5
        // away with r = 1: b = -5, cc = 24, disc = 1, t = 4.
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0) return 0f; // starts inside
        float disc = b * b - cc;
        if (disc < 0) return -1f;
        float t = -b - MathF.Sqrt(disc);
        return t < 0 ? -1f : t;
    }
}
