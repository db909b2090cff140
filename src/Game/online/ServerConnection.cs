using System.Globalization;
using IPAddress = System.Net.IPAddress;
using System.Net.NetworkInformation;

namespace Kalorix.Game.Online;

/// <summary>How the game reaches its servers.</summary>
public enum ServerMode
{
    /// <summary>Offline: no request at all.</summary>
    Off,

    /// <summary>Our server on a loopback port: the one that answers there, else one started in this process.</summary>
    Embedded,

    /// <summary>The server at a configured base address.</summary>
    Address,
}

/// <summary>
/// Where the game's servers are, for one run: read from the build setting "ServerBaseAddress"
/// (a base address, "embedded" or "off"). "embedded" asks http://127.0.0.1:&lt;EmbeddedServerPort&gt;/
/// whether our server answers within a second; if not, it starts one in this process on that port
/// (through <see cref="EmbeddedStarter"/>, which the desktop host provides) with its SQLite file
/// under the data folder's "server". When the port is held by something else the game plays
/// offline. Headless runs are offline unless the setting names an address.
/// The resolution runs in the background; what it found becomes visible at the start of the next
/// frame (<see cref="IsResolved"/> tells when), so a replay knows the frame it was seen in. A
/// connection made for a replay looks for nothing: the replay says what was found and when.
/// </summary>
public sealed class ServerConnection : IRuntimeSystem
{
    public const string AddressSetting = "ServerBaseAddress";
    public const string PortSetting = "EmbeddedServerPort";
    public const string TimeoutSetting = "HttpTimeoutSeconds";
    public const int DefaultEmbeddedPort = 5080;

    /// <summary>How long the probe of the embedded port waits for our server to answer.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Starts our server in this process on a loopback port with its files in a folder, and
    /// returns it (disposing it stops it). Set by the host that can run a server; null elsewhere.
    /// It throws when the server cannot start (the port is taken, say).
    /// </summary>
    public static Func<int, string, CancellationToken, Task<IAsyncDisposable>> EmbeddedStarter;

    private volatile string _baseAddress = "";
    private volatile bool _resolved;
    // What the background resolution found, until a frame's start hands it over.
    private volatile string _foundAddress = "";
    private volatile bool _found;
    private bool _replaying;
    private Runtime _runtime;
    private volatile bool _hostsSeen;
    private IAsyncDisposable _hosted;
    private readonly object _gate = new();
    private Task _resolution = Task.CompletedTask;

    private ServerConnection(ServerMode mode, Uri address, int port, string serverDataDir)
    {
        Mode = mode;
        ConfiguredAddress = address;
        EmbeddedPort = port;
        ServerDataDirectory = serverDataDir;
    }

    public ServerMode Mode { get; }

    /// <summary>The configured base address (mode Address), else null.</summary>
    public Uri ConfiguredAddress { get; }

    public int EmbeddedPort { get; }

    /// <summary>Where an embedded server started by this run keeps its database.</summary>
    public string ServerDataDirectory { get; }

    /// <summary>The background resolution is over: <see cref="BaseAddress"/> is final (empty when offline).</summary>
    public bool IsResolved => _resolved;

    /// <summary>The base address of every endpoint, ending in "/"; empty while resolving and when offline.</summary>
    public string BaseAddress => _baseAddress;

    /// <summary>Resolved to a server (the game talks to it).</summary>
    public bool IsOnline => _resolved && _baseAddress.Length > 0;

    /// <summary>The server was started by this process.</summary>
    public bool HostsServer => _hostsSeen;

    /// <summary>The game talks to a server (or is finding one): headless runs then keep to the wall clock.</summary>
    public bool TalksToServer => Mode != ServerMode.Off && (!_resolved || _baseAddress.Length > 0);

    /// <summary>Raised on the game's thread when a resolution's result becomes visible: the base address (empty for offline) and whether this run hosts the server.</summary>
    public event Action<string, bool> Resolved;

    /// <summary>The connection of a runtime (null before <see cref="Install"/>).</summary>
    public static ServerConnection Of(Runtime runtime) => runtime?.GetSystem<ServerConnection>();

    /// <summary>The connection of the current runtime, or null.</summary>
    public static ServerConnection Current => Of(Runtime.Current);

    /// <summary>
    /// Reads the settings of <paramref name="runtime"/>, puts the connection on it and starts the
    /// resolution. A runtime keeps the first connection installed on it.
    /// </summary>
    public static ServerConnection Install(Runtime runtime, bool headless, bool replaying = false)
    {
        var existing = Of(runtime);
        if (existing != null) return existing;
        runtime.Settings.TryGetValue(AddressSetting, out string setting);
        var mode = Parse(setting, headless, out var address, out string problem);
        if (problem != null) Log.Warning("ServerConnection: " + problem);
        int port = ReadPort(runtime.Settings);
        var connection = new ServerConnection(mode, address, port, Path.Combine(runtime.Paths.DataDir, "server")) { _replaying = replaying, _runtime = runtime };
        runtime.AddSystem(connection);
        runtime.FrameStarting += connection.HandOverFound;
        ApplyTimeout(runtime.Settings);
        connection.Begin();
        return connection;
    }

