/*
 * Starts the game headless as a child process that has no usable home folder and checks where its
 * files end up. The child gets its own working folder and its own temporary folder, both under one
 * folder per test case, so a stray file can be told from the expected fallback. Once the child has
 * ended, the test looks at the exit code, the two folders and the error output.
 */
using System.Diagnostics;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The game started without a home folder keeps its files in a named fallback, never where it was started.</summary>
public sealed class HomelessStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kalorix-homeless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With null the child has no HOME at all; with the path it has a HOME that names a missing
    /// folder.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("/nonexistent-kalorix-home")]
    public void Without_a_home_the_files_go_to_the_temporary_folder_and_the_game_says_so(string home)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the fallback is tried on Linux");
        string cwd = Path.Combine(_dir, "started-here"), tmp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(cwd);
        Directory.CreateDirectory(tmp);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = cwd,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalorix.dll"));
        psi.ArgumentList.Add("--headless");
        // The child inherits this process's environment, so a variable left in place here could
        // give it a folder and hide the fallback.
        foreach (var name in new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "KALORIX_DATA_DIR", "KALORIX_CONFIG_DIR" }) psi.Environment.Remove(name);
        if (home != null) psi.Environment["HOME"] = home;
        // .NET takes its temporary folder from TMPDIR on Linux, which brings the fallback to where
        // the test can list it.
        psi.Environment["TMPDIR"] = tmp;
        psi.Environment["DOTNET_CLI_HOME"] = _dir;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full one would block it until the wait
        // below times out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        Assert.True(p.ExitCode == 0, stderr.Result);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        string root = Assert.Single(Directory.GetDirectories(tmp, "kalorix-*"));
        Assert.True(File.Exists(Path.Combine(root, "data", "kalorix.log")));
        Assert.Contains("there is no usable home folder", stderr.Result);
        Assert.Contains(root, stderr.Result);
        // The check above accepts repeats; this one wants the message on exactly one line.
        Assert.Single(stderr.Result.Split('\n'), l => l.Contains("there is no usable home folder"));
    }
}
