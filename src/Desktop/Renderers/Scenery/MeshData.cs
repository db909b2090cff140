using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// A mesh being built on the CPU: loose triangles in the engine's frame, usually one colour per
/// triangle (so every face reads as one flat colour). <see cref="Upload"/> hands it to the GPU
/// in Raylib's frame (z mirrored). Colours keep their alpha: the surface shader reads an alpha
/// below one as glowing lava.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _positions.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Color> Colors => _colors;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
    }

    /// <summary>A triangle with a colour at each corner (drawn blended across it where the surface is smooth: the sky).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _colors.Add(ca);
        _colors.Add(cb);
        _colors.Add(cc);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>The mesh on the GPU (call with a window open); the caller unloads it.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(Math.Max(3, VertexCount), Math.Max(1, TriangleCount));
        mesh.AllocVertices();
        mesh.AllocColors();
        var v = new Span<float>(mesh.Vertices, mesh.VertexCount * 3);
        var c = new Span<byte>(mesh.Colors, mesh.VertexCount * 4);
        v.Clear();
        c.Clear();
        for (int i = 0; i < VertexCount; i++)
        {
            var p = WorldAxes.ToRaylib(_positions[i]);
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            var col = Palette.ToRaylib(_colors[i]);
            c[i * 4] = col.R;
            c[i * 4 + 1] = col.G;
            c[i * 4 + 2] = col.B;
            c[i * 4 + 3] = col.A;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
