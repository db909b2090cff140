namespace Kalorix.Engine;

/// <summary>
/// The persistent data folder: whole-file read, atomic write, listing and deletion. Relative
/// paths are taken under the folder; paths that leave it are refused.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root) => Root = System.IO.Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The full path for a path under the folder; throws for one that leaves it.</summary>
    public string Resolve(string path)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(Root, path));
        var rootWithSep = Root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Root : Root + System.IO.Path.DirectorySeparatorChar;
        if (full != Root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"Path outside the data folder: {path}");
        return full;
    }

    public bool Exists(string path) => File.Exists(Resolve(path));
    public bool DirectoryExists(string path) => Directory.Exists(Resolve(path));
    public void CreateDirectory(string path) => Directory.CreateDirectory(Resolve(path));
    public string ReadAllText(string path) => File.ReadAllText(Resolve(path));
    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(Resolve(path), text);

    public void Delete(string path)
    {
        var f = Resolve(path);
        if (File.Exists(f)) File.Delete(f);
    }

    public void Move(string from, string to) => File.Move(Resolve(from), Resolve(to), overwrite: false);

    /// <summary>Full paths of the files in a folder of the data folder, sorted by name.</summary>
    public string[] ListFiles(string folder, string pattern = "*")
    {
        var dir = Resolve(folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
