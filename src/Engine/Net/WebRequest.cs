using System.Net;

namespace Kalorix.Engine;

/// <summary>
/// An HTTP GET or POST (URL-encoded form fields) whose reply is text. A coroutine yields it to
/// wait for the reply. A transport failure, a time-out or an error status gives the empty text
/// and an <see cref="Error"/>; nothing is thrown into the frame loop. A request ends after
/// <see cref="Timeout"/> (10 s unless the host sets another), as a platform's client would.
/// A request asked in a runtime becomes done at the start of a frame, never in the middle of one
/// (see <see cref="WebTraffic"/>); one asked outside any runtime is done as soon as its reply is in.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    /// <summary>How long a request may take when the host sets nothing else.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The client requests go through and its time-out: each runtime's own once set, else the process's.</summary>
    private sealed class Client
    {
        public HttpClient Http;
        public TimeSpan Timeout;
    }

    private static Client _processClient = new() { Http = CreateClient(DefaultTimeout), Timeout = DefaultTimeout };

    private static Client CurrentClient => RuntimeSlot<Client>.Current ?? Volatile.Read(ref _processClient);
    private volatile bool _done;
    private volatile bool _arrived;
    private WebTraffic _traffic;
    private string _text = "";
    private string _error;
    private int _status;

    private WebRequest(string method, string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Method = method;
        Url = url;
        Fields = fields ?? Array.Empty<KeyValuePair<string, string>>();
    }

    public string Method { get; }
    public string Url { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    /// <summary>The order in which its runtime asked it (0 for the first); -1 outside a runtime.</summary>
    public int Number { get; internal set; } = -1;

    public bool IsDone => _done;
    public bool KeepWaiting => !_done;

    /// <summary>The reply text; empty until done and after any failure.</summary>
    public string Text => _done ? _text : "";

    /// <summary>Why the request failed, or null.</summary>
    public string Error => _done ? _error : null;

    public int ResponseCode => _done ? _status : 0;

    /// <summary>
    /// Replaces the client every later request of the current runtime uses (without a current
    /// runtime: of the process); tests point it at a handler of their own.
    /// </summary>
    public static void UseClient(HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        var c = new Client { Http = client, Timeout = client.Timeout };
        var rt = Runtime.Current;
        if (rt != null) RuntimeSlot<Client>.Set(rt, c);
        else Volatile.Write(ref _processClient, c);
    }

    /// <summary>How long a request may take before it ends with the empty reply.</summary>
    public static TimeSpan Timeout => CurrentClient.Timeout;

    /// <summary>Sets how long every later request may take (a new client; requests in flight keep theirs).</summary>
    public static void UseTimeout(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero || timeout == Timeout) return;
        UseClient(CreateClient(timeout));
    }

    public static HttpClient CreateClient(TimeSpan timeout)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = timeout < TimeSpan.FromSeconds(5) ? timeout : TimeSpan.FromSeconds(5),
        };
        return new HttpClient(handler) { Timeout = timeout };
    }

    public static WebRequest Get(string url)
    {
        var r = new WebRequest("GET", url, null);
        r.Begin();
        return r;
    }

    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var r = new WebRequest("POST", url, fields?.ToList());
        r.Begin();
        return r;
    }

    public static WebRequest Post(string url, params (string Key, string Value)[] fields)
        => Post(url, fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    private void Begin()
    {
        _traffic = Runtime.Current?.Web;
        if (_traffic != null)
        {
            _traffic.Ask(this);
            if (_traffic.Playback is { } playback)
            {
                playback.Asked(this);
                return;
            }
        }
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Complete("", $"not an http address: {Url}", 0);
            return;
        }
        _ = RunAsync(uri, CurrentClient.Http);
    }

    private async Task RunAsync(Uri uri, HttpClient client)
    {
        try
        {
            using var request = new HttpRequestMessage(Method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
            if (Method == "POST")
                request.Content = new FormUrlEncodedContent(Fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value ?? "")));
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.IsSuccessStatusCode) Complete(body, null, (int)response.StatusCode);
            else Complete("", $"HTTP {(int)response.StatusCode}", (int)response.StatusCode);
        }
        catch (Exception e)
        {
            Complete("", e.GetType().Name + ": " + e.Message, 0);
        }
    }

    private void Complete(string text, string error, int status)
    {
        _text = text ?? "";
        _error = error;
        _status = status;
        if (_traffic == null) _done = true;
        else _traffic.Arrive(this);
        // Last: whoever waits for the reply (Wait) finds it queued for the next frame already.
        _arrived = true;
    }

    /// <summary>The reply becomes visible to the game (at a frame's start).</summary>
    internal void Show() => _done = true;

    /// <summary>
    /// Gives a request asked under a <see cref="WebTraffic.Playback"/> its reply, visible at once
    /// (the playback calls it at a frame's start). Ignored for any other request or a second time.
    /// </summary>
    public void Answer(int status, string text, string error)
    {
        if (_done || _traffic?.Playback == null) return;
        _text = error == null ? text ?? "" : "";
        _error = error;
        _status = status;
        _arrived = true;
        _done = true;
    }

    /// <summary>
    /// Blocks until the reply is in or the time passes (for tools and tests, never the frame loop).
    /// A request of a runtime is still done only from the next frame on.
    /// </summary>
    public bool Wait(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!_arrived && DateTime.UtcNow < until) Thread.Sleep(1);
        return _arrived;
    }
}
