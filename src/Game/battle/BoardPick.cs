namespace Kalorix.Game.Battle;

/// <summary>
/// Which platform a touch or a dropped card means: the first thing the ray from the camera
/// through the screen point meets, a platform's top or an object standing on one (a base, a
/// tower, a group), counts for that object's platform. So a tall structure far away does not
/// hide its own cell, and a drop on it is not taken for the cell behind it. Input only: the
/// board's physics (probes, shells) is not involved.
/// </summary>
public static class BoardPick
{
    /// <summary>Heights of what stands on a platform, for the pick: a command base, other structures, units.</summary>
    public const float BaseHeight = 1.2f, StructureHeight = 1.5f, UnitHeight = 0.6f;

    /// <summary>Half the footprint of an object (a little less than the platform's).</summary>
    public const float ObjectHalfX = 0.5f, ObjectHalfZ = 0.5f;

    /// <summary>The platform under a screen point, or null.</summary>
    public static PlatformScript PlatformAt(Camera camera, Vector2 screenPoint, float maxDistance = 100f)
    {
        var building = BuildingManager.Instance;
        if (camera == null || building == null) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        PlatformScript best = null;
        float nearest = maxDistance;
        foreach (var p in building.Platforms)
        {
            if (p == null || p.IsDestroyed || !p.GameObject.ActiveInHierarchy) continue;
            var top = p.Transform.Position;
            var half = new Vector3(BuildingManager.FootprintHalfX, 0f, BuildingManager.FootprintHalfZ);
            if (Hit(ray, top - half - new Vector3(0f, 0.4f, 0f), top + half, out float t) && t < nearest)
            {
                nearest = t;
                best = p;
            }
            float height = HeightOf(p.ContentOfPlatform);
            if (height <= 0f) continue;
            var objectHalf = new Vector3(ObjectHalfX, 0f, ObjectHalfZ);
            if (Hit(ray, top - objectHalf, top + objectHalf + new Vector3(0f, height, 0f), out t) && t < nearest)
            {
                nearest = t;
                best = p;
            }
        }
        return best;
    }

    /// <summary>How tall what stands on a platform is taken to be (0 for nothing).</summary>
    public static float HeightOf(GameObject content)
    {
        if (content == null || content.IsDestroyed || !content.ActiveInHierarchy) return 0f;
        if (content.CompareTag("CommandBase")) return BaseHeight;
        if (content.CompareTag("Object_Structure")) return StructureHeight;
        return UnitHeight;
    }

    /// <summary>A ray against an axis-aligned box: the distance to where it enters.</summary>
    public static bool Hit(Ray ray, Vector3 min, Vector3 max, out float distance)
    {
        float enter = 0f, exit = float.PositiveInfinity;
        distance = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        distance = enter;
        return true;
    }
}
