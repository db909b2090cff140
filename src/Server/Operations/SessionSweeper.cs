using Kalorix.Server.Hosting;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Operations;

/// <summary>Removes expired sessions now and then, so their codes and rows do not pile up.</summary>
internal sealed class SessionSweeper(IStorage storage, IOptionsMonitor<MatchOptions> options, TimeProvider clock, ILogger<SessionSweeper> log)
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
                long liveAfter = clock.GetUtcNow().ToUnixTimeMilliseconds() - o.IdleTimeoutSeconds * 1000L;
                int n = await storage.Sessions.PurgeExpiredAsync(liveAfter, stoppingToken);
                if (n > 0) log.LogInformation("Swept {Count} expired sessions", n);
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
}
