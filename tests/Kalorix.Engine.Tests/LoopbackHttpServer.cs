/*
 * Serves canned HTTP replies over a raw TCP listener, so that tests can meet broken and endless
 * replies as well as good ones. The constructor starts the listener, then the accept loop, which
 * hands each connection to its own Serve task. Serve reads one whole request, records it in
 * Requests and answers by path. Dispose cancels the shared token, which ends the accept loop and
 * the reads, writes and waits still going on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kalorix.Engine.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the request tests: "/hello" answers text, "/echo"
/// sends back the request body, "/missing" is a 404, "/garbage" is not HTTP at all and "/silent"
/// never answers. Each connection serves one request and is closed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known after Start, which is why
    /// Port is read from LocalEndpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public List<string> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new List<byte>();
                var chunk = new byte[4096];
                int headerEnd = -1, contentLength = 0;
                while (true)
                {
                    int n = await stream.ReadAsync(chunk, _stop.Token);
                    // Zero bytes means the client closed before its request was complete; nothing
                    // is recorded or answered.
                    if (n == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                    if (headerEnd < 0)
                    {
                        // ASCII decoding gives one character per byte, so an index into the text
                        // is also an index into the buffer.
                        var text = Encoding.ASCII.GetString(buffer.ToArray());
                        headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                        if (headerEnd < 0) continue;
                        foreach (var line in text[..headerEnd].Split("\r\n"))
                            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                                contentLength = int.Parse(line[15..].Trim());
                    }
                    // The 4 is the length of the blank-line mark: with headerEnd at 60 and a body
                    // of 5 bytes, reading goes on until 69 bytes are there.
                    if (buffer.Count >= headerEnd + 4 + contentLength) break;
                }
                var all = buffer.ToArray();
                var head = Encoding.ASCII.GetString(all, 0, headerEnd);
                var body = Encoding.UTF8.GetString(all, headerEnd + 4, contentLength);
                var requestLine = head.Split("\r\n")[0];
                // Connections are served in parallel, so the list is its own lock. An entry is the
                // request line, a space and the body, as in "POST /echo HTTP/1.1 abc".
                lock (Requests) Requests.Add(requestLine + " " + body);
                var path = requestLine.Split(' ')[1];
                byte[] reply = path switch
                {
                    "/hello" => Reply(200, "OK", "witaj, świecie"),
                    "/echo" => Reply(200, "OK", body),
                    "/missing" => Reply(404, "Not Found", "no such thing"),
                    "/garbage" => Encoding.ASCII.GetBytes("THIS IS NOT HTTP\r\n\r\n"),
                    _ => null,
                };
                if (reply == null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token); // "/silent"
                    return;
                }
                await stream.WriteAsync(reply, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    private static byte[] Reply(int status, string reason, string body)
    {
        // Content-Length counts bytes, not characters: the /hello text has 14 characters but 15
        // bytes, because ś takes two in UTF-8.
        var b = Encoding.UTF8.GetBytes(body);
        var h = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {b.Length}\r\nConnection: close\r\n\r\n";
        return Encoding.ASCII.GetBytes(h).Concat(b).ToArray();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
