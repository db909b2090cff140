namespace Kalorix.Server.Storage;

/// <summary>One database behind the three stores.</summary>
internal interface IStorage : IAsyncDisposable
{
    string ProviderName { get; }
    IAccountStore Accounts { get; }
    ISessionStore Sessions { get; }
    IErrorLogStore Logs { get; }
    IRateStore Rates { get; }

    /// <summary>Creates or brings the schema up to date.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Throws when the database does not answer.</summary>
    Task PingAsync(CancellationToken ct);
}
