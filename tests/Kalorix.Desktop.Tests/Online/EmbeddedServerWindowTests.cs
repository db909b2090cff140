using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Kalorix.Desktop.Tests.Online;

/// <summary>A game window that started the game's server in its own process, asked to end from outside.</summary>
[Collection("window")]
public sealed class EmbeddedServerWindowTests
{
    [SkippableFact]
    public void A_window_hosting_the_server_ends_on_SIGTERM_and_frees_the_port()
    {
        PlayWindow.RequireDisplayAndTools();
        int port = ServerConnectionTests.FreePort();
        using var game = PlayWindow.Start(new Dictionary<string, object> { ["FirstRun"] = 0, ["SelectedLanguage"] = "English" }, null,
            new Dictionary<string, string> { ["KALORIX_SERVER_BASE_ADDRESS"] = "embedded", ["KALORIX_EMBEDDED_SERVER_PORT"] = port.ToString() },
            null, new[] { "--max-seconds", "600" });
        game.WaitForLog($"ServerConnection: started the game's server on http://127.0.0.1:{port}/", TimeSpan.FromSeconds(30));

        // What a session's end or `kill` sends: the whole program ends, not only the server inside it.
        using (var kill = Process.Start("kill", new[] { "-TERM", game.Process.Id.ToString() })) kill.WaitForExit();
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(20 * WindowPatience.Factor)), "the game was still running 20 s after SIGTERM\n" + game.Diagnostics);
        using var probe = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => probe.Connect(IPAddress.Loopback, port));
    }
}
