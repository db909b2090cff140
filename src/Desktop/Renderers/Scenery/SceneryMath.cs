using Kalorix.Game;

namespace Kalorix.Desktop;

/// <summary>Small helpers for placing parts of a look in its object's frame (row vectors: part first, then the object).</summary>
public static class SceneryMath
{
    /// <summary>A part scaled, then turned (degrees about X, Y, Z as the engine's Euler angles), then moved.</summary>
    public static Matrix4x4 Part(Vector3 position, Vector3 scale, Vector3 eulerDegrees = default) =>
        Matrix4x4.CreateScale(scale)
        * (eulerDegrees == default ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(Mathf.Euler(eulerDegrees)))
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Part(Vector3 position, float scale) => Part(position, new Vector3(scale));

    /// <summary>A stick of the given thickness from <paramref name="from"/> to <paramref name="to"/>, for a mesh that runs from y 0 to y 1 (cylinder, cone, crystal).</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float thickness) => Between(from, to, thickness, thickness);

    /// <summary>The same with different thicknesses across (a flat blade: a leaf, a frond).</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float thicknessX, float thicknessZ)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-6f) return Matrix4x4.CreateScale(0f);
        var dir = d / length;
        var rotation = FromTo(Vector3.UnitY, dir);
        return Matrix4x4.CreateScale(thicknessX, length, thicknessZ) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from);
    }

    /// <summary>The shortest rotation taking direction <paramref name="a"/> to <paramref name="b"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>A fixed number in [0, 1) for an object and a few integers (stable for the object's life).</summary>
    public static float Hash(object owner, int a, int b = 0) =>
        TerrainShape.Hash01(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(owner), a, b, 7);

    /// <summary>A fixed number in [0, 1) from integers alone.</summary>
    public static float Hash(int seed, int a, int b = 0) => TerrainShape.Hash01(seed, a, b, 3);
}
