using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>One mesh per shape, made once and shared by every object drawn with it.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];

    public MeshLibrary()
    {
        _meshes[(int)MeshShape.HexPrism] = Raylib.GenMeshCylinder(1f, 1f, 6);
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        // Few facets on purpose: the lighting shades each face flat, a low-poly look.
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
