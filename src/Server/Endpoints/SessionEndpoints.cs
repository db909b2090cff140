/*
 * Runs the online match between two players, from pairing to play. Create hands out a session code
 * and the creator's token; Join takes the code and returns a second token with the match seed,
 * which the creator then gets from CheckReadiness. After that, Update and ChangeWhosRound queue
 * entries through Send, and Poll fetches them. Match state lives in storage.Sessions, which
 * receives tokens only as hashes, along with the current time and the idle cutoff. Unknown codes
 * in Join and CheckReadiness count as strikes at the rate gate.
 */
using Kalorix.Server.Hosting;
using Kalorix.Server.Operations;
using Kalorix.Server.Protocol;
using Kalorix.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kalorix.Server.Endpoints;

/// <summary>The six endpoints under "Skirmish/".</summary>
internal sealed class SessionEndpoints(
    IStorage storage,
    IOptionsMonitor<MatchOptions> sessions,
    IOptionsMonitor<LimitOptions> limits,
    TimeProvider clock,
    ServerMetrics metrics,
    RateGate gate,
    ILogger<SessionEndpoints> log)
{
    /// <summary>
    /// One body limit for all six endpoints: Data, as encoded, must fit into 8192 bytes together
    /// with the other fields, even if MessageBytes is set higher.
    /// </summary>
    private const long MaxBody = 8 * 1024;
    /// <summary>
    /// Limits the raw text before NormalizeCode; the exact length is compared with
    /// Secrets.CodeLength afterwards.
    /// </summary>
    private const int CodeFieldMax = 16;
    private const int TokenFieldMax = 64;
    private const int CreateAttempts = 32;

    public async Task Create(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        if (form == null
            || !form.TryGet("player1nick", 4 * FieldRules.ShortFieldMax, out string nick)
            || !form.TryGet("IsFake", 1, out string fakeText) || fakeText is not ("0" or "1"))
        {
            await Reply.Error(ctx);
            return;
        }
        bool isFake = fakeText == "1";
        nick = FieldRules.SanitizeNick(nick, limits.CurrentValue.NickMaxLength);
        long now = Now;
        // CreateAsync returns false when the code cannot be used, and the next round draws a new
        // code and token. After 32 failed draws the client gets 503. Only the hash is stored, so
        // the reply is the one chance to hand over the token.
        for (int attempt = 0; attempt < CreateAttempts; attempt++)
        {
            string code = Secrets.NewSessionCode();
            string token = Secrets.NewToken();
            if (!await storage.Sessions.CreateAsync(code, nick, isFake, Secrets.HashToken(token), now, LiveAfter(now), ctx.RequestAborted))
                continue;
            log.LogInformation("Session {SessionCode} created (random opponent: {IsFake})", ForLog(code), isFake);
            await Reply.Text(ctx, Replies.SessionCreated(code, token));
            return;
        }
        log.LogWarning("No free session code found in {Attempts} draws", CreateAttempts);
        await Reply.Error(ctx, StatusCodes.Status503ServiceUnavailable);
    }

    public async Task Join(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        if (form == null
            || !form.TryGet("sessionID", CodeFieldMax, out string code)
            || !form.TryGet("Player2Nick", 4 * FieldRules.ShortFieldMax, out string nick))
        {
            await Reply.Error(ctx);
            return;
        }
        // Asked before any code is looked up, so a refused caller learns nothing about the code.
        // On true the handler stops without writing a reply of its own.
        if (await gate.RefusedForUnknownCodesAsync(ctx)) return;
        code = FieldRules.NormalizeCode(code);
        // A code of the wrong length costs a strike just like an unknown one, but needs no storage
        // call.
        if (code.Length != Secrets.CodeLength)
        {
            await UnknownCodeAsync(ctx);
            return;
        }
        string token = Secrets.NewToken();
        long seed = Secrets.NewMatchSeed();
        long now = Now;
        var result = await storage.Sessions.JoinAsync(code, FieldRules.SanitizeNick(nick, limits.CurrentValue.NickMaxLength),
            Secrets.HashToken(token), seed, now, LiveAfter(now), ctx.RequestAborted);
        // Every status except Joined gives the same 404 and a strike, so the reply does not reveal
        // why joining failed.
        if (result.Status != JoinStatus.Joined)
        {
            await UnknownCodeAsync(ctx);
            return;
        }
        log.LogInformation("Session {SessionCode} joined", ForLog(code));
        await Reply.Text(ctx, Replies.Joined(result.CreatorNick, token, seed));
    }

    public async Task CheckReadiness(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        if (form == null || !form.TryGet("sessionID", CodeFieldMax, out string code))
        {
            await Reply.Error(ctx);
            return;
        }
        if (await gate.RefusedForUnknownCodesAsync(ctx)) return;
        // Only the creator, who holds the creator's token, learns whether and by whom the session was joined.
        string token = form["playerToken"] ?? "";
        code = FieldRules.NormalizeCode(code);
        long now = Now;
        // A missing, empty or overlong token (65 characters or more) skips storage and counts as
        // no session, so it ends in a 404 with a strike, not in a 400.
        var r = code.Length == Secrets.CodeLength && token.Length is > 0 and <= TokenFieldMax
            ? await storage.Sessions.CheckReadinessAsync(code, Secrets.HashToken(token), now, LiveAfter(now), ctx.RequestAborted)
            : new ReadinessResult(ReadinessStatus.NoSession);
        switch (r.Status)
        {
            case ReadinessStatus.Ready:
                await Reply.Text(ctx, Replies.ReadyWith(r.JoinerNick, r.Seed));
                break;
            case ReadinessStatus.Waiting:
                await Reply.Text(ctx, Replies.Waiting);
                break;
            default:
                await UnknownCodeAsync(ctx);
                break;
        }
    }

    public async Task Update(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        int player = 0;
        // An absent playerNumber passes as 0 and an absent clientSeq as null, but empty Data is
        // refused.
        if (form == null
            || !TryMatchFields(form, out string code, out string token)
            || !TryPlayerNumber(form, "playerNumber", out player)
            || !form.TryGet("Data", limits.CurrentValue.MessageBytes, out string data) || data.Length == 0
            || !TryNumber(form, "clientSeq", out long? clientSeq))
        {
            await Reply.Error(ctx);
            return;
        }
        await Send(ctx, code, player, token, EntryKind.Message, data, clientSeq);
    }

    public async Task ChangeWhosRound(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        int player = 0, whosRound = 0;
        // WhosRound needs its own null check because TryPlayerNumber accepts an absent field as 0,
        // which is no valid turn.
        if (form == null
            || !TryMatchFields(form, out string code, out string token)
            || !TryPlayerNumber(form, "playerNumber", out player)
            || form["WhosRound"] == null || !TryPlayerNumber(form, "WhosRound", out whosRound)
            || !TryNumber(form, "clientSeq", out long? clientSeq))
        {
            await Reply.Error(ctx);
            return;
        }
        // The turn travels as an entry with the text "1" or "2", so it is subject to the same
        // pending limit as messages.
        await Send(ctx, code, player, token, EntryKind.Turn, whosRound.ToString(), clientSeq);
    }

    public async Task Poll(HttpContext ctx)
    {
        var form = await FormInput.ReadAsync(ctx, MaxBody);
        int player = 0;
        if (form == null || !TryMatchFields(form, out string code, out string token) || !TryPlayerNumber(form, "playerNumber", out player)
            || !TryNumber(form, "lastSeq", out long? lastSeq))
        {
            await Reply.Error(ctx);
            return;
        }
        long now = Now;
        var options = sessions.CurrentValue;
        // The last time passed is the silence cutoff: with AbandonAfterSeconds at 60 and now at
        // 1,000,000 ms it is 940,000.
        var r = await storage.Sessions.PollAsync(code, player, Secrets.HashToken(token), lastSeq, now, LiveAfter(now),
            now - options.AbandonAfterSeconds * 1000L, ctx.RequestAborted);
        if (r.Status != MatchStatus.Ok)
        {
            await Reply.Error(ctx, StatusFor(r.Status));
            return;
        }
        // The metric and the log line depend on JustAbandoned, while the reply carries
        // OpponentGone; swapping them could count one abandonment on several polls.
        if (r.JustAbandoned)
        {
            metrics.CountAbandonment();
            log.LogInformation("Session {SessionCode}: the opponent of player {Player} fell silent and is taken to have given up", ForLog(code), player == 0 ? "?" : player);
        }
        await Reply.Text(ctx, Replies.Poll(r.Seq, r.WhosRound, r.Message, r.OpponentGone));
    }

    /// <summary>
    /// Shared end of Update and ChangeWhosRound, which differ only in the entry kind and data.
    /// Storage checks the token and the pending limit, and its status decides the reply.
    /// </summary>
    private async Task Send(HttpContext ctx, string code, int player, string token, EntryKind kind, string data, long? clientSeq)
    {
        long now = Now;
        var status = await storage.Sessions.SendAsync(code, player, Secrets.HashToken(token), kind, data, clientSeq, now, LiveAfter(now),
            sessions.CurrentValue.MaxPendingMessages, ctx.RequestAborted);
        if (status != MatchStatus.Ok)
        {
            await Reply.Error(ctx, StatusFor(status));
            return;
        }
        await Reply.Text(ctx, Replies.Ok);
    }

    /// <summary>"No Session", and one more strike for the address that named the code.</summary>
    private async Task UnknownCodeAsync(HttpContext ctx)
    {
        await gate.StrikeAsync(ctx);
        await Reply.Text(ctx, Replies.NoSession, StatusCodes.Status404NotFound);
    }

    /// <summary>A session code as logs show it: enough to tell sessions apart in one log, not to join one.</summary>
    internal static string ForLog(string code) => code.Length <= 1 ? "*" : code[..1] + new string('*', code.Length - 1);

    /// <summary>An optional whole number 0 or more; absent reads as null.</summary>
    private static bool TryNumber(FormInput form, string field, out long? value)
    {
        value = null;
        string? v = form[field];
        if (v == null) return true;
        // NumberStyles.None allows digits only: " 7 " passes thanks to Trim, while "-1", "+7",
        // "1,000", an empty text and values too large for a long fail.
        if (!long.TryParse(v.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n)) return false;
        value = n;
        return true;
    }

    /// <summary>The session code and the player's token, both required for playing.</summary>
    private static bool TryMatchFields(FormInput form, out string code, out string token)
    {
        // The single & runs both reads, so both out parameters are assigned even if the first
        // fails; && would not compile here. NormalizeCode therefore also runs after a failed read.
        bool ok = form.TryGet("sessionID", CodeFieldMax, out code) & form.TryGet("playerToken", TokenFieldMax, out token);
        code = FieldRules.NormalizeCode(code);
        return ok && code.Length == Secrets.CodeLength && token.Length > 0;
    }

    /// <summary>"1" or "2"; an absent field reads as 0 (found from the token).</summary>
    private static bool TryPlayerNumber(FormInput form, string field, out int player)
    {
        player = 0;
        string? v = form[field];
        if (v == null) return true;
        // Text other than "1" or "2", such as "3" or an empty field, becomes -1 and fails, which
        // keeps it apart from the 0 of an absent field.
        player = v.Trim() switch { "1" => 1, "2" => 2, _ => -1 };
        return player > 0;
    }

    /// <summary>
    /// Called only for statuses other than Ok. Any value not listed falls back to 409.
    /// </summary>
    private static int StatusFor(MatchStatus s) => s switch
    {
        MatchStatus.NoSession => StatusCodes.Status404NotFound,
        MatchStatus.BadToken => StatusCodes.Status403Forbidden,
        MatchStatus.Gone => StatusCodes.Status410Gone,
        MatchStatus.Full => StatusCodes.Status429TooManyRequests,
        MatchStatus.NotYourTurn => StatusCodes.Status409Conflict,
        _ => StatusCodes.Status409Conflict,
    };

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The idle cutoff in milliseconds: a timeout of 600 seconds gives now minus 600,000. Callers
    /// pass the same now that they store, so both times come from one clock reading.
    /// </summary>
    private long LiveAfter(long now) => now - sessions.CurrentValue.IdleTimeoutSeconds * 1000L;
}
