/*
 * Sends prebuilt request bytes over a reused socket and parses just enough of the reply to know
 * where it ends. Get and PostForm build the bytes; SendAsync and SendStatusAsync pass them to
 * ExchangeAsync, which connects if needed and reads head and body into one buffer. Socket and
 * buffer are shared without locking, so an instance must serve one caller at a time. After an
 * error or a "Connection: close" reply the socket is dropped, and the next request opens a new
 * one.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kalorix.ServerBench;

/// <summary>
/// A minimal keep-alive HTTP/1.1 client over one socket: one request at a time, replies read by
/// Content-Length (or chunks). Lean enough that the load generator is not what gets measured.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private readonly IPEndPoint _endPoint;
    private Socket? _socket;
    /// <summary>
    /// Holds the current reply from index 0; it doubles when full and never shrinks.
    /// </summary>
    private byte[] _buffer = new byte[16 * 1024];

    public RawHttpConnection(IPEndPoint endPoint)
    {
        if (!IPAddress.IsLoopback(endPoint.Address)) throw new ArgumentException("Load is only ever sent to loopback addresses.");
        _endPoint = endPoint;
    }

    public static byte[] Get(string path, int port) =>
        Encoding.ASCII.GetBytes($"GET /{path} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n\r\n");

    public static byte[] PostForm(string path, int port, params (string Name, string Value)[] fields)
    {
        // Escaping keeps "&" and "=" inside values from being read as separators: "2024-3-5 14:07"
        // is sent as 2024-3-5%2014%3A07.
        string body = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        byte[] head = Encoding.ASCII.GetBytes(
            $"POST /{path} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {bodyBytes.Length}\r\n\r\n");
        return [.. head, .. bodyBytes];
    }

    /// <summary>Sends one request and returns the status and body of its reply.</summary>
    public async Task<(int Status, string Body)> SendAsync(byte[] request, CancellationToken ct)
    {
        var (status, start, length, close) = await ExchangeAsync(request, ct);
        // Has to be decoded before the next exchange overwrites the buffer. A chunked reply has
        // length 0 here and gives an empty string.
        string body = Encoding.UTF8.GetString(_buffer, start, length);
        if (close) Reset();
        return (status, body);
    }

    /// <summary>Sends one request and returns only the status of its reply.</summary>
    public async Task<int> SendStatusAsync(byte[] request, CancellationToken ct)
    {
        var (status, _, _, close) = await ExchangeAsync(request, ct);
        if (close) Reset();
        return status;
    }

    /// <summary>
    /// The returned offsets point into _buffer and hold only until the next call.
    /// </summary>
    private async Task<(int Status, int BodyStart, int BodyLength, bool Close)> ExchangeAsync(byte[] request, CancellationToken ct)
    {
        try
        {
            var socket = _socket ??= await ConnectAsync(ct);
            int sent = 0;
            while (sent < request.Length) sent += await socket.SendAsync(request.AsMemory(sent), SocketFlags.None, ct);

            int filled = 0, headerEnd;
            while ((headerEnd = IndexOfHeaderEnd(filled)) < 0) filled = await FillAsync(socket, filled, ct);
            var (status, contentLength, chunked, close) = ParseHead(headerEnd);
            int bodyStart = headerEnd + 4;
            // Chunks are read to their end only to leave the connection ready for the next
            // request; the body is not decoded.
            if (chunked)
            {
                while (!EndsWithLastChunk(bodyStart, filled)) filled = await FillAsync(socket, filled, ct);
                return (status, bodyStart, 0, close);
            }
            while (filled < bodyStart + contentLength) filled = await FillAsync(socket, filled, ct);
            return (status, bodyStart, contentLength, close);
        }
        catch
        {
            // A partly read reply left on the socket would be taken for the answer to the next
            // request, so the connection is discarded.
            Reset();
            throw;
        }
    }

    private async Task<Socket> ConnectAsync(CancellationToken ct)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await s.ConnectAsync(_endPoint, ct);
        return s;
    }

    private async Task<int> FillAsync(Socket socket, int filled, CancellationToken ct)
    {
        // Resizing replaces the array, so callers must go back to the field and not keep a
        // reference across this call.
        if (filled == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        int n = await socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None, ct);
        if (n == 0) throw new IOException("The server closed the connection.");
        return filled + n;
    }

    private int IndexOfHeaderEnd(int filled) => _buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);

    private (int Status, int ContentLength, bool Chunked, bool Close) ParseHead(int headerEnd)
    {
        string head = Encoding.ASCII.GetString(_buffer, 0, headerEnd);
        string[] lines = head.Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1]);
        // Stays 0 when the reply has no Content-Length, which makes the body empty.
        int length = 0;
        bool chunked = false, close = false;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(value);
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) chunked = value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
            else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase)) close = value.Equals("close", StringComparison.OrdinalIgnoreCase);
        }
        return (status, length, chunked, close);
    }

    /// <summary>
    /// Looks for the five closing bytes at the end of what has arrived so far, so it is asked again
    /// after each read.
    /// </summary>
    private bool EndsWithLastChunk(int bodyStart, int filled) =>
        filled - bodyStart >= 5 && _buffer.AsSpan(bodyStart, filled - bodyStart).EndsWith("0\r\n\r\n"u8);

    private void Reset()
    {
        _socket?.Dispose();
        _socket = null;
    }

    public void Dispose() => Reset();
}
