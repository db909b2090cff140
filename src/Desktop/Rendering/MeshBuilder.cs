using Raylib_cs;
using Color = Kalorix.Engine.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Builds a mesh from triangles given in the engine's frame, each with the direction its front
/// should face: the builder turns the triangle so that it is front-facing from that side in
/// Raylib's frame (z mirrored, counter-clockwise fronts), so culling keeps the faces a viewer
/// sees. Triangles are not indexed, so every face shades flat. Optional per-triangle colours.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();
    private bool _hasColors;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>The corners so far, in Raylib's frame, three per triangle.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>A triangle (engine frame) whose front faces along <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color? color = null)
    {
        var ra = WorldAxes.ToRaylib(a);
        var rb = WorldAxes.ToRaylib(b);
        var rc = WorldAxes.ToRaylib(c);
        var ro = WorldAxes.ToRaylib(outward);
        if (Vector3.Dot(Vector3.Cross(rb - ra, rc - ra), ro) < 0f) (rb, rc) = (rc, rb);
        _positions.Add(ra);
        _positions.Add(rb);
        _positions.Add(rc);
        var col = color ?? Color.White;
        if (color != null) _hasColors = true;
        _colors.Add(col);
        _colors.Add(col);
        _colors.Add(col);
    }

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void TriangleAway(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color? color = null) =>
        Triangle(a, b, c, (a + b + c) / 3f - inside, color);

    /// <summary>A quad a-b-c-d (in order round its rim) facing along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color? color = null)
    {
        Triangle(a, b, c, outward, color);
        Triangle(a, c, d, outward, color);
    }

    /// <summary>A prism between two rims of equal corner count (bottom and top), capped, facing outwards from its axis.</summary>
    public void Prism(Vector3[] bottom, Vector3[] top, bool capBottom = true, bool capTop = true)
    {
        int n = bottom.Length;
        var cb = Centre(bottom);
        var ct = Centre(top);
        var centre = (cb + ct) / 2f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var mid = (bottom[i] + bottom[j] + top[i] + top[j]) / 4f;
            Quad(bottom[i], bottom[j], top[j], top[i], new Vector3(mid.X - centre.X, 0f, mid.Z - centre.Z));
            if (capTop) Triangle(ct, top[i], top[j], Vector3.UnitY);
            if (capBottom) Triangle(cb, bottom[i], bottom[j], -Vector3.UnitY);
        }
    }

    private static Vector3 Centre(Vector3[] rim)
    {
        var s = Vector3.Zero;
        foreach (var p in rim) s += p;
        return s / rim.Length;
    }

    /// <summary>Uploads the triangles as a Raylib mesh (with vertex colours when any triangle had one).</summary>
    public unsafe Mesh Upload()
    {
        int n = _positions.Count;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        var vertices = mesh.VerticesAs<Vector3>();
        for (int i = 0; i < n; i++) vertices[i] = _positions[i];
        if (_hasColors)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < n; i++) colors[i] = Palette.ToRaylib(_colors[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
