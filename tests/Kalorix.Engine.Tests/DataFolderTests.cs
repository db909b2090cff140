/*
 * Checks the runtime's file access, which resolves paths against its data folder. One test tries
 * paths that end outside it, the other goes through writing, reading, listing and deleting inside
 * it.
 */
namespace Kalorix.Engine.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("LevelMakerData/../../outside.txt")]
    [InlineData("../data2/sibling.txt")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        using var w = new TestWorld();
        var files = w.Runtime.Files;
        Assert.Throws<UnauthorizedAccessException>(() => files.WriteAllText(path, "x"));
        Assert.Throws<UnauthorizedAccessException>(() => files.ReadAllText(path));
        Assert.Throws<UnauthorizedAccessException>(() => files.Delete(path));
        Assert.Throws<UnauthorizedAccessException>(() => files.Exists(path));
        // Looks at the disk directly, since files.Exists throws for such a path. The refusal must
        // come before anything is written.
        Assert.False(File.Exists(System.IO.Path.Combine(w.Dir, "outside.txt")));
    }

    [Fact]
    public void Files_are_written_read_listed_and_deleted_inside_the_folder()
    {
        using var w = new TestWorld();
        var files = w.Runtime.Files;
        files.WriteAllText("LevelMakerData/b.hex", "B");
        files.WriteAllText("LevelMakerData/a.hex", "A ż");
        // Dots are fine as long as the resolved path stays inside; this one lands beside a.hex.
        files.WriteAllText("LevelMakerData/sub/../c.hex", "C");
        files.WriteAllText(".levels.json", "{}");
        Assert.Equal("A ż", files.ReadAllText("LevelMakerData/a.hex"));
        // Written as b, a, c but expected in name order.
        Assert.Equal(new[] { "a.hex", "b.hex", "c.hex" },
            files.ListFiles("LevelMakerData", "*.hex").Select(System.IO.Path.GetFileName));
        Assert.Empty(files.ListFiles("Nowhere"));
        Assert.True(files.Exists(".levels.json"));
        Assert.StartsWith(w.Runtime.Paths.DataDir, files.Resolve(".levels.json"));
        files.Delete("LevelMakerData/b.hex");
        // Deleting a missing file is not an error.
        files.Delete("LevelMakerData/never-there.hex");
        Assert.False(files.Exists("LevelMakerData/b.hex"));
        // An absolute path is accepted when it lies inside the data folder.
        Assert.Equal(System.IO.Path.Combine(w.Runtime.Paths.DataDir, "LevelMakerData", "a.hex"), files.Resolve(System.IO.Path.Combine(w.Runtime.Paths.DataDir, "LevelMakerData", "a.hex")));
    }
}
