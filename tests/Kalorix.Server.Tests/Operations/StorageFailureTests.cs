/*
 * Starts a server whose storage migrates successfully and then throws on use, and checks what
 * clients and operators see. BrokenStorage is put in as IStorage while the host is being built, so
 * requests, the health check and the metrics all meet the same failure. InitializeAsync and
 * DisposeAsync surround each test case with a server and client of its own.
 */
using System.Net;
using Kalorix.Server.Storage;
using Kalorix.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>When the database stops answering, clients get "Error" and operators get told.</summary>
public sealed class StorageFailureTests : IAsyncLifetime
{
    /// <summary>
    /// Text that would be noticed if it reached a client. The tests compare whole bodies with
    /// "Error" and "unhealthy", so any part of it in those replies fails them.
    /// </summary>
    private const string InnerDetail = "connection to 10.9.8.7 refused (internal detail)";
    private Kalorix.Server.RunningServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        // The Sqlite settings give the host a complete configuration, but the storage resolved
        // from the services is the one registered in the callback. Clearing the log providers
        // keeps the expected errors out of the test output.
        _server = await ServerHost.StartAsync([.. ServerUnderTest.TestDefaults, "--Storage:Provider=Sqlite", "--Storage:ConnectionString=Data Source=:memory:"], b =>
        {
            b.Services.AddSingleton<IStorage>(new BrokenStorage());
            b.Logging.ClearProviders();
        }, CancellationToken.None);
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("Login.php", "keyid=ABCDEFGHIJ&date=2024-1-1")]
    [InlineData("Skirmish/CreateSession.php", "player1nick=a&IsFake=0")]
    [InlineData("Skirmish/CheckUpdateSession.php", "sessionID=ABCD&playerNumber=1&playerToken=00")]
    public async Task Requests_get_a_bare_Error(string path, string body)
    {
        // The bodies are well-formed, so that the failure comes from the storage and not from a
        // rejected form.
        using var response = await _http.PostAsync(path, new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("Error", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Health_and_metrics_report_the_database_down()
    {
        using var health = await _http.GetAsync("healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal("unhealthy", await health.Content.ReadAsStringAsync());

        // GetStringAsync throws on an error status, so the metrics page must still answer
        // successfully while the database is down.
        string metrics = await _http.GetStringAsync("metrics");
        Assert.Contains("\nkalorix_storage_up 0\n", metrics);
        // The trailing space matches the bare metric name with its value. A count that could not
        // be read must be left out, not reported as zero.
        Assert.DoesNotContain("kalorix_accounts ", metrics);
    }

    /// <summary>A database that opened once and then stopped answering.</summary>
    private sealed class BrokenStorage : IStorage
    {
        public string ProviderName => "Broken";
        public IAccountStore Accounts => throw Down();
        public ISessionStore Sessions => throw Down();
        public IErrorLogStore Logs => throw Down();
        public IRateStore Rates => throw Down();
        /// <summary>
        /// Migration has to succeed, or the server would not start and there would be nothing to
        /// test.
        /// </summary>
        public Task MigrateAsync(CancellationToken ct) => Task.CompletedTask;
        /// <summary>
        /// Throws at the call itself rather than returning a failed task.
        /// </summary>
        public Task PingAsync(CancellationToken ct) => throw Down();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
        private static Exception Down() => new InvalidOperationException(InnerDetail);
    }
}
