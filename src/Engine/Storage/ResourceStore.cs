namespace Kalorix.Engine;

/// <summary>
/// Packaged text resources read by path without extension: "Levels/Level3" finds
/// assets/Levels/Level3.txt, .xml or .json. Paths that climb out of the folder are refused.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = { ".txt", ".xml", ".json", ".bytes", "" };
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    public ResourceStore(string root) => Root = System.IO.Path.GetFullPath(root);

    public string Root { get; }

    public static string DefaultAssetsDir()
    {
        var env = Environment.GetEnvironmentVariable("KALORIX_ASSETS_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var local = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(local)) return local;
        // Running from a source checkout: walk up to the repository's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "Kalorix.slnx"))) return candidate;
        }
        return local;
    }

    /// <summary>Makes <paramref name="path"/> read as the given text (tests use it for fixtures).</summary>
    public void Override(string path, string text) => _overrides[path] = text;

    /// <summary>The text of a resource, or null when there is none.</summary>
    public string LoadText(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_overrides.TryGetValue(path, out var text)) return text;
        var file = Resolve(path);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (IOException e)
        {
            Log.Error($"Resources: cannot read {path}: {e.Message}");
            return null;
        }
    }

    public bool Exists(string path) => _overrides.ContainsKey(path) || Resolve(path) != null;

    private string Resolve(string path)
    {
        if (System.IO.Path.IsPathRooted(path)) return null;
        var parts = path.Split('/', '\\');
        if (parts.Any(p => p == ".." || p == ".")) return null;
        var basePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, System.IO.Path.Combine(parts)));
        if (!basePath.StartsWith(Root, StringComparison.Ordinal)) return null;
        foreach (var ext in Extensions)
        {
            var f = basePath + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
