using System.Globalization;
using Kalorix.Server;

namespace Kalorix.Desktop;

/// <summary>
/// Starts the game's own server in this process for the "embedded" server setting: on a loopback
/// port, with its SQLite file in the given folder and its log lines kept to warnings.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Hands the starter to the game's server connection.</summary>
    public static void Install() => ServerConnection.EmbeddedStarter = StartAsync;

    public static async Task<IAsyncDisposable> StartAsync(int port, string dataDirectory, CancellationToken cancellationToken)
    {
        string[] args =
        [
            "--urls=http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--Storage:Provider=Sqlite",
            "--Storage:ConnectionString=",
            "--Storage:DataDirectory=" + dataDirectory,
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning",
            "--ShutdownTimeoutSeconds=2",
        ];
        return await ServerHost.StartAsync(args, cancellationToken);
    }
}
