namespace Kalorix.Desktop;

/// <summary>
/// Local matrices for the parts of a look (engine frame, row vectors: a part's matrix times the
/// object's world matrix). Boxes, spheres and octahedra are centred on their point; cylinders,
/// cones, pyramids, domes and hexagonal prisms stand on theirs.
/// </summary>
public static class Place
{
    public const float Deg = MathF.PI / 180f;

    /// <summary>A centred shape of <paramref name="size"/> at <paramref name="centre"/>.</summary>
    public static Matrix4x4 At(Vector3 centre, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    public static Matrix4x4 At(Vector3 centre, float size) => At(centre, new Vector3(size));

    /// <summary>A centred shape turned by <paramref name="rotation"/> about its own centre.</summary>
    public static Matrix4x4 At(Vector3 centre, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);

    /// <summary>A standing shape (cylinder, cone ...) of <paramref name="diameter"/> and <paramref name="height"/> on <paramref name="bottom"/>.</summary>
    public static Matrix4x4 Stand(Vector3 bottom, float diameter, float height) =>
        Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(bottom);

    public static Matrix4x4 Stand(Vector3 bottom, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(bottom);

    /// <summary>A standing shape whose axis runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float diameter)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-6f) return Matrix4x4.CreateScale(0f);
        return Matrix4x4.CreateScale(diameter, length, diameter) * Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation(from);
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/> of the given cross-section.</summary>
    public static Matrix4x4 BoxBetween(Vector3 from, Vector3 to, float width, float depth)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-6f) return Matrix4x4.CreateScale(0f);
        return Matrix4x4.CreateScale(width, length, depth) * Matrix4x4.CreateTranslation(0f, 0.5f * length, 0f)
               * Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation(from);
    }

    /// <summary>A horizontal beam or wall from <paramref name="from"/> to <paramref name="to"/> (their heights ignored): its bottom at from's height.</summary>
    public static Matrix4x4 Wall(Vector3 from, Vector3 to, float height, float thickness)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = d.Length();
        if (length < 1e-6f) return Matrix4x4.CreateScale(0f);
        float yaw = MathF.Atan2(-d.Z, d.X);
        var mid = new Vector3((from.X + to.X) / 2f, from.Y + height / 2f, (from.Z + to.Z) / 2f);
        return Matrix4x4.CreateScale(length, height, thickness) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var up = Vector3.UnitY;
        float dot = Vector3.Dot(up, direction);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Turning about the vertical by <paramref name="degrees"/> (positive turns +Z towards +X).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg);

    /// <summary>Turning about X by <paramref name="degrees"/> (positive turns +Y towards +Z).</summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);

    /// <summary>Turning about Z by <paramref name="degrees"/> (positive turns +X towards +Y).</summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg);

    /// <summary>A rotation about a pivot, as a matrix to put between a part and its frame.</summary>
    public static Matrix4x4 About(Vector3 pivot, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pivot);

    /// <summary>Where a local point of a frame lies in the world.</summary>
    public static Vector3 Point(Matrix4x4 frame, Vector3 local) => Vector3.Transform(local, frame);

    /// <summary>A stable number in [0, 1) for an integer pair (looks that vary without random draws).</summary>
    public static float Hash(int a, int b)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) / 16777216f;
    }
}
