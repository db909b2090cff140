using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// One mesh per shape, made once and shared by every object drawn with it; plus meshes made at
/// run time (a terrain's surface) under ids of their own, until they are removed.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly List<Mesh?> _meshes = new();

    public MeshLibrary()
    {
        foreach (var shape in Enum.GetValues<MeshShape>()) _meshes.Add(Make(shape));
    }

    public Mesh this[MeshShape shape] => this[(int)shape];

    public Mesh this[int id] => _meshes[id] ?? throw new ArgumentException($"mesh {id} was removed");

    public bool Has(int id) => id >= 0 && id < _meshes.Count && _meshes[id] != null;

    /// <summary>Takes a mesh made elsewhere; it is unloaded on <see cref="Remove"/> or with the library.</summary>
    public int Add(Mesh mesh)
    {
        _meshes.Add(mesh);
        return _meshes.Count - 1;
    }

    public void Remove(int id)
    {
        if (id < Enum.GetValues<MeshShape>().Length || !Has(id)) return;
        Raylib.UnloadMesh(_meshes[id].Value);
        _meshes[id] = null;
    }

    private static Mesh Make(MeshShape shape) => shape switch
    {
        MeshShape.HexPrism => MeshShapes.HexPrism().Upload(),
        MeshShape.HexRim => MeshShapes.HexRim(0.84f).Upload(),
        MeshShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
        // Few facets on purpose: the lighting shades each face flat, a low-poly look.
        MeshShape.Sphere => Raylib.GenMeshSphere(0.5f, 5, 8),
        MeshShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, 8),
        MeshShape.Cone => MeshShapes.Cone(12).Upload(),
        MeshShape.Pyramid => MeshShapes.Pyramid().Upload(),
        MeshShape.Octahedron => MeshShapes.Octahedron().Upload(),
        MeshShape.Ring => MeshShapes.Ring(0.5f, 0.04f, 18, 4).Upload(),
        MeshShape.Dome => MeshShapes.Dome(8, 2).Upload(),
        _ => Raylib.GenMeshCube(1f, 1f, 1f),
    };

    public void Dispose()
    {
        foreach (var m in _meshes)
            if (m != null) Raylib.UnloadMesh(m.Value);
        _meshes.Clear();
    }
}
