using System.Numerics;

namespace Kalorix.Engine;

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override float Intersect(Vector3 origin, Vector3 dir, float radius)
    {
        var m = Transform.LocalToWorld;
        // The box's own axes in the world and its half sizes in world units. Working in that
        // (unscaled) frame keeps distances as they are, so a swept sphere stays a sphere.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        int flat = (sx < 1e-9f ? 1 : 0) + (sy < 1e-9f ? 1 : 0) + (sz < 1e-9f ? 1 : 0);
        if (flat > 1) return -1f;
        if (sx < 1e-9f) { ay /= sy; az /= sz; ax = Vector3.Cross(ay, az); }
        else if (sy < 1e-9f) { ax /= sx; az /= sz; ay = Vector3.Cross(az, ax); }
        else if (sz < 1e-9f) { ax /= sx; ay /= sy; az = Vector3.Cross(ax, ay); }
        else { ax /= sx; ay /= sy; az /= sz; }
        var half = new Vector3(MathF.Abs(Size.X) * 0.5f * sx, MathF.Abs(Size.Y) * 0.5f * sy, MathF.Abs(Size.Z) * 0.5f * sz);
        var rel = origin - Vector3.Transform(Center, m);
        var o = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
        var d = new Vector3(Vector3.Dot(dir, ax), Vector3.Dot(dir, ay), Vector3.Dot(dir, az));
        return RoundedBox(o, d, half, MathF.Max(radius, 0f));
    }

    /// <summary>
    /// Entry distance of a ray into the set of points within <paramref name="r"/> of the box
    /// |p| ≤ <paramref name="e"/> (a box with rounded edges and corners): 0 when the ray starts
    /// inside, -1 when it misses.
    /// </summary>
    internal static float RoundedBox(Vector3 o, Vector3 d, Vector3 e, float r)
    {
        if (r <= 0f) return Slab(o, d, e);
        var q = Vector3.Max(Vector3.Abs(o) - e, Vector3.Zero);
        if (q.LengthSquared() <= r * r) return 0f;
        // The rounded box is the union of three boxes, each grown by r along one axis, and
        // twelve capsules of radius r around the edges (their end spheres are the corners).
        float best = float.PositiveInfinity;
        Take(ref best, Slab(o, d, e + new Vector3(r, 0, 0)));
        Take(ref best, Slab(o, d, e + new Vector3(0, r, 0)));
        Take(ref best, Slab(o, d, e + new Vector3(0, 0, r)));
        for (int sa = -1; sa <= 1; sa += 2)
        for (int sb = -1; sb <= 1; sb += 2)
        {
            Take(ref best, Capsule(o, d, new Vector3(-e.X, sa * e.Y, sb * e.Z), new Vector3(e.X, sa * e.Y, sb * e.Z), r));
            Take(ref best, Capsule(o, d, new Vector3(sa * e.X, -e.Y, sb * e.Z), new Vector3(sa * e.X, e.Y, sb * e.Z), r));
            Take(ref best, Capsule(o, d, new Vector3(sa * e.X, sb * e.Y, -e.Z), new Vector3(sa * e.X, sb * e.Y, e.Z), r));
        }
        return float.IsPositiveInfinity(best) ? -1f : best;
    }

    private static void Take(ref float best, float t)
    {
        if (t >= 0f && t < best) best = t;
    }

    /// <summary>Entry distance into the box |p| ≤ e; 0 inside, -1 on a miss.</summary>
    private static float Slab(Vector3 o, Vector3 d, Vector3 e)
    {
        float tmin = 0f, tmax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ea = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ea || oa > ea) return -1f;
                continue;
            }
            float t1 = (-ea - oa) / da, t2 = (ea - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return -1f;
        }
        return tmin;
    }

    /// <summary>Entry distance of a ray starting outside into the capsule around a–b; -1 on a miss.</summary>
    private static float Capsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r)
    {
        var ba = b - a;
        var oa = o - a;
        float baba = Vector3.Dot(ba, ba);
        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        float qa = baba - bard * bard;
        if (baba > 1e-12f && qa > 1e-9f * baba)
        {
            float qb = baba * Vector3.Dot(d, oa) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (h < 0f) return -1f;
            float t = (-qb - MathF.Sqrt(h)) / qa;
            float y = baoa + t * bard;
            if (y > 0f && y < baba && t >= 0f) return t;
        }
        // Beyond the ends of the segment (or along it): the end spheres decide.
        float best = float.PositiveInfinity;
        Take(ref best, Sphere(o - a, d, r));
        Take(ref best, Sphere(o - b, d, r));
        return float.IsPositiveInfinity(best) ? -1f : best;
    }

    private static float Sphere(Vector3 oc, Vector3 d, float r)
    {
        float b = Vector3.Dot(oc, d);
        float c = Vector3.Dot(oc, oc) - r * r;
        float h = b * b - c;
        if (h < 0f) return -1f;
        float t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : -1f;
    }
}
