/*
 * Builds a GPU mesh for each SceneryMesh value in the constructor, which needs an open window, and
 * hands them to the batch by enum value until Dispose unloads them.
 */
using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>One GPU mesh per <see cref="SceneryMesh"/>, made once when the window is open.</summary>
public sealed class SceneryMeshes : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without gaps, and a new
    /// one needs its own constructor line.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<SceneryMesh>().Length];

    public SceneryMeshes()
    {
        _meshes[(int)SceneryMesh.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)SceneryMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 7, 10);
        _meshes[(int)SceneryMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 10);
        _meshes[(int)SceneryMesh.HexPrism] = Raylib.GenMeshCylinder(1f, 1f, 6);
        _meshes[(int)SceneryMesh.Cone] = Raylib.GenMeshCone(0.5f, 1f, 8);
        _meshes[(int)SceneryMesh.Rock] = SceneryShapes.Rock().Upload();
        _meshes[(int)SceneryMesh.Crystal] = SceneryShapes.Crystal().Upload();
    }

    public Mesh this[SceneryMesh shape] => _meshes[(int)shape];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
