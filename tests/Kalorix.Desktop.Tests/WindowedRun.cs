using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Kalorix.Desktop.Tests;

/// <summary>
/// Runs the built game executable as a child process in a window on the current display, with
/// all its files in a temporary folder. Windowed tests skip when there is no display, and fail
/// instead when KALORIX_REQUIRE_DISPLAY=1.
/// </summary>
public sealed class WindowedRun : IDisposable
{
    public const string RequireDisplayVariable = "KALORIX_REQUIRE_DISPLAY";

    private readonly StringWriter _stdout = new();
    private readonly StringWriter _stderr = new();

    private WindowedRun(string dir)
    {
        Dir = dir;
    }

    public string Dir { get; }
    public string DataDir => Path.Combine(Dir, "run");
    public string LogPath => Path.Combine(DataDir, "data", "kalorix.log");
    public Process Process { get; private set; }
    public int ExitCode => Process.ExitCode;
    public string Stdout => _stdout.ToString();
    public string Stderr => _stderr.ToString();
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public static bool DisplayRequired => Environment.GetEnvironmentVariable(RequireDisplayVariable) == "1";

    /// <summary>Skips the test (or fails it when a display is required) when there is no display.</summary>
    public static void RequireDisplay()
    {
        bool has = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (has) return;
        if (DisplayRequired) Assert.Fail($"no display (DISPLAY is not set) but {RequireDisplayVariable}=1: run the tests under Xvfb");
        Skip.If(true, "no display: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1920x1080x24\" to include the windowed tests)");
    }

    /// <summary>Where the game executable is: next to the tests, or in the Desktop project's build output.</summary>
    public static (string File, string[] Prefix) FindExecutable()
    {
        var candidates = new List<string> { AppContext.BaseDirectory };
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kalorix.slnx")))
            {
                foreach (var config in new[] { "Release", "Debug" })
                    candidates.Add(Path.Combine(d.FullName, "src", "Desktop", "bin", config, "net10.0"));
                break;
            }
        foreach (var dir in candidates)
        {
            var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Kalorix.exe" : "Kalorix");
            if (File.Exists(apphost)) return (apphost, Array.Empty<string>());
            var dll = Path.Combine(dir, "Kalorix.dll");
            if (File.Exists(dll)) return ("dotnet", new[] { dll });
        }
        throw new FileNotFoundException("the game executable (Kalorix) was not found next to the tests nor in src/Desktop/bin; build src/Desktop first");
    }

    /// <summary>Starts the game with --data-dir in a fresh temporary folder and the given arguments.</summary>
    public static WindowedRun Start(params string[] args) => Start(null, args);

    /// <summary>The same, with extra environment variables for the game.</summary>
    public static WindowedRun Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var run = new WindowedRun(Directory.CreateTempSubdirectory("kalorix-window-").FullName);
        var (file, prefix) = FindExecutable();
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = run.Dir,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(run.DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{dir}", run.Dir));
        // Whatever the game does, it never reaches the real home folder.
        psi.Environment["KALORIX_DATA_DIR"] = Path.Combine(run.DataDir, "data");
        psi.Environment["KALORIX_CONFIG_DIR"] = Path.Combine(run.DataDir, "config");
        // Offline unless a test names a server: windowed runs never bind the embedded server's port.
        psi.Environment["KALORIX_SERVER_BASE_ADDRESS"] = "off";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(run.Dir, "xdg-data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Dir, "xdg-config");
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v.Replace("{dir}", run.Dir);
        run.Process = new Process { StartInfo = psi };
        run.Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run._stdout) run._stdout.WriteLine(e.Data); };
        run.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run._stderr) run._stderr.WriteLine(e.Data); };
        run.Process.Start();
        run.Process.BeginOutputReadLine();
        run.Process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits for the game to end; kills it (and fails) when it runs too long.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout))
        {
            try { Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            Assert.Fail($"the game did not end within {timeout.TotalSeconds} s\nstderr:\n{Tail(Stderr)}\nlog:\n{Tail(LogText)}");
        }
        Process.WaitForExit();
        if (ExitCode == 1 && Stderr.Contains("cannot open a window"))
        {
            if (DisplayRequired) Assert.Fail($"the window could not be opened on DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}: {Tail(Stderr)}");
            Skip.If(true, $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot open a window");
        }
    }

    /// <summary>Letters the interface drew visibly in the screenshot's frame, as the game logged it.</summary>
    public int VisibleLettersInScreenshot()
    {
        var m = Regex.Match(LogText, @"screenshot .* \((\d+) letters of text visible");
        Assert.True(m.Success, "the log has no screenshot line:\n" + Tail(LogText));
        return int.Parse(m.Groups[1].Value);
    }

    public string Diagnostics => $"exit {ExitCode}\nstdout:\n{Tail(Stdout)}\nstderr:\n{Tail(Stderr)}\nlog:\n{Tail(LogText)}";

    private static string Tail(string s) => s.Length > 3000 ? s[^3000..] : s;

    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        Process.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
