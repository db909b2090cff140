/*
 * Registers accounts, logs players in and stores their uploaded progress, taking form fields and
 * answering in plain text. Each handler first reads the form under a size limit and answers 400 if
 * a check fails, then calls storage.Accounts with the hash of the client's key. All three handlers
 * must hash the key the same way, or an account stored by one could not be found by the others. No
 * state is kept here between requests, and the limits are read afresh for each one.
 */
using Kalorix.Server.Hosting;
using Kalorix.Server.Protocol;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Endpoints;

/// <summary>"Register.php", "Login.php" and "Update.php".</summary>
internal sealed class AccountEndpoints(IStorage storage, IOptionsMonitor<LimitOptions> limits, TimeProvider clock, ILogger<AccountEndpoints> log)
{
    /// <summary>A campaign text of the largest size, URL-encoded, with the other fields.</summary>
    private long MaxBody => limits.CurrentValue.CampaignDataBytes * 3L + 64 * 1024;

    public async Task Register(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        var l = limits.CurrentValue;
        // The chain stops at the first failed check. A malformed key gets 400 here, while Login
        // and Update answer it as an unknown user. The nick is read under a wider limit because
        // SanitizeNick applies NickMaxLength afterwards.
        if (form == null
            || !form.TryGet("keyid", FieldRules.KeyMaxLength, out string key) || !FieldRules.IsWellFormedKey(key)
            || !form.TryGet("deviceUniqueID", FieldRules.ShortFieldMax, out string device)
            || !form.TryGet("ver", FieldRules.ShortFieldMax, out string ver)
            || !form.TryGet("lastmodificationdate", FieldRules.ShortFieldMax, out string date) || !FieldRules.IsClientDate(date)
            || !form.TryGet("nick", 4 * FieldRules.ShortFieldMax, out string nick)
            || !form.TryGet("data", l.CampaignDataBytes, out string data))
        {
            await Reply.Error(ctx);
            return;
        }

        // Level, wins, cards and challenges get fixed starting values and are not read from the
        // form, so a client cannot register with progress beyond its campaign data.
        var account = new AccountRecord(Secrets.HashAccountKey(key), FieldRules.SanitizeNick(nick, l.NickMaxLength), data, date.Trim(),
            Level: 1, PvpWins: 0, FieldRules.DefaultCards, Challenges: "", ver, device);
        // The insert itself reports whether the key was taken, answered with 409; a separate
        // lookup beforehand would leave a gap in which two requests could both find the key free.
        if (!await storage.Accounts.RegisterAsync(account, Now, ctx.RequestAborted))
        {
            log.LogInformation("Registration refused: the key is taken");
            await Reply.Error(ctx, StatusCodes.Status409Conflict);
            return;
        }
        log.LogInformation("Account registered by client version {ClientVersion}", ver);
        await Reply.Text(ctx, Replies.Success);
    }

    public async Task Login(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, 16 * 1024);
        if (form == null || !form.TryGet("keyid", 4 * FieldRules.ShortFieldMax, out string key))
        {
            await Reply.Error(ctx);
            return;
        }
        // A key typed by a person may be anything; what is not a key of ours is simply unknown.
        var account = FieldRules.IsWellFormedKey(key)
            ? await storage.Accounts.FindAsync(Secrets.HashAccountKey(key), ctx.RequestAborted)
            : null;
        // An unknown user is answered with status 200, so the client has to tell this case from a
        // login by the text.
        if (account == null)
        {
            await Reply.Text(ctx, Replies.NoUser);
            return;
        }
        await Reply.Text(ctx, Replies.Login(account));
    }

    public async Task Update(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        var l = limits.CurrentValue;
        int level = 0, wins = 0;
        // Empty cards skip the list check, since they mean "keep the stored ones"; an empty
        // challenges field still has to pass IsChallengeList.
        if (form == null
            || !form.TryGet("keyid", 4 * FieldRules.ShortFieldMax, out string key)
            || !form.TryGet("ver", FieldRules.ShortFieldMax, out string ver)
            || !form.TryGet("lastmodificationdate", FieldRules.ShortFieldMax, out string date) || !FieldRules.IsClientDate(date)
            || !form.TryGet("data", l.CampaignDataBytes, out string data)
            || !form.TryGet("cards", FieldRules.ListFieldMax, out string cards) || (cards.Length > 0 && !FieldRules.IsCardList(cards))
            || !form.TryGet("nick", 4 * FieldRules.ShortFieldMax, out string nick)
            || !form.TryGet("userlevel", 16, out string levelText) || !FieldRules.TryCount(levelText, out level)
            || !form.TryGet("PvP_Wins", 16, out string winsText) || !FieldRules.TryCount(winsText, out wins)
            || !form.TryGet("challenges", FieldRules.ListFieldMax, out string challenges) || !FieldRules.IsChallengeList(challenges))
        {
            await Reply.Error(ctx);
            return;
        }
        if (!FieldRules.IsWellFormedKey(key))
        {
            await Reply.Text(ctx, Replies.NoUser);
            return;
        }

        // An upload without cards keeps the stored ones: a login must always hand some back.
        var update = new AccountUpdate(FieldRules.SanitizeNick(nick, l.NickMaxLength), data, date.Trim(), level, wins,
            cards.Length == 0 ? null : cards, challenges, ver);
        // False from storage means that no account was updated, and it gets the same reply as a
        // malformed key.
        if (!await storage.Accounts.UpdateAsync(Secrets.HashAccountKey(key), update, Now, ctx.RequestAborted))
        {
            await Reply.Text(ctx, Replies.NoUser);
            return;
        }
        await Reply.Text(ctx, Replies.Updated);
    }

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
