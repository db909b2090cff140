using Raylib_cs;

namespace Kalorix.Desktop;

/// <summary>
/// Meshes built for one object each (a terrain, a sky), kept on the GPU while their object is
/// drawn: built again when what they are made from changes, unloaded when their object has not
/// been drawn for a while or is gone.
/// </summary>
public sealed class SurfaceCache : IDisposable
{
    /// <summary>Frames an unused mesh is kept for (an object hidden for a moment keeps its mesh).</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<(object Owner, string Part), Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>
    /// The mesh of an owner's part made from <paramref name="recipe"/> (any value with equality:
    /// a record of the numbers the mesh depends on); <paramref name="build"/> runs only when the
    /// recipe changed.
    /// </summary>
    public Mesh Get<TRecipe>(object owner, string part, TRecipe recipe, Func<TRecipe, MeshData> build, int frame)
    {
        var k = (owner, part);
        if (_entries.TryGetValue(k, out var e) && Equals(e.Recipe, recipe))
        {
            e.LastFrame = frame;
            return e.Mesh;
        }
        if (e != null) Raylib.UnloadMesh(e.Mesh);
        var mesh = build(recipe).Upload();
        _entries[k] = new Entry { Mesh = mesh, Recipe = recipe, LastFrame = frame };
        return mesh;
    }

    /// <summary>Unloads the meshes of owners not drawn for <see cref="KeepFrames"/> frames or destroyed.</summary>
    public void Sweep(int frame)
    {
        List<(object, string)> gone = null;
        foreach (var (k, e) in _entries)
        {
            bool destroyed = k.Owner is Component c && (c.GameObject == null || c.GameObject.IsDestroyed);
            if (destroyed || frame - e.LastFrame > KeepFrames || frame < e.LastFrame) (gone ??= new()).Add(k);
        }
        if (gone == null) return;
        foreach (var k in gone)
        {
            Raylib.UnloadMesh(_entries[k].Mesh);
            _entries.Remove(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public object Recipe;
        public int LastFrame;
    }
}
