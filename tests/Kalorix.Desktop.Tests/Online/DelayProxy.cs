using System.Net;
using System.Net.Sockets;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// A loopback TCP relay in front of a server that holds every chunk a client sends for a random
/// time before passing it on (seeded, so a run can be repeated): requests on different
/// connections overtake each other, answers come late.
/// </summary>
public sealed class DelayProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly int _minMs, _maxMs;
    private readonly Random _random;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Extra time to hold a chunk the client sends, given its bytes (for one request held far
    /// longer than the rest); none by default.
    /// </summary>
    public Func<ReadOnlyMemory<byte>, int> Hold { get; init; }

    public DelayProxy(Uri target, int minMs, int maxMs, int seed)
    {
        _targetPort = target.Port;
        _minMs = minMs;
        _maxMs = maxMs;
        _random = new Random(seed);
        _listener.Start();
        _ = AcceptLoop();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    private int NextDelay()
    {
        lock (_random) return _random.Next(_minMs, _maxMs + 1);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Relay(client);
        }
    }

    private async Task Relay(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, _targetPort, _stop.Token);
                var up = Pump(client.GetStream(), server.GetStream(), delay: true);
                var down = Pump(server.GetStream(), client.GetStream(), delay: false);
                await Task.WhenAny(up, down);
            }
            catch (Exception) { }
        }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool delay)
    {
        var buffer = new byte[16384];
        while (!_stop.IsCancellationRequested)
        {
            int n = await from.ReadAsync(buffer, _stop.Token);
            if (n <= 0) return;
            if (delay) await Task.Delay(NextDelay() + (Hold?.Invoke(buffer.AsMemory(0, n)) ?? 0), _stop.Token);
            await to.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
