namespace Kalorix.Server.Storage;

/// <summary>Error reports and player messages sent to the log endpoint.</summary>
internal interface IErrorLogStore
{
    Task AddAsync(ErrorReport report, CancellationToken ct);
}
