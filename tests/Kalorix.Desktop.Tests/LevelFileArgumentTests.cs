/*
 * Starts the windowed game as a child process with a level path that is no regular file, and
 * checks the exit code and the exact output. With the display variables taken away, a game that
 * asked for its window first would fail in another way than the one expected here.
 */
using System.Diagnostics;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>The windowed game refuses a level file it may not read before any window opens, as the headless one does.</summary>
public sealed class LevelFileArgumentTests
{
    [SkippableTheory]
    [InlineData("/dev/zero", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("/", "is a folder, not a file")]
    public void A_level_file_that_is_not_a_regular_file_ends_the_windowed_run_with_3_and_one_line(string path, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero is a Linux matter here");
        string game = Path.Combine(AppContext.BaseDirectory, "Kalorix.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(game);
        psi.ArgumentList.Add("--level-file");
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add("--data-dir");
        // A data folder with a fresh name keeps the run apart from a player's files and from other
        // runs.
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "kalorix-level-arg-" + Guid.NewGuid().ToString("N")));
        // No display at all: the refusal must come before the window is asked for.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so that a child with much to say cannot block on a full
        // pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        Assert.Equal(3, p.ExitCode);
        Assert.Equal("", stdout.Result);
        // The trailing newline is trimmed first, since Split would otherwise return an empty
        // second entry. For "/" the line is "Kalorix: /: is a folder, not a file".
        Assert.Equal($"Kalorix: {path}: {why}", Assert.Single(stderr.Result.TrimEnd('\n').Split('\n')));
    }
}
