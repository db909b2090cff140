using Kalorix.Server.Hosting;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Operations;

/// <summary>Removes expired sessions now and then, so their codes and rows do not pile up.</summary>
internal sealed class SessionSweeper(IStorage storage, IOptionsMonitor<MatchOptions> options, TimeProvider clock, RateGate rates, ILogger<SessionSweeper> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            var o = options.CurrentValue;
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(1, o.SweepIntervalSeconds)), stoppingToken);
                int n = await SweepAsync(stoppingToken);
                if (n > 0) log.LogInformation("Swept {Count} expired sessions", n);
                await rates.PruneAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                log.LogWarning(e, "Sweeping expired sessions failed; trying again later");
            }
        }
    }

    /// <summary>
    /// Deletes every session expired by now, a small batch per transaction, yielding between
    /// batches so that requests' writes get their turn. Returns how many were deleted.
    /// </summary>
    public async Task<int> SweepAsync(CancellationToken ct)
    {
        var o = options.CurrentValue;
        long liveAfter = clock.GetUtcNow().ToUnixTimeMilliseconds() - o.IdleTimeoutSeconds * 1000L;
        int batch = Math.Max(1, o.SweepBatchSize), total = 0, n;
        do
        {
            n = await storage.Sessions.PurgeExpiredAsync(liveAfter, batch, ct);
            total += n;
            await Task.Yield();
        }
        while (n == batch);
        return total;
    }
}