    /// <summary>
    /// The mode a setting asks for: "off", "embedded" (offline in headless runs), or an http(s)
    /// base address (made to end in "/"). Anything else is offline, with the reason.
    /// </summary>
    public static ServerMode Parse(string setting, bool headless, out Uri address, out string problem)
    {
        address = null;
        problem = null;
        string value = (setting ?? "").Trim();
        if (value.Length == 0 || value.Equals("off", StringComparison.OrdinalIgnoreCase)) return ServerMode.Off;
        if (value.Equals("embedded", StringComparison.OrdinalIgnoreCase)) return headless ? ServerMode.Off : ServerMode.Embedded;
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
        {
            address = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
            return ServerMode.Address;
        }
        problem = $"{AddressSetting} \"{value}\" is neither an http(s) base address, \"embedded\" nor \"off\"; playing offline";
        return ServerMode.Off;
    }

    private static int ReadPort(IReadOnlyDictionary<string, string> settings)
    {
        if (settings.TryGetValue(PortSetting, out string text) && !string.IsNullOrWhiteSpace(text))
        {
            if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536) return port;
            Log.Warning($"ServerConnection: {PortSetting} \"{text}\" is not a port; {DefaultEmbeddedPort} is used");
        }
        return DefaultEmbeddedPort;
    }

    /// <summary>Sets the engine's request time-out from "HttpTimeoutSeconds" (10 when missing or unreadable).</summary>
    public static void ApplyTimeout(IReadOnlyDictionary<string, string> settings)
    {
        double seconds = WebRequest.DefaultTimeout.TotalSeconds;
        if (settings.TryGetValue(TimeoutSetting, out string text) && !string.IsNullOrWhiteSpace(text))
        {
            if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 600) seconds = s;
            else Log.Warning($"ServerConnection: {TimeoutSetting} \"{text}\" is not a number of seconds; {seconds} s is used");
        }
        WebRequest.UseTimeout(TimeSpan.FromSeconds(seconds));
    }

    private void Begin()
    {
        switch (Mode)
        {
            case ServerMode.Off:
                Log.Info("ServerConnection: online services are off");
                _resolved = true;
                break;
            case ServerMode.Address:
                _baseAddress = ConfiguredAddress.AbsoluteUri;
                Log.Info("ServerConnection: the game's server is " + DisplayAddress(ConfiguredAddress));
                _resolved = true;
                break;
            case ServerMode.Embedded:
                // A replay is told what was found, at the frame it was seen (see ReplayFound).
                if (!_replaying) _resolution = Task.Run(ResolveEmbeddedAsync);
                break;
        }
    }

    /// <summary>
    /// The embedded server went away (the window that hosted it closed, say): look again, and start
    /// one here if nobody answers. Does nothing in other modes or while a look is under way.
    /// </summary>
    public void Reconnect()
    {
        if (Mode != ServerMode.Embedded || !_resolved || HostsServer) return;
        lock (_gate)
        {
            if (!_resolution.IsCompleted || _found) return;
            _resolved = false;
            if (!_replaying) _resolution = Task.Run(ResolveEmbeddedAsync);
        }
    }

    /// <summary>
    /// A line for the run's log from the look for the server, which runs off the game's thread
    /// (where no runtime is current, so the usual log would drop it).
    /// </summary>
    private void Note(LogLevel level, string text) => _runtime?.LogOutput?.Write(level, text);

    private async Task ResolveEmbeddedAsync()
    {
        var address = new Uri($"http://127.0.0.1:{EmbeddedPort.ToString(CultureInfo.InvariantCulture)}/");
        _foundAddress = "";
        try
        {
            if (await AnswersAsOurServerAsync(address))
            {
                Note(LogLevel.Info, $"ServerConnection: using the game's server that answers on {address}");
                _foundAddress = address.AbsoluteUri;
                return;
            }
            var starter = EmbeddedStarter;
            // Without a way to start one here, a server of ours that is merely slow (a busy
            // machine) is given the requests' own time before the game plays offline.
            if (starter == null && await AnswersAsOurServerAsync(address, WebRequest.Timeout))
            {
                Note(LogLevel.Info, $"ServerConnection: using the game's server that answers (slowly) on {address}");
                _foundAddress = address.AbsoluteUri;
                return;
            }
            if (starter == null)
            {
                Note(LogLevel.Warning, $"ServerConnection: no game server answers on {address} and this build cannot start one; playing offline");
                return;
            }
            try
            {
                Directory.CreateDirectory(ServerDataDirectory);
                _hosted = await starter(EmbeddedPort, ServerDataDirectory, CancellationToken.None);
                _foundAddress = address.AbsoluteUri;
                Note(LogLevel.Info, $"ServerConnection: started the game's server on {address} with its data in {ServerDataDirectory}");
            }
            catch (Exception e)
            {
                // Another game window may have started its server in the meantime, or ours is slow
                // to answer: ask once more, with the requests' own time.
                if (await AnswersAsOurServerAsync(address, WebRequest.Timeout))
                {
                    Note(LogLevel.Info, $"ServerConnection: using the game's server that answers on {address}");
                    _foundAddress = address.AbsoluteUri;
                    return;
                }
                Note(LogLevel.Warning, $"ServerConnection: port {EmbeddedPort} is held by something that is not the game's server, or the server cannot start there ({e.GetType().Name}: {Flatten(e)}); playing offline");
            }
        }
        catch (Exception e)
        {
            Note(LogLevel.Error, $"ServerConnection: looking for the game's server failed ({e.GetType().Name}: {e.Message}); playing offline");
        }
        finally
        {
            _found = true;
        }
    }

    /// <summary>At a frame's start: what the background resolution found becomes the connection's state.</summary>
    private void HandOverFound()
    {
        if (!_found) return;
        _baseAddress = _foundAddress;
        _hostsSeen = _hosted != null;
        _found = false;
        _resolved = true;
        Resolved?.Invoke(_baseAddress, HostsServer);
    }

    /// <summary>A replay: the resolution that was seen at this frame when it was recorded found <paramref name="address"/>.</summary>
    public void ReplayFound(string address, bool hostsServer)
    {
        _hostsSeen = hostsServer;
        _baseAddress = address ?? "";
        _resolved = true;
    }

    /// <summary>Asks the address for the game state: our server answers with a text naming "pvpIsOn".</summary>
    public static async Task<bool> AnswersAsOurServerAsync(Uri address) => await AnswersAsOurServerAsync(address, ProbeTimeout);

    /// <summary>The same, waiting at most <paramref name="timeout"/> for the answer.</summary>
    public static async Task<bool> AnswersAsOurServerAsync(Uri address, TimeSpan timeout)
    {
        try
        {
            using var handler = new SocketsHttpHandler { ConnectTimeout = timeout, UseProxy = false };
            using var client = new HttpClient(handler) { Timeout = timeout };
            using var response = await client.GetAsync(new Uri(address, "GameState.html"));
            if (!response.IsSuccessStatusCode) return false;
            string text = await response.Content.ReadAsStringAsync();
            return text.Contains("pvpIsOn", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Waits (for tools and tests, never the frame loop) until the resolution is over.</summary>
    public bool WaitResolved(TimeSpan timeout)
    {
        try { _resolution.Wait(timeout); }
        catch (AggregateException) { }
        HandOverFound();
        return _resolved;
    }

    /// <summary>
    /// True when the game can reach its server: always for a loopback or embedded server that was
    /// found or started, otherwise when the operating system reports a network interface that is up.
    /// Offline (mode off, nothing found) it is false.
    /// </summary>
    public bool CheckInternetConnection()
    {
        if (!IsOnline) return false;
        if (Mode == ServerMode.Embedded || IsLoopback(new Uri(_baseAddress))) return true;
        // What this machine says of its network is kept in a replay, which then says it as recorded.
        bool up = _replaying || NetworkIsUp();
        return !(_runtime?.Web.OutsideDecision("no network", !up) ?? !up);
    }

    public static bool IsLoopback(Uri address)
    {
        if (address == null) return false;
        if (address.IsLoopback) return true;
        return IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>The operating system reports an interface other than loopback that is up.</summary>
    public static bool NetworkIsUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ServerConnection: the network interfaces cannot be read ({e.GetType().Name})");
        }
        return false;
    }

    /// <summary>Stops a server this run started (hosts call it before they exit).</summary>
    public void Shutdown(TimeSpan timeout)
    {
        var hosted = Interlocked.Exchange(ref _hosted, null);
        _hostsSeen = false;
        if (hosted == null) return;
        try
        {
            if (!hosted.DisposeAsync().AsTask().Wait(timeout)) Log.Warning("ServerConnection: the game's server did not stop in time");
        }
        catch (Exception e)
        {
            Log.Warning($"ServerConnection: stopping the game's server failed ({e.GetType().Name}: {e.Message})");
        }
        _baseAddress = "";
    }

    /// <summary>Scheme, host and port only: a configured address may carry a user name or password.</summary>
    private static string DisplayAddress(Uri uri) => uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;

    private static string Flatten(Exception e)
    {
        while (e.InnerException != null && e is AggregateException) e = e.InnerException;
        return e.Message.ReplaceLineEndings(" ");
    }

    void IRuntimeSystem.EarlyUpdate() { }

    void IRuntimeSystem.LateFrame() { }
}
