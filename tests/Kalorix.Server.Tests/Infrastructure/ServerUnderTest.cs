/*
 * Runs a real server inside the test process and talks to it over HTTP. StartAsync puts the test
 * defaults before the caller's settings, swaps in a manual clock and a log capture, and wraps the
 * started server with a client bound to its address. The form helpers return what the server
 * answered, whatever the status. The instance owns the server and the client, and disposing it
 * ends both.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>A real server on a loopback port, talked to over HTTP.</summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    /// <summary>Settings every test server starts with: no rate limits unless a test sets them.</summary>
    public static readonly string[] TestDefaults =
    [
        "--urls=http://127.0.0.1:0",
        "--RateLimits:Register:PermitLimit=0",
        "--RateLimits:Login:PermitLimit=0",
        "--RateLimits:Log:PermitLimit=0",
        "--RateLimits:Update:PermitLimit=0",
        "--RateLimits:CreateSession:PermitLimit=0",
        "--RateLimits:JoinSession:PermitLimit=0",
        "--RateLimits:CheckReadiness:PermitLimit=0",
        "--RateLimits:UnknownCodes:FirstBlockSeconds=0",
    ];

    private readonly RunningServer _server;

    private ServerUnderTest(RunningServer server, ManualClock clock, LogCapture logs)
    {
        _server = server;
        Clock = clock;
        Logs = logs;
        // Built from the address the server reports, because port 0 in the settings lets the
        // system pick a free port at start.
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri BaseAddress => _server.BaseAddress;
    public HttpClient Http { get; }
    public ManualClock Clock { get; }

    /// <summary>The server's services, for what a test must look at inside (the storage, the sweeper).</summary>
    internal IServiceProvider Services => _server.Services;
    public LogCapture Logs { get; }

    public static async Task<ServerUnderTest> StartAsync(IEnumerable<string> args, ManualClock? clock = null, LogCapture? logs = null)
    {
        // Passing the same clock to two servers makes one Advance move time for both.
        clock ??= new ManualClock();
        logs ??= new LogCapture();
        // The defaults come first so that a caller's later value for the same key can replace
        // them.
        var server = await ServerHost.StartAsync([.. TestDefaults, .. args], builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            // With the other providers cleared and the level lowered to Debug, the capture also
            // receives detailed lines, which the secrecy checks search.
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Debug);
            builder.Logging.AddProvider(logs);
        }, CancellationToken.None);
        return new ServerUnderTest(server, clock, logs);
    }

    public async Task<(HttpStatusCode Status, string Text)> SendAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The reply text of a form POST, as the game's client sees it (status ignored).</summary>
    public async Task<string> PostAsync(string path, params (string Name, string Value)[] fields) => (await SendAsync(path, fields)).Text;

    /// <summary>
    /// Unlike the POST helpers, this throws HttpRequestException when the status is not a success.
    /// </summary>
    public async Task<string> GetAsync(string path) => await Http.GetStringAsync(path);

    /// <summary>
    /// Stops the server but leaves the client and the host undisposed, so DisposeAsync still has to
    /// follow.
    /// </summary>
    public Task StopAsync() => _server.StopAsync();

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
    }
}
