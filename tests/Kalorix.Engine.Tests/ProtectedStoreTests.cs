/*
 * Tests a string store whose Set and Delete reach the file at once, with no separate save, which
 * the tests show by opening a second ProtectedStore on the path. They also check that the file
 * mode is narrowed to the owner, that stored values stay out of the log, and that a damaged file
 * is set aside.
 */
namespace Kalorix.Engine.Tests;

public sealed class ProtectedStoreTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SkippableFact]
    public void The_file_is_readable_by_its_owner_only_even_if_it_was_not_before()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        using var w = new TestWorld();
        var path = w.Runtime.Protected.FilePath;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{}");
        // Start from rw-r--r--, so the check below shows that Set narrows an existing file's mode
        // and not just a new one's.
        File.SetUnixFileMode(path, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        w.Runtime.Protected.Set("keyid", "s3cret");

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        Assert.Equal("s3cret", new ProtectedStore(path).Get("keyid"));
        Assert.DoesNotContain(w.Logs, l => l.Text.Contains("s3cret"));
    }

    [Fact]
    public void Keys_can_be_read_back_and_deleted()
    {
        using var w = new TestWorld();
        var store = w.Runtime.Protected;
        Assert.False(store.HasKey("keyid"));
        Assert.Equal("none", store.Get("keyid", "none"));
        store.Set("keyid", "abc");
        store.Delete("keyid");
        Assert.False(new ProtectedStore(store.FilePath).HasKey("keyid"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_not_overwritten()
    {
        using var w = new TestWorld();
        var path = w.Runtime.Protected.FilePath;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        // The closing brace is missing, so this is not valid JSON, yet the value in it must
        // survive in the file set aside.
        File.WriteAllText(path, "{\"keyid\": \"the-only-copy\"");

        var store = new ProtectedStore(path);
        Assert.Equal("", store.Get("keyid"));
        // This write creates a new file at the old path; had the damaged one stayed there, its
        // content would be lost.
        store.Set("other", "x");

        var aside = Assert.Single(Directory.GetFiles(System.IO.Path.GetDirectoryName(path)!, "protected.json.corrupt-*"));
        Assert.Contains("the-only-copy", File.ReadAllText(aside));
        Assert.DoesNotContain(w.Logs, l => l.Text.Contains("the-only-copy"));
        Assert.Equal("x", new ProtectedStore(path).Get("other"));
    }
}
