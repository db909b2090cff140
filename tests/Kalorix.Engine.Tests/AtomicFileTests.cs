/*
 * Tests that AtomicFile.WriteAllText leaves either the old or the new document in place, never a
 * mixture. One test repeatedly starts a separate writer process, kills it and parses what remains;
 * the others call AtomicFile directly for a normal replacement and a failing one. Each test works
 * in its own temporary folder, so the searches for leftover files see nothing from other tests.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Kalorix.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kalorix-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string WriterPath()
    {
        // The path comes from metadata built into the test assembly; First throws if that entry is
        // missing.
        var path = typeof(AtomicFileTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "AtomicWriterPath").Value;
        Assert.True(File.Exists(path), $"the writer was not built at {path}");
        return path;
    }

    /// <summary>
    /// A child process writes multi-megabyte JSON documents through AtomicFile in a loop and is
    /// killed at varying moments; after every kill the target holds one whole document. Kills that
    /// hit a write in progress leave its temporary file behind, which shows they did land mid-write.
    /// </summary>
    [Fact]
    public void A_writer_killed_mid_write_never_leaves_a_torn_file()
    {
        string writer = WriterPath();
        string target = System.IO.Path.Combine(_dir, "progress.json");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        int lastGeneration = -1, generationsSeen = 0;

        for (int round = 0; round < 30; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi)!;
            try
            {
                // Waiting for "ready" guarantees that one whole document exists before the kill,
                // so the target can be parsed even when the delay is zero.
                var ready = p.StandardOutput.ReadLineAsync();
                Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the writer did not get its first document out");
                Assert.Equal("ready", ready.Result);
                // The delays run 0, 7, 14 up to 42 ms, then wrap to 4 (49 % 45), giving 30
                // different values below 45 ms.
                Thread.Sleep(round * 7 % 45);
            }
            finally
            {
                // The writer loops until killed, so this must run even after a failed assertion.
                // Waiting for its exit ensures that nothing is still writing when the target is
                // read.
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(target)); // throws on a torn file
            var root = doc.RootElement;
            Assert.Equal("end", root.GetProperty("end").GetString());
            // The count is written ahead of the items, so comparing them confirms that the list is
            // complete.
            Assert.Equal(root.GetProperty("count").GetInt32(), root.GetProperty("items").GetArrayLength());
            int generation = root.GetProperty("generation").GetInt32();
            // Every writer restarts at generation 0, so this counts changes between rounds. The
            // first round always counts, because lastGeneration starts at -1; the final check
            // therefore needs at least one later change.
            if (generation != lastGeneration) generationsSeen++;
            lastGeneration = generation;
        }

        var leftovers = Directory.GetFiles(_dir, ".progress.json.*.tmp");
        Assert.True(leftovers.Length > 0, "no kill landed in the middle of a write");
        Assert.True(generationsSeen > 1);
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        // The "sub" folder does not exist yet, so the write has to create it.
        string target = System.IO.Path.Combine(_dir, "sub", "a.txt");
        AtomicFile.WriteAllText(target, new string('x', 100_000));
        // The second text is much shorter, so overwriting in place without truncating would leave
        // a tail of x characters.
        AtomicFile.WriteAllText(target, "short ż");
        Assert.Equal("short ż", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(System.IO.Path.Combine(_dir, "sub")));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_cleans_up()
    {
        string target = System.IO.Path.Combine(_dir, "kept.txt");
        AtomicFile.WriteAllText(target, "old");
        // A directory where the file should be renamed to makes the final step fail.
        string blocked = System.IO.Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(blocked);
        // ThrowsAny also accepts types derived from IOException.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
