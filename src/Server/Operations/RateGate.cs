using Kalorix.Server.Endpoints;
using Kalorix.Server.Hosting;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Operations;

/// <summary>
/// Per-address limits: a fixed window per endpoint, and the growing refusal of an address
/// that keeps naming unknown session codes. The counters live in the storage's rate store,
/// so processes sharing PostgreSQL share them.
/// </summary>
internal sealed class RateGate(IStorage storage, TimeProvider clock, IOptionsMonitor<RateLimitOptions> options, ServerMetrics metrics)
{
    /// <summary>Wraps an endpoint in the window limit <paramref name="pick"/> chooses.</summary>
    public RequestDelegate Limit(string policy, Func<RateLimitOptions, WindowLimit> pick, RequestDelegate next) => async ctx =>
    {
        var limit = pick(options.CurrentValue);
        if (limit.PermitLimit > 0)
        {
            long now = Now;
            long window = Math.Max(1, limit.WindowSeconds) * 1000L;
            long hits = await storage.Rates.HitAsync(policy + "|" + Address(ctx), now - now % window, ctx.RequestAborted);
            if (hits > limit.PermitLimit)
            {
                await RefuseAsync(ctx);
                return;
            }
        }
        await next(ctx);
    };

    /// <summary>True (and the request answered) when the address is serving a refusal for unknown codes.</summary>
    public async Task<bool> RefusedForUnknownCodesAsync(HttpContext ctx)
    {
        if (options.CurrentValue.UnknownCodes.FirstBlockSeconds <= 0) return false;
        long until = await storage.Rates.BlockedUntilAsync(Address(ctx), ctx.RequestAborted);
        if (until <= Now) return false;
        await RefuseAsync(ctx);
        return true;
    }

    /// <summary>Counts one code the address named that led nowhere.</summary>
    public async Task StrikeAsync(HttpContext ctx)
    {
        var rule = options.CurrentValue.UnknownCodes;
        if (rule.FirstBlockSeconds <= 0) return;
        long now = Now;
        await storage.Rates.StrikeAsync(Address(ctx), now, now - rule.ForgetAfterSeconds * 1000L, strikes => rule.BlockedUntil(now, strikes), ctx.RequestAborted);
    }

    /// <summary>Forgets windows and strikes that can no longer matter.</summary>
    public Task PruneAsync(CancellationToken ct)
    {
        var o = options.CurrentValue;
        long longestWindow = new[] { o.Register, o.Login, o.Update, o.Log, o.CreateSession, o.JoinSession, o.CheckReadiness }.Max(w => Math.Max(1, w.WindowSeconds)) * 1000L;
        long now = Now;
        return storage.Rates.PruneAsync(now - longestWindow, now - Math.Max(o.UnknownCodes.ForgetAfterSeconds, o.UnknownCodes.MaxBlockSeconds) * 1000L, ct);
    }

    private async Task RefuseAsync(HttpContext ctx)
    {
        metrics.CountRateLimited();
        await Reply.Error(ctx, StatusCodes.Status429TooManyRequests);
    }

    /// <summary>
    /// The client's address (a known proxy's forwarded one, when it sent one). An IPv6 client
    /// counts by its /64 network, which one subscriber usually holds whole.
    /// </summary>
    public static string Address(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip == null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || System.Net.IPAddress.IsLoopback(ip)) return ip.ToString();
        byte[] b = ip.GetAddressBytes();
        Array.Clear(b, 8, 8);
        return new System.Net.IPAddress(b) + "/64";
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
