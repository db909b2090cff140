/*
 * Checks how the preferences store, the protected store and the save lock behave when the disk
 * works against them or is shared. The fault tests spoil the path first, then open a store on it
 * and compare what the store reports with what is left on disk. The sharing tests open several
 * stores on one path and read the outcome through a fresh store, which can know just what reached
 * the file. The lock test and the concurrent save test need real processes: they start a helper
 * program, wait for a line on its standard output as the sign that it is working, and kill it.
 */
using System.Diagnostics;
using System.Reflection;
using Kalorix.Tests.Shared;

namespace Kalorix.Engine.Tests;

/// <summary>
/// The preferences and protected stores on a hostile folder: files that cannot be read now, a
/// folder in the file's place, a read-only folder, and two copies of the game on one folder.
/// </summary>
public sealed class StorageFaultTests
{
    /// <summary>
    /// Without the write bit a folder can still be listed and entered, but no entry in it can be
    /// created, renamed or deleted.
    /// </summary>
    private static void MakeReadOnly(string dir) => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

    /// <summary>
    /// Each string is both the test's label and the key of the switch below. The read-only case has
    /// no branch of its own and lands in the default one, so a misspelt name would run as a
    /// read-only folder instead of failing.
    /// </summary>
    public static TheoryData<string> NotKeptCases => new() { "unreadable file", "folder in its place", "read-only folder, first start", "link to /dev/zero" };

