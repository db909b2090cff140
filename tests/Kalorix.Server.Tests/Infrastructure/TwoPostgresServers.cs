using Xunit;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>
/// Two servers' worth of hosts on one fresh PostgreSQL schema and one clock, as two processes
/// behind a load balancer, for the tests of a class. Both start at once against the empty schema
/// (preparing it must not collide). Without a configured database nothing starts and the tests skip.
/// </summary>
public abstract class TwoPostgresServers : IAsyncLifetime
{
    private PostgresBackend? _backend;
    private ServerUnderTest? _east;
    private ServerUnderTest? _west;

    protected ServerUnderTest East => _east ?? throw new InvalidOperationException("The servers did not start.");
    protected ServerUnderTest West => _west ?? throw new InvalidOperationException("The servers did not start.");

    /// <summary>What both servers are started with after the database's own settings.</summary>
    protected virtual string[] Settings => [];

    public async Task InitializeAsync()
    {
        if (PostgresBackend.ConfiguredConnectionString == null) return;
        _backend = await PostgresBackend.CreateAsync();
        var clock = new ManualClock();
        string[] settings = [.. _backend.ServerArgs, .. Settings];
        var started = await Task.WhenAll(ServerUnderTest.StartAsync(settings, clock), ServerUnderTest.StartAsync(settings, clock));
        (_east, _west) = (started[0], started[1]);
    }

    public async Task DisposeAsync()
    {
        if (_east != null) await _east.DisposeAsync();
        if (_west != null) await _west.DisposeAsync();
        if (_backend != null) await _backend.DisposeAsync();
    }
}
