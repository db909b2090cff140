using System.Diagnostics;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// What the windowed tests share to run the game in a window and drive it: the game started with
/// its folders under a run folder of its own (never the real home folder; offline unless a test
/// names a server), its window looked for, and xdotool and ImageMagick's import run with a bound
/// on how long they may take.
/// </summary>
internal static class WindowDriver
{
    /// <summary>How long one xdotool or import call may take before it is ended.</summary>
    private static readonly TimeSpan ToolBound = TimeSpan.FromSeconds(30);

    /// <summary>Skips the test without a display or the tools to drive it; fails instead when a display is required.</summary>
    public static void RequireDisplayAndTools()
    {
        WindowedRun.RequireDisplay();
        foreach (var (tool, package) in new[] { ("xdotool", "xdotool"), ("import", "imagemagick") })
        {
            if (Tool(tool)) continue;
            if (WindowedRun.DisplayRequired) Assert.Fail($"{tool} is not installed (apt-get install {package}) but {WindowedRun.RequireDisplayVariable}=1");
            Skip.If(true, $"{tool} is not installed (apt-get install {package})");
        }
    }

    /// <summary>
    /// Starts the game in <paramref name="dir"/> with --data-dir <paramref name="dataDir"/> (its
    /// "data" and "config" folders), --trace <paramref name="tracePath"/> and the arguments; its
    /// output goes to the two writers (each locked while written).
    /// </summary>
    public static Process StartGame(string dir, string dataDir, string tracePath, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment,
        StringWriter stdout, StringWriter stderr)
    {
        var (file, prefix) = WindowedRun.FindExecutable();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--trace");
        psi.ArgumentList.Add(tracePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Whatever the game does, it never reaches the real home folder.
        psi.Environment["KALORIX_DATA_DIR"] = Path.Combine(dataDir, "data");
        psi.Environment["KALORIX_CONFIG_DIR"] = Path.Combine(dataDir, "config");
        // Offline unless a test names a server: windowed runs never bind the embedded server's port.
        psi.Environment["KALORIX_SERVER_BASE_ADDRESS"] = "off";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg-data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "xdg-config");
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.WriteLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The game's visible window, or null while it has none.</summary>
    public static string VisibleWindow(Process game)
    {
        // --all: this process's window, not any window named so (another game may be open).
        var (code, output) = Run("xdotool", "search", "--all", "--onlyvisible", "--pid", game.Id.ToString(), "--name", "^Kalorix$");
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        return code == 0 && !string.IsNullOrEmpty(id) ? id : null;
    }

    /// <summary>Raises the window and gives it the keyboard.</summary>
    public static void Raise(string window)
    {
        Run("xdotool", "windowraise", window);
        Run("xdotool", "windowfocus", window);
    }

    /// <summary>
    /// Writes the window's picture to <paramref name="path"/>. An import that does not answer
    /// (seen once on a machine with every core busy) is ended and tried again.
    /// </summary>
    public static void TakePicture(string window, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var (code, output) = (0, "");
        for (int attempt = 0; attempt < 3; attempt++)
        {
            (code, output) = Run("import", "-window", window, path);
            if (code != TimedOut) break;
        }
        Assert.True(code == 0, $"import could not take the window's picture: {output}");
    }

    public static void Xdo(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    /// <summary>A file another process is writing, as it stands ("" while it is not there).</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    public static string Tail(string s) => s.Length > 4000 ? s[^4000..] : s;

    private const int TimedOut = -1;

    /// <summary>Runs a tool to its end, or ends it after <see cref="ToolBound"/> (the code is then <see cref="TimedOut"/>).</summary>
    public static (int Code, string Output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ToolBound))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (TimedOut, $"{file} did not end within {ToolBound.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool Tool(string name) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, name))) == true;
}