    [SkippableTheory]
    [MemberData(nameof(NotKeptCases))]
    public void Preferences_that_cannot_be_kept_work_in_memory_say_so_once_and_leave_the_file_alone(string fault)
    {
        Skip.IfNot(FileModesBind.Available, "file modes are a Unix matter");
        using var w = new TestWorld();
        string path = w.Runtime.Prefs.FilePath;
        string dir = System.IO.Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        switch (fault)
        {
            case "unreadable file":
                File.WriteAllText(path, "{\"MusicIsOn\": 0}");
                // The mode is taken away after the write, because writing the content still needs
                // access.
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "folder in its place":
                Directory.CreateDirectory(path);
                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, so a store that tried to read the whole
                // file would not come back.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                MakeReadOnly(dir);
                break;
        }
        try
        {
            FileModesBind.Run(() =>
            {
                var prefs = new PreferencesStore(path);
                var told = new List<string>();
                // Subscribed before the first change and save, so a notice raised by either is
                // counted.
                prefs.NotKept += told.Add;

                prefs.SetInt("MusicIsOn", 1);
                Assert.Equal(1, prefs.GetInt("MusicIsOn"));
                Assert.False(prefs.Save());
                prefs.SetInt("FirstRun", 0);
                Assert.False(prefs.Save());

                // Two saves have failed by now, yet the handler may have run just once.
                Assert.Single(told);
                Assert.NotNull(prefs.NotKeptReason);
                // The default of 5 differs from the stored 0, so a lost key cannot pass for a kept
                // one.
                Assert.Equal(0, prefs.GetInt("FirstRun", 5));
            });
        }
        finally
        {
            // The write bit has to come back even after a failed assertion: TestWorld.Dispose
            // swallows the access error, so the folder would otherwise stay behind unnoticed.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        if (fault == "unreadable file")
        {
            // The test needs read access again to compare. The old 0 in the file, not the 1 set in
            // memory, shows that nothing was written.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("{\"MusicIsOn\": 0}", File.ReadAllText(path));
        }
        // A file that merely cannot be read must not be set aside as a corrupt one.
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Single(w.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("PlayerPrefs: "));
    }

    [Fact]
    public void Two_copies_on_one_file_keep_each_others_keys_and_the_last_change_of_a_shared_key()
    {
        using var w = new TestWorld();
        string path = w.Runtime.Prefs.FilePath;
        var seed = new PreferencesStore(path);
        seed.SetInt("MusicIsOn", 1);
        seed.SetString("SelectedLanguage", "English");
        seed.SetInt("Gone", 1);
        seed.Save();

        var first = new PreferencesStore(path);
        var second = new PreferencesStore(path);
        // Reading from both copies before either saves makes sure that each holds the seeded
        // state, whether a store loads when it is built or when it is first asked.
        Assert.Equal(1, first.GetInt("MusicIsOn"));
        Assert.Equal(1, second.GetInt("MusicIsOn"));

        first.SetInt("FirstRun", 0);
        first.SetString("SelectedLanguage", "Polish");
        Assert.True(first.Save());
        // This copy still holds English from its load. Its save may carry over the added key and
        // the deletion, but not that outdated language.
        second.SetInt("Tutorial_Cards", 1);
        second.DeleteKey("Gone");
        Assert.True(second.Save());

        var after = new PreferencesStore(path);
        // The default of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, after.GetInt("FirstRun", 9));
        Assert.Equal(1, after.GetInt("Tutorial_Cards"));
        Assert.Equal("Polish", after.GetString("SelectedLanguage")); // the second copy never changed it
        Assert.False(after.HasKey("Gone"));
        Assert.Equal(1, after.GetInt("MusicIsOn"));
        // The second copy sees what the first stored once it saved.
        Assert.Equal("Polish", second.GetString("SelectedLanguage"));
    }

    [Fact]
    public void A_merge_rule_joins_a_key_both_copies_changed_and_a_replacement_overwrites()
    {
        using var w = new TestWorld();
        string path = w.Runtime.Prefs.FilePath;
        PreferencesStore Open()
        {
            var s = new PreferencesStore(path);
            // Our entries come first and Union drops repeats in order of first sight: ours "0,7"
            // with theirs "0,6" gives "0,7,6". Theirs is null when the other side has no value; it
            // then counts as an empty list.
            s.SetMergeRule("Cards", (theirs, ours) => System.Text.Json.JsonSerializer.SerializeToElement(
                string.Join(",", ours.GetString()!.Split(',').Union((theirs?.GetString() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)))));
            return s;
        }
        var first = Open();
        var second = Open();
        first.SetString("Cards", "0,6");
        first.Save();
        second.SetString("Cards", "0,7");
        second.Save();
        Assert.Equal("0,7,6", new PreferencesStore(path).GetString("Cards"));

        var replacing = new PreferencesStore(path);
        replacing.DeleteAll();
        replacing.SetString("Cards", "1");
        // The replaced cards 0, 7 and 6 must not return through a merge, so the file has to end
        // with exactly "1".
        Assert.True(replacing.SaveReplacing());
        Assert.Equal("1", new PreferencesStore(path).GetString("Cards"));
    }

    [Fact]
    public void Two_copies_of_the_protected_store_keep_each_others_keys()
    {
        using var w = new TestWorld();
        string path = w.Runtime.Protected.FilePath;
        var first = new ProtectedStore(path);
        var second = new ProtectedStore(path);
        // Both copies look at the store while it is still empty, so the later writes start from
        // views that do not know of each other.
        Assert.False(first.HasKey("x"));
        Assert.False(second.HasKey("x"));

        first.Set("keyid", "one");
        second.Set("device", "two");
        // This copy last wrote before "device" was stored. Deleting a key that does not exist must
        // not put its older view back over the file.
        first.Delete("nothing");

        var after = new ProtectedStore(path);
        Assert.Equal("one", after.Get("keyid"));
        Assert.Equal("two", after.Get("device"));
    }

    [SkippableFact]
    public void A_protected_store_that_cannot_be_read_now_is_not_written_over()
    {
        Skip.IfNot(FileModesBind.Available, "file modes are a Unix matter");
        using var w = new TestWorld();
        string path = w.Runtime.Protected.FilePath;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"keyid\":\"the-only-copy\"}");
        File.SetUnixFileMode(path, UnixFileMode.None);

        FileModesBind.Run(() =>
        {
            var store = new ProtectedStore(path);
            Assert.Equal("", store.Get("keyid"));
            // Reading falls back to an empty string, but a write would replace content the store
            // could not load, so it has to throw. ThrowsAny also accepts types derived from
            // IOException; UnauthorizedAccessException is not one of them and would fail here.
            Assert.ThrowsAny<IOException>(() => store.Set("other", "x"));
        });

        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"keyid\":\"the-only-copy\"}", File.ReadAllText(path));
        Assert.DoesNotContain(w.Logs, l => l.Text.Contains("the-only-copy"));
    }

    [Fact]
    public void The_save_lock_keeps_out_a_second_holder_and_is_free_again_when_its_holder_is_killed()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string target = System.IO.Path.Combine(dir, "prefs.json");
        try
        {
            // The build records the helper's path as assembly metadata; First throws if that entry
            // is missing.
            string writer = typeof(StorageFaultTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AtomicWriterPath").Value;
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add("--hold-lock");
            psi.ArgumentList.Add(target);
            using var holder = Process.Start(psi)!;
            try
            {
                var line = holder.StandardOutput.ReadLineAsync();
                // The wait is bounded, so a helper that hangs fails the test instead of blocking
                // the run.
                Assert.True(line.Wait(TimeSpan.FromSeconds(60)), "the other process did not take the lock");
                Assert.Equal("locked", line.Result);

                // The helper has already confirmed its hold, so a short wait is enough. A refused
                // request still returns an object to dispose, with IsHeld false and the reason in
                // the out parameter.
                using (var refused = FileLock.Acquire(target, TimeSpan.FromMilliseconds(200), out string problem))
                {
                    Assert.False(refused.IsHeld);
                    Assert.NotNull(problem);
                }
            }
            finally
            {
                // Killing gives the helper no chance to release the lock itself, and waiting for
                // its exit makes sure it is gone before the lock is tried again.
                holder.Kill(entireProcessTree: true);
                holder.WaitForExit();
            }
            using var taken = FileLock.Acquire(target, TimeSpan.FromSeconds(10), out _);
            Assert.True(taken.IsHeld);
        }
        finally
        {
            // The lock taken above is disposed when the try block ends, so it is released before
            // its folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>Two copies of the game saving preferences into one file at once, killed at varying moments.</summary>
public sealed class ConcurrentSaveTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-concurrent-" + Guid.NewGuid().ToString("N"));

    public ConcurrentSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts a helper that keeps saving a rising number under the key. The caller owns the process
    /// and must kill it, since nothing here asks it to stop.
    /// </summary>
    private static Process StartCounter(string target, string key)
    {
        string writer = typeof(ConcurrentSaveTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AtomicWriterPath").Value;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add("--count");
        psi.ArgumentList.Add(target);
        psi.ArgumentList.Add(key);
        return Process.Start(psi)!;
    }

    [Fact]
    public void Neither_copys_saves_go_backwards_and_the_file_always_parses()
    {
        string target = System.IO.Path.Combine(_dir, "prefs.json");
        int lastA = 0, lastB = 0;
        // The file is kept between rounds, so each new pair of processes has to carry on from the
        // numbers the killed pair left.
        for (int round = 0; round < 12; round++)
        {
            using var a = StartCounter(target, "A");
            using var b = StartCounter(target, "B");
            try
            {
                foreach (var p in new[] { a, b })
                {
                    var ready = p.StandardOutput.ReadLineAsync();
                    Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "a copy did not save");
                    Assert.Equal("ready", ready.Result);
                }
                // Spreads the kill over different moments of a save: rounds 0 to 5 wait 0, 13, 26,
                // 39, 52 and 5 milliseconds, the last because 65 % 60 is 5.
                Thread.Sleep(round * 13 % 60);
            }
            finally
            {
                a.Kill(entireProcessTree: true);
                b.Kill(entireProcessTree: true);
                a.WaitForExit();
                b.WaitForExit();
            }
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(target)); // throws on a torn file
            int nowA = doc.RootElement.GetProperty("A").GetInt32(), nowB = doc.RootElement.GetProperty("B").GetInt32();
            // Each copy saved at least once before it said "ready", so its number must have risen.
            // An equal or lower one means that the other copy wrote an older value back.
            Assert.True(nowA > lastA, $"round {round}: A went from {lastA} to {nowA}");
            Assert.True(nowB > lastB, $"round {round}: B went from {lastB} to {nowB}");
            lastA = nowA;
            lastB = nowB;
        }
    }
}
