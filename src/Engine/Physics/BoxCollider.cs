using System.Numerics;

namespace Kalorix.Engine;

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override float Intersect(Vector3 origin, Vector3 dir, float radius)
    {
        var world = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var inv)) return -1f;
        // Work in the box's local space; a sweep radius grows the box by the radius in world units.
        var scale = Transform.LossyScale;
        var lo = Vector3.Transform(origin, inv);
        var ld = Vector3.TransformNormal(dir, inv);
        var half = Size * 0.5f;
        if (radius > 0)
        {
            half += new Vector3(
                radius / MathF.Max(MathF.Abs(scale.X), 1e-6f),
                radius / MathF.Max(MathF.Abs(scale.Y), 1e-6f),
                radius / MathF.Max(MathF.Abs(scale.Z), 1e-6f));
        }
        var min = Center - half;
        var max = Center + half;
        float tmin = 0f, tmax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float d = axis == 0 ? ld.X : axis == 1 ? ld.Y : ld.Z;
            float mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < mn || o > mx) return -1f;
                continue;
            }
            float t1 = (mn - o) / d, t2 = (mx - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1f;
        }
        // Local parameter equals world parameter because the direction was transformed linearly.
        return tmin;
    }
}
