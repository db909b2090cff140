/*
 * Gives the tests of a class one running server over one database. xunit awaits InitializeAsync
 * before the first test and DisposeAsync after the last, and the derived fixtures choose the
 * storage and say whether it is available. If it is not, nothing starts, and the skip is raised
 * later, when a test reads Server.
 */
using Xunit;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>One server over one kind of storage, shared by the tests of a class.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    /// <summary>What the contract suite's server announces and how long matches may idle.</summary>
    public static readonly string[] ContractSettings =
    [
        "--Game:ServerIsOn=true",
        "--Game:PvpIsOn=false",
        "--Game:AdsEnabled=true",
        "--Game:NewestVersion=1.2.10",
        "--Game:WhatsNew:Pl=Nowości:\nlinia druga",
        "--Game:WhatsNew:En=News:\nsecond line",
        "--Sessions:IdleTimeoutSeconds=600",
        "--Sessions:AbandonAfterSeconds=90",
        "--Sessions:MaxPendingMessages=40",
    ];

    private ServerUnderTest? _server;

    /// <summary>
    /// Stays null when the storage is unavailable, so a test reads Server first and lets the skip
    /// happen there.
    /// </summary>
    public StorageBackend Backend { get; private set; } = null!;

    /// <summary>The running server; skips (or fails) the test when its storage is not available.</summary>
    public ServerUnderTest Server
    {
        get
        {
            // Checked before the null test, or a missing database would be reported as a server
            // that did not start.
            SkipUnlessAvailable();
            return _server ?? throw new InvalidOperationException("The server did not start.");
        }
    }

    protected abstract bool Available { get; }

    protected virtual void SkipUnlessAvailable() { }

    protected abstract Task<StorageBackend> CreateBackendAsync();

    public async Task InitializeAsync()
    {
        if (!Available) return;
        Backend = await CreateBackendAsync();
        _server = await ServerUnderTest.StartAsync([.. Backend.ServerArgs, .. ContractSettings]);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, while its database still exists. Either may be null: both after a
        // skipped start, the server alone when its start threw.
        if (_server != null) await _server.DisposeAsync();
        if (Backend != null) await Backend.DisposeAsync();
    }
}

public sealed class SqliteServerFixture : ServerFixture
{
    protected override bool Available => true;

    protected override Task<StorageBackend> CreateBackendAsync() => Task.FromResult<StorageBackend>(new SqliteBackend());
}

public sealed class PostgresServerFixture : ServerFixture
{
    protected override bool Available => PostgresBackend.ConfiguredConnectionString != null;

    protected override void SkipUnlessAvailable() => PostgresBackend.SkipUnlessConfigured();

    protected override async Task<StorageBackend> CreateBackendAsync() => await PostgresBackend.CreateAsync();
}
