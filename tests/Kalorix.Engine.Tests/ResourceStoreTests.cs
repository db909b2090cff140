/*
 * Tests how resource paths become files: a name without extension is matched to a file under the
 * assets folder, and a path that leaves the folder gives null. Fixture writes the files into a
 * TestWorld's directory, where the runtime's own store finds them too.
 */
namespace Kalorix.Engine.Tests;

public sealed class ResourceStoreTests
{
    private static ResourceStore Fixture(TestWorld w)
    {
        var root = System.IO.Path.Combine(w.Dir, "assets");
        void Put(string rel, string text)
        {
            var f = System.IO.Path.Combine(root, rel);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(f)!);
            File.WriteAllText(f, text);
        }
        Put("Levels/Level3.txt", "level three");
        Put("Levels/LevelsDataDefault.json", "[]");
        Put("Languages/Languages.xml", "<table/>");
        // Two files share one name, so the order of extensions decides: .txt is taken before
        // .json.
        Put("Both/Thing.txt", "txt wins");
        Put("Both/Thing.json", "json loses");
        Put("Plain/notes.md", "with its own extension");
        // A real file just outside the root: "../secret" would reach it with .txt added, so null
        // shows a refusal and not a missing file.
        File.WriteAllText(System.IO.Path.Combine(w.Dir, "secret.txt"), "outside");
        return new ResourceStore(root);
    }

    [Theory]
    [InlineData("Levels/Level3", "level three")]
    [InlineData("Levels/LevelsDataDefault", "[]")]
    [InlineData("Languages/Languages", "<table/>")]
    [InlineData("Both/Thing", "txt wins")]
    [InlineData("Plain/notes.md", "with its own extension")]
    [InlineData("Levels/Level4", null)]
    [InlineData("Levels", null)]
    [InlineData("", null)]
    [InlineData("../secret", null)]
    [InlineData("Levels/../../secret", null)]
    [InlineData("./Levels/Level3", null)]
    [InlineData("/etc/hostname", null)]
    public void Resources_are_found_by_path_without_extension_and_never_outside_the_folder(string path, string expected)
    {
        using var w = new TestWorld();
        var store = Fixture(w);
        Assert.Equal(expected, store.LoadText(path));
        Assert.Equal(expected != null, store.Exists(path));
    }

    [Fact]
    public void The_runtime_facade_reads_from_the_assets_folder_and_overrides_win()
    {
        using var w = new TestWorld();
        Fixture(w);
        Assert.Equal("level three", Resources.LoadText("Levels/Level3"));
        // The file on disk says "level three" for the same path, so "fixture" can come from the
        // override alone.
        w.Runtime.Resources.Override("Levels/Level3", "fixture");
        Assert.Equal("fixture", Resources.LoadText("Levels/Level3"));
    }
}
