/*
 * Runs this same executable again in "serve" mode and controls its life from start to shutdown.
 * StartAsync picks a port, launches the child and returns only once its health endpoint answers
 * 200, so callers can send load straight away. Memory samples the child through /proc, and
 * DisposeAsync asks it to stop before killing it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kalorix.ServerBench;

/// <summary>The server under load, in a child process of its own (server GC), on a free loopback port.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }
    public IPEndPoint EndPoint => new(IPAddress.Loopback, Port);
    public int Pid => _process.Id;

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> serverArgs)
    {
        int port = FreePort();
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through "dotnet <dll>" the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        // Has to precede the server's arguments: the entry point looks for "serve" in first place
        // and hands the rest to the server host.
        psi.ArgumentList.Add("serve");
        psi.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        foreach (string a in serverArgs) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        psi.Environment["DOTNET_TieredPGO"] = "1";

        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null && e.Data.Contains("\"LogLevel\":\"Error\"")) Console.Error.WriteLine("server: " + e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
        // Both pipes have to be drained while the child lives, or it would block once one of them
        // is full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var server = new ServerProcess(process, port);
        using var conn = new RawHttpConnection(server.EndPoint);
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            // Checked on each turn, so a child that crashes is reported with its exit code and not
            // after a 60 s wait.
            if (process.HasExited) throw new InvalidOperationException($"The server exited at start with code {process.ExitCode}.");
            try
            {
                // Refused connections are expected while the child starts. Exceptions are
                // swallowed for 60 s and then reach the caller; replies other than 200 end in the
                // TimeoutException instead.
                if (await conn.SendStatusAsync(RawHttpConnection.Get("healthz", port), CancellationToken.None) == 200) return server;
            }
            catch (Exception) when (deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
            }
            if (deadline.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The server did not become healthy in 60 s.");
            await Task.Delay(100);
        }
    }

    /// <summary>Resident and peak resident memory of the server, in bytes (Linux).</summary>
    public (long Rss, long Peak) Memory()
    {
        long rss = 0, peak = 0;
        try
        {
            foreach (string line in File.ReadLines($"/proc/{Pid}/status"))
            {
                if (line.StartsWith("VmRSS:")) rss = Kb(line);
                else if (line.StartsWith("VmHWM:")) peak = Kb(line);
            }
        }
        catch (IOException)
        {
        }
        return (rss, peak);

        // A line such as "VmRSS: 204800 kB" gives 204,800 × 1,024 = 209,715,200 bytes.
        static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            // SIGTERM: the server's own graceful shutdown.
            Process.Start("kill", ["-TERM", Pid.ToString()])?.WaitForExit();
            // The child gets 20 s to finish its shutdown; after that it is killed with its own
            // children.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try { await _process.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException) { _process.Kill(entireProcessTree: true); }
        }
        _process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is closed on return so that the
        // child can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
