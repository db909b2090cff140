/*
 * Checks how ServerConnection reads its setting and what an installed connection settles on: a
 * given address, an embedded server already on the port, one it hosts itself, or offline. Most
 * tests go through the Install helper, which writes the settings to a new Runtime, installs the
 * connection and returns once it is resolved. The frame test installs by hand, because it has to
 * watch the moment of resolving. Runtimes are collected in a list, and Dispose shuts down their
 * connections before it deletes the shared temporary folder.
 */
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using Kalorix.Desktop;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>
/// Where the game finds its server: the setting's three forms, and the embedded server found,
/// started in this process, or refused because something else holds its port.
/// </summary>
public sealed class ServerConnectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kalorix-connection-").FullName;
    private readonly List<Runtime> _runtimes = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this call is repeated within one process.
    /// </summary>
    public ServerConnectionTests() => EmbeddedServer.Install();

    public void Dispose()
    {
        // Each connection is shut down before its runtime is disposed, and the folder is deleted
        // last, when they no longer need it. A folder that still has files in use does not fail
        // the test.
        foreach (var rt in _runtimes)
        {
            ServerConnection.Of(rt)?.Shutdown(TimeSpan.FromSeconds(5));
            rt.Dispose();
        }
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Headless turns "embedded" into Off but leaves an explicit address alone. An address needs
    /// http or https, and its path gains a closing slash: without one, a relative URL would replace
    /// "kalorix" instead of going below it.
    /// </summary>
    [Theory]
    [InlineData("off", false, ServerMode.Off, null)]
    [InlineData("OFF", false, ServerMode.Off, null)]
    [InlineData("", false, ServerMode.Off, null)]
    [InlineData("embedded", false, ServerMode.Embedded, null)]
    [InlineData("embedded", true, ServerMode.Off, null)]
    [InlineData("http://127.0.0.1:6000", true, ServerMode.Address, "http://127.0.0.1:6000/")]
    [InlineData("https://games.example/kalorix", false, ServerMode.Address, "https://games.example/kalorix/")]
    [InlineData("ftp://games.example/", false, ServerMode.Off, null)]
    [InlineData("games.example", false, ServerMode.Off, null)]
    public void The_setting_names_off_embedded_or_an_address(string setting, bool headless, ServerMode mode, string address)
    {
        Assert.Equal(mode, ServerConnection.Parse(setting, headless, out var uri, out _));
        Assert.Equal(address, uri?.AbsoluteUri);
    }

    private ServerConnection Install(string setting, int port, string data = null)
    {
        // The count is read before the runtime is added, so the first game gets "game0" and the
        // second "game1": games in one test share a port but not a data folder.
        var rt = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(data ?? Path.Combine(_dir, "game" + _runtimes.Count)) });
        _runtimes.Add(rt);
        rt.Settings[ServerConnection.AddressSetting] = setting;
        rt.Settings[ServerConnection.PortSetting] = port.ToString();
        var c = ServerConnection.Install(rt, headless: false);
        Assert.True(c.WaitResolved(TimeSpan.FromSeconds(30)), "the connection was not resolved");
        return c;
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose. The number must be read while the listener runs, and the
        // listener stopped so that a server can bind the port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void Embedded_starts_the_server_when_none_answers_and_a_second_game_shares_it()
    {
        int port = FreePort();
        var first = Install("embedded", port);
        Assert.True(first.IsOnline);
        Assert.True(first.HostsServer);
        Assert.Equal($"http://127.0.0.1:{port}/", first.BaseAddress);
        Assert.True(File.Exists(Path.Combine(first.ServerDataDirectory, "kalorix-server.db")));
        Assert.True(first.CheckInternetConnection());

        // The port is the only thing the two games have in common, so the second must find the
        // first one's server by asking there.
        var second = Install("embedded", port);
        Assert.True(second.IsOnline);
        Assert.False(second.HostsServer);
        Assert.Equal(first.BaseAddress, second.BaseAddress);
    }

    [Fact]
    public void When_the_window_that_hosted_the_server_closes_the_other_one_starts_its_own()
    {
        int port = FreePort();
        var host = Install("embedded", port);
        var guest = Install("embedded", port);
        Assert.True(host.HostsServer);
        Assert.False(guest.HostsServer);

        // The order matters: the host must have let go of the port before the guest looks again,
        // or the guest could find the old server still answering.
        host.Shutdown(TimeSpan.FromSeconds(10));
        guest.Reconnect();
        Assert.True(guest.WaitResolved(TimeSpan.FromSeconds(30)));

        Assert.True(guest.IsOnline);
        Assert.True(guest.HostsServer);
        Assert.True(ServerConnection.AnswersAsOurServerAsync(new Uri(guest.BaseAddress)).Result);
    }

    [Fact]
    public void A_port_held_by_something_else_means_offline()
    {
        // A listener that accepts and never answers: not our server, and its port cannot be bound.
        var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        try
        {
            int port = ((IPEndPoint)squatter.LocalEndpoint).Port;
            var lines = new List<string>();
            // Offline counts as resolved: Install would fail if the silent listener kept the
            // look-up waiting past 30 seconds.
            var c = Install("embedded", port);
            Assert.False(c.IsOnline);
            Assert.False(c.HostsServer);
            Assert.Equal("", c.BaseAddress);
            Assert.False(c.CheckInternetConnection());
        }
        finally
        {
            squatter.Stop();
        }
    }

    [Fact]
    public void Off_and_an_address_need_no_look_up()
    {
        var off = Install("off", FreePort());
        Assert.False(off.IsOnline);
        Assert.False(off.TalksToServer);
        Assert.False(off.CheckInternetConnection());

        // Nothing has to answer at this address: a configured address counts as online without
        // being tried.
        var loopback = Install("http://127.0.0.1:9/", FreePort());
        Assert.True(loopback.IsOnline);
        Assert.True(loopback.TalksToServer);
        Assert.True(loopback.CheckInternetConnection());
    }

    [Fact]
    public void What_the_look_finds_is_seen_at_a_frames_start_and_a_replaying_connection_looks_for_nothing()
    {
        int port = FreePort();
        var rt = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(Path.Combine(_dir, "live")) });
        _runtimes.Add(rt);
        rt.Settings[ServerConnection.AddressSetting] = "embedded";
        rt.Settings[ServerConnection.PortSetting] = port.ToString();
        var live = ServerConnection.Install(rt, headless: false);
        var seen = new List<(int Frame, string Address, bool Hosts)>();
        // Subscribed before the first Step, so the result cannot be missed, as it is published
        // only when a frame starts.
        live.Resolved += (address, hosts) => seen.Add((rt.Clock.FrameCount, address, hosts));
        int resolvedAt = -1;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (resolvedAt < 0 && wall.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Between two frames nothing changes, however long the wait.
            bool before = live.IsResolved;
            // Gives the look-up real time to finish between frames; even then IsResolved must not
            // change until the next Step.
            Thread.Sleep(5);
            Assert.Equal(before, live.IsResolved);
            rt.Step(1f / 60f);
            if (live.IsResolved) resolvedAt = rt.Clock.FrameCount;
        }
        Assert.True(resolvedAt > 0, "the embedded server was not found or started");
        // Exactly one event is allowed, raised in the very frame where IsResolved turned true. If
        // that is frame 12, the list holds a single entry with 12, the address and true for
        // hosting.
        Assert.Equal(new[] { (resolvedAt, $"http://127.0.0.1:{port}/", true) }, seen);

        // A replay's connection starts nothing on the port and is told what was found.
        int other = FreePort();
        // This runtime gets a port of its own, since on the first one it could meet the live
        // server.
        var replayRt = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(Path.Combine(_dir, "replay")) });
        _runtimes.Add(replayRt);
        replayRt.Settings[ServerConnection.AddressSetting] = "embedded";
        replayRt.Settings[ServerConnection.PortSetting] = other.ToString();
        var replaying = ServerConnection.Install(replayRt, headless: false, replaying: true);
        for (int i = 0; i < 30; i++) replayRt.Step(1f / 60f);
        Assert.False(replaying.IsResolved);
        Assert.False(replaying.WaitResolved(TimeSpan.FromMilliseconds(100)));
        // The recorded result takes effect at once, without a Step, and is believed although
        // nothing listens on that port.
        replaying.ReplayFound($"http://127.0.0.1:{other}/", hostsServer: false);
        Assert.True(replaying.IsOnline);
        Assert.True(replaying.CheckInternetConnection());
        // Reconnect drops the result, but a replaying connection still starts no server, as the
        // last check on the port shows.
        replaying.Reconnect();
        Assert.False(replaying.IsResolved);
        Assert.False(ServerConnection.AnswersAsOurServerAsync(new Uri($"http://127.0.0.1:{other}/")).Result);
    }

    [Fact]
    public void The_request_time_out_comes_from_the_setting()
    {
        // The time-out is static and shared with other tests, so it is put back even when an
        // assertion fails.
        var before = WebRequest.Timeout;
        try
        {
            ServerConnection.ApplyTimeout(new Dictionary<string, string> { [ServerConnection.TimeoutSetting] = "3" });
            Assert.Equal(TimeSpan.FromSeconds(3), WebRequest.Timeout);
            // Text that is not a number gives the default, not the 3 seconds set just before.
            ServerConnection.ApplyTimeout(new Dictionary<string, string> { [ServerConnection.TimeoutSetting] = "soon" });
            Assert.Equal(WebRequest.DefaultTimeout, WebRequest.Timeout);
        }
        finally
        {
            WebRequest.UseTimeout(before);
        }
    }
}
