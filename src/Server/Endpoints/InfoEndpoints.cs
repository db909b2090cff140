/*
 * Tells clients the server's state and news, both taken from the current game options at each
 * request so that a reloaded configuration shows without a restart, and stores the error reports
 * that clients send.
 */
using Kalorix.Server.Hosting;
using Kalorix.Server.Protocol;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Endpoints;

/// <summary>"GameState.html", "WhatsNew.txt" and "AddLog.php".</summary>
internal sealed class InfoEndpoints(IStorage storage, IOptionsMonitor<GameOptions> game, IOptionsMonitor<LimitOptions> limits, TimeProvider clock, ILogger<InfoEndpoints> log)
{
    public Task GameState(HttpContext ctx)
    {
        var g = game.CurrentValue;
        return Reply.Text(ctx, Replies.GameState(g.ServerIsOn, g.PvpIsOn, g.AdsEnabled, g.NewestVersion));
    }

    public Task WhatsNew(HttpContext ctx)
    {
        var w = game.CurrentValue.WhatsNew;
        return Reply.Text(ctx, Replies.WhatsNew(w.Pl, w.En));
    }

    public async Task AddLog(HttpContext ctx)
    {
        int max = limits.CurrentValue.LogMessageBytes;
        // URL encoding can turn one byte into three characters, as in "%20", hence three times the
        // message limit; the extra 8 KiB leaves room for the other fields.
        var form = await FormInput.ReadAsync(ctx, max * 3L + 8 * 1024);
        // Only the message is required. The other fields may be absent, but one that is present
        // and fails its limit rejects the whole report.
        if (form == null
            || !form.TryGet("message", max, out string message)
            || !TryOptional(form, "key_user", 4 * FieldRules.ShortFieldMax, out string key)
            || !TryOptional(form, "ver", FieldRules.ShortFieldMax, out string ver)
            || !TryOptional(form, "date", FieldRules.ShortFieldMax, out string date))
        {
            await Reply.Error(ctx);
            return;
        }
        // The reporter's key is a credential: it is kept only as the hash its account is stored under.
        var report = new ErrorReport(key.Length == 0 ? null : Secrets.HashAccountKey(key), message, ver, date,
            clock.GetUtcNow().ToUnixTimeMilliseconds());
        await storage.Logs.AddAsync(report, ctx.RequestAborted);
        log.LogInformation("Client report stored ({Bytes} bytes, client version {ClientVersion})", FieldRules.Utf8Bytes(message), ver);
        await Reply.Text(ctx, Replies.Ok);
    }

    /// <summary>
    /// Separates an absent field, which succeeds as "", from a present one that TryGet refuses.
    /// AddLog relies on the "" to store a null key hash instead of the hash of an empty text.
    /// </summary>
    private static bool TryOptional(FormInput form, string name, int max, out string value)
    {
        if (form[name] == null)
        {
            value = "";
            return true;
        }
        return form.TryGet(name, max, out value);
    }
}
