/*
 * Checks the file layer beneath the stores: which folders are chosen from the environment, how a
 * save treats a symbolic link, which temporary files a clean-up removes, and what the Unix calls
 * report. Apart from the folder choice, which is computed from a lookup function, the tests work
 * on real files. Each test gets a fresh folder from the constructor, because xUnit builds a new
 * instance per test, and Dispose deletes it again.
 */
using System.Diagnostics;

namespace Kalorix.Engine.Tests;

/// <summary>Where the files go without a home, saves over symbolic links, and leftovers of killed saves.</summary>
public sealed class StorageFileTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-files-" + Guid.NewGuid().ToString("N"));

    public StorageFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The word HOME stands for the test's own folder, which a static member cannot know; the test
    /// puts it in. A null is an unset variable, as opposed to one set to an empty string.
    /// </summary>
    public static TheoryData<string, string, string, bool> Homes => new()
    {
        // HOME, XDG_DATA_HOME, the data folder (FALLBACK: the temporary folder's kalorix-<user>), whether a notice says so
        { null, null, "FALLBACK", true },
        { "", null, "FALLBACK", true },
        { "relative/home", null, "FALLBACK", true },
        { "/nonexistent-kalorix-home", null, "FALLBACK", true },
        { "HOME", null, "HOME/.local/share/kalorix", false },
        { "HOME", "relative/data", "HOME/.local/share/kalorix", false },
        // The data folder is given; the configuration folder still needs a home.
        { null, "/srv/xdg", "/srv/xdg/kalorix", true },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_usable_home_the_files_go_to_a_named_fallback_never_the_working_directory(string home, string xdgData, string expected, bool notice)
    {
        // Just the exact word is replaced, so "relative/home" and the empty string reach the code
        // as they are.
        home = home == "HOME" ? _dir : home;
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgData };
        // The lookup is passed in, so the real environment of the test process is neither read for
        // these two names nor changed.
        var paths = StoragePaths.FromEnvironment(name => env.TryGetValue(name, out var v) ? v : null);

        string fallback = StoragePaths.FallbackRoot();
        Assert.Equal(expected == "FALLBACK" ? System.IO.Path.Combine(fallback, "data") : expected.Replace("HOME", _dir), paths.DataDir);
        // The configuration folder follows the home alone: in the last row the data goes to
        // /srv/xdg/kalorix while the configuration still goes to the fallback.
        Assert.Equal(home == _dir ? System.IO.Path.Combine(_dir, ".config", "kalorix") : System.IO.Path.Combine(fallback, "config"), paths.ConfigDir);
        Assert.Equal(notice, paths.Notice != null);
        if (notice) Assert.Contains(fallback, paths.Notice);
    }

    [Fact]
    public void A_save_over_a_symbolic_link_replaces_the_file_it_points_to_and_keeps_the_link()
    {
        string real = System.IO.Path.Combine(_dir, "elsewhere", "progress.json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "old");
        string link = System.IO.Path.Combine(_dir, ".levels.json");
        File.CreateSymbolicLink(link, real);

        AtomicFile.WriteAllText(link, "new");

        // A save that renamed its new file over the link itself would leave a plain file here and
        // the old text in the real one.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Stale_temporary_files_of_killed_saves_go_and_those_of_a_running_copy_stay()
    {
        // A process that has ended: its number names no running process.
        using var ended = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        ended.WaitForExit();
        // The process number in the name is what ties a leftover to its writer. A name that starts
        // with a dot gets a second one, as in "..levels.json.<pid>.<guid>.tmp".
        string Tmp(string name, int pid) => System.IO.Path.Combine(_dir, $".{name}.{pid}.{Guid.NewGuid():N}.tmp");

        string killed = Tmp(".levels.json", ended.Id);
        string running = Tmp("prefs.json", Environment.ProcessId);
        string old = Tmp("prefs.json", Environment.ProcessId);
        string notOurs = System.IO.Path.Combine(_dir, ".something.tmp");
        foreach (var f in new[] { killed, running, old, notOurs }) File.WriteAllText(f, "x");
        // Set after the write, which would otherwise refresh the time. This file names the running
        // test process, so its age alone makes it stale.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - AtomicFile.StaleAge - TimeSpan.FromMinutes(1));

        // Counts the file of the ended process and the one past the age limit. The fourth file
        // ends in .tmp but carries no process number, so it has to stay.
        Assert.Equal(2, AtomicFile.RemoveStaleTemporaryFiles(_dir));

        Assert.False(File.Exists(killed));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(notOurs));
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaryFiles(System.IO.Path.Combine(_dir, "missing")));
    }

    [SkippableFact]
    public void A_folder_can_be_flushed_after_a_rename()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folder flush is a Linux call");
        Assert.True(UnixFile.FlushDirectory(_dir));
        // A missing folder is reported as false, not thrown.
        Assert.False(UnixFile.FlushDirectory(System.IO.Path.Combine(_dir, "missing")));
    }

    [SkippableFact]
    public void The_kind_of_a_file_is_told_without_opening_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "device files are a Linux matter here");
        string file = System.IO.Path.Combine(_dir, "f");
        File.WriteAllText(file, "x");
        string link = System.IO.Path.Combine(_dir, "l");
        File.CreateSymbolicLink(link, file);
        Assert.Equal(FileKind.Regular, UnixFile.KindOf(file));
        // The link is described itself, not the regular file it leads to.
        Assert.Equal(FileKind.SymbolicLink, UnixFile.KindOf(link));
        Assert.Equal(FileKind.Directory, UnixFile.KindOf(_dir));
        Assert.Equal(FileKind.Special, UnixFile.KindOf("/dev/zero"));
        Assert.Equal(FileKind.Missing, UnixFile.KindOf(System.IO.Path.Combine(_dir, "none")));
        // A path below a regular file fails with a different system error than an absent name, but
        // must count as missing too.
        Assert.Equal(FileKind.Missing, UnixFile.KindOf(System.IO.Path.Combine(file, "under-a-file")));
    }
}
