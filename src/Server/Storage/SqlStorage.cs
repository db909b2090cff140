using System.Data.Common;
using Kalorix.Server.Protocol;

namespace Kalorix.Server.Storage;

/// <summary>
/// The stores over a SQL database. Every statement takes its values as parameters; the only
/// text ever put into SQL is a column of player 1 or 2, chosen from fixed names.
/// Subclasses supply connections, write transactions and the few words where the dialects differ.
/// </summary>
internal abstract class SqlStorage : IStorage, IAccountStore, ISessionStore, IErrorLogStore
{
    /// <summary>
    /// A player's "last seen" time is rewritten at most this often by polls, so it may lag by
    /// this much; a player is taken to have given up only after the abandonment time plus this
    /// margin, never before the abandonment time.
    /// </summary>
    public const long SeenWriteIntervalMs = 10_000;

    private const int EntriesPerPoll = 64;
    private const int SchemaVersion = 2;

    public abstract string ProviderName { get; }
    public IAccountStore Accounts => this;
    public ISessionStore Sessions => this;
    public IErrorLogStore Logs => this;
    public abstract IRateStore Rates { get; }

    /// <summary>A connection for reading what is committed.</summary>
    protected abstract ValueTask<Db> ReadAsync(CancellationToken ct);

    /// <summary>
    /// A connection inside a write transaction; rows read with <see cref="ForUpdate"/> stay locked
    /// until commit. A transaction that is not <paramref name="durable"/> only records when a
    /// player was last seen: it need not wait for the disk, since losing it in a crash loses nothing.
    /// </summary>
    protected abstract ValueTask<Db> WriteAsync(CancellationToken ct, bool durable = true);

    /// <summary>How often the "last seen" times that polls gathered are written, all in one transaction.</summary>
    public const int SeenFlushIntervalMs = 1000;

    /// <summary>A stored "last seen" time younger than this is renewed through the next flush; an older one at once.</summary>
    public const long NoteSeenWithinMs = 30_000;

    /// <summary>
    /// "Last seen" times waiting to be written, by session and player: the newest time and the
    /// expiry bound it was seen under. Polls that find nothing new only note the time here, so
    /// the many of them cost one write a second between them instead of one each.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Code, int Player), (long At, long LiveAfter)> _seen = new();
    private readonly CancellationTokenSource _stopFlushing = new();
    private Task? _flusher;
    private int _flusherStarted;

    /// <summary>The locking clause for reading a row that the transaction will change.</summary>
    protected abstract string ForUpdate { get; }

    /// <summary>The statements that create schema version 1.</summary>
    protected abstract IReadOnlyList<string> SchemaV1 { get; }

    /// <summary>
    /// Version 2: whose turn it is, the match seed, each sender's unread count, kept outcomes of
    /// numbered sends, and the index the expiry sweep reads by.
    /// </summary>
    protected virtual IReadOnlyList<string> SchemaV2 =>
    [
        "ALTER TABLE sessions ADD COLUMN whos_turn BIGINT NOT NULL DEFAULT 1",
        "ALTER TABLE sessions ADD COLUMN seed BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE sessions ADD COLUMN p1_queued BIGINT NOT NULL DEFAULT 0",
        "ALTER TABLE sessions ADD COLUMN p2_queued BIGINT NOT NULL DEFAULT 0",
        "UPDATE sessions SET whos_turn = CASE WHEN p2_turn_seq > p1_turn_seq THEN p2_turn ELSE p1_turn END, " +
        "p1_queued = (SELECT COUNT(*) FROM session_entries e WHERE e.code = sessions.code AND e.sender = 1), " +
        "p2_queued = (SELECT COUNT(*) FROM session_entries e WHERE e.code = sessions.code AND e.sender = 2)",
        // With the code beside the time, the sweep's batches come off the index in order, without a sort.
        "CREATE INDEX IF NOT EXISTS sessions_by_last_activity ON sessions (last_activity, code)",
        """
        CREATE TABLE IF NOT EXISTS session_sends (
            code TEXT NOT NULL,
            player BIGINT NOT NULL,
            client_seq BIGINT NOT NULL,
            status BIGINT NOT NULL,
            PRIMARY KEY (code, player, client_seq)
        )
        """,
    ];

    /// <summary>Holds other processes off while the schema is changed (inside the transaction).</summary>
    protected virtual Task LockForMigrationAsync(Db db, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    // ---- schema ---------------------------------------------------------------------------

    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        await LockForMigrationAsync(db, ct);
        await db.ExecuteAsync("CREATE TABLE IF NOT EXISTS kalorix_meta (name TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)", ct);
        object? v = await db.ScalarAsync("SELECT value FROM kalorix_meta WHERE name = @n", ct, ("@n", "schema_version"));
        int version = v is null ? 0 : int.Parse((string)v);
        if (version > SchemaVersion)
            throw new InvalidOperationException($"The database has schema version {version}; this server knows up to {SchemaVersion}.");
        if (version < 1)
            foreach (string sql in SchemaV1) await db.ExecuteAsync(sql, ct);
        if (version < 2)
            foreach (string sql in SchemaV2) await db.ExecuteAsync(sql, ct);
        if (version < SchemaVersion)
            await db.ExecuteAsync("INSERT INTO kalorix_meta (name, value) VALUES (@n, @v) ON CONFLICT (name) DO UPDATE SET value = @v", ct,
                ("@n", "schema_version"), ("@v", SchemaVersion.ToString()));
        await db.CommitAsync(ct);
    }

    public async Task PingAsync(CancellationToken ct)
    {
        await using var db = await ReadAsync(ct);
        await db.ScalarAsync("SELECT COUNT(*) FROM kalorix_meta", ct);
    }

    // ---- accounts -------------------------------------------------------------------------

    public async Task<bool> RegisterAsync(AccountRecord a, long nowMs, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        int n = await db.ExecuteAsync(
            "INSERT INTO accounts (key_hash, nick, data, last_modification, level, pvp_wins, cards, challenges, version, device_id, created_at, updated_at) " +
            "VALUES (@k, @nick, @data, @lm, @level, @wins, @cards, @ch, @ver, @dev, @now, @now) ON CONFLICT (key_hash) DO NOTHING", ct,
            ("@k", a.KeyHash), ("@nick", a.Nick), ("@data", a.Data), ("@lm", a.LastModificationDate), ("@level", (long)a.Level),
            ("@wins", (long)a.PvpWins), ("@cards", a.Cards), ("@ch", a.Challenges), ("@ver", a.Version), ("@dev", a.DeviceId), ("@now", nowMs));
        await db.CommitAsync(ct);
        return n == 1;
    }

    public async Task<AccountRecord?> FindAsync(string keyHash, CancellationToken ct)
    {
        await using var db = await ReadAsync(ct);
        await using var r = await db.ReaderAsync(
            "SELECT nick, data, last_modification, level, pvp_wins, cards, challenges, version, device_id FROM accounts WHERE key_hash = @k", ct,
            ("@k", keyHash));
        if (!await r.ReadAsync(ct)) return null;
        return new AccountRecord(keyHash, r.GetString(0), r.GetString(1), r.GetString(2), (int)r.GetInt64(3), (int)r.GetInt64(4),
            r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8));
    }

    public async Task<bool> UpdateAsync(string keyHash, AccountUpdate u, long nowMs, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        int n = await db.ExecuteAsync(
            "UPDATE accounts SET nick = @nick, data = @data, last_modification = @lm, level = @level, pvp_wins = @wins, " +
            "cards = COALESCE(@cards, cards), challenges = @ch, version = @ver, updated_at = @now WHERE key_hash = @k", ct,
            ("@k", keyHash), ("@nick", u.Nick), ("@data", u.Data), ("@lm", u.LastModificationDate), ("@level", (long)u.Level),
            ("@wins", (long)u.PvpWins), ("@cards", u.Cards), ("@ch", u.Challenges), ("@ver", u.Version), ("@now", nowMs));
        await db.CommitAsync(ct);
        return n == 1;
    }

    public async Task<long> CountAsync(CancellationToken ct)
    {
        await using var db = await ReadAsync(ct);
        return Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM accounts", ct));
    }

    // ---- error reports --------------------------------------------------------------------

    public async Task AddAsync(ErrorReport e, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        await db.ExecuteAsync(
            "INSERT INTO error_reports (received_at, key_hash, message, version, client_date) VALUES (@at, @k, @m, @v, @d)", ct,
            ("@at", e.ReceivedAtMs), ("@k", e.KeyHash), ("@m", e.Message), ("@v", e.Version), ("@d", e.ClientDate));
        await db.CommitAsync(ct);
    }

    // ---- sessions -------------------------------------------------------------------------

    protected const string SessionColumns =
        "is_fake, p1_token, p2_token, last_activity, p1_seen, p2_seen, next_seq, p1_sent, p2_sent, p1_read, p2_read, " +
        "p1_turn, p1_turn_seq, p2_turn, p2_turn_seq, gone, whos_turn, p1_queued, p2_queued, p2_nick, seed";

    public async Task<bool> CreateAsync(string code, string creatorNick, bool isFake, string creatorTokenHash, long nowMs, long liveAfterMs, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        // An expired session under the same code gives the code up.
        await db.ExecuteAsync("DELETE FROM sessions WHERE code = @c AND last_activity < @live", ct, ("@c", code), ("@live", liveAfterMs));
        int n = await db.ExecuteAsync(
            "INSERT INTO sessions (code, is_fake, p1_nick, p2_nick, p1_token, p2_token, created_at, joined_at, last_activity, p1_seen, p2_seen, " +
            "next_seq, p1_sent, p2_sent, p1_read, p2_read, p1_turn, p1_turn_seq, p2_turn, p2_turn_seq, gone, whos_turn, p1_queued, p2_queued, seed) " +
            "VALUES (@c, @fake, @nick, NULL, @tok, NULL, @now, 0, @now, @now, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0, 1, 0, 0, 0) ON CONFLICT (code) DO NOTHING", ct,
            ("@c", code), ("@fake", isFake ? 1L : 0L), ("@nick", creatorNick), ("@tok", creatorTokenHash), ("@now", nowMs));
        if (n == 1)
        {
            await db.ExecuteAsync("DELETE FROM session_entries WHERE code = @c", ct, ("@c", code));
            await db.ExecuteAsync("DELETE FROM session_sends WHERE code = @c", ct, ("@c", code));
        }
        await db.CommitAsync(ct);
        return n == 1;
    }

    public async Task<JoinResult> JoinAsync(string code, string joinerNick, string joinerTokenHash, long seed, long nowMs, long liveAfterMs, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        object? creator = await db.ScalarAsync(
            "UPDATE sessions SET p2_nick = @nick, p2_token = @tok, joined_at = @now, p1_seen = @now, p2_seen = @now, last_activity = @now, seed = @seed " +
            "WHERE code = @c AND p2_token IS NULL AND is_fake = 0 AND last_activity >= @live RETURNING p1_nick", ct,
            ("@c", code), ("@nick", joinerNick), ("@tok", joinerTokenHash), ("@now", nowMs), ("@live", liveAfterMs), ("@seed", seed));
        await db.CommitAsync(ct);
        return creator is string nick ? new JoinResult(JoinStatus.Joined, nick) : new JoinResult(JoinStatus.NoSession);
    }

    public async Task<ReadinessResult> CheckReadinessAsync(string code, string creatorTokenHash, long nowMs, long liveAfterMs, CancellationToken ct)
    {
        SessionRow? s;
        s = await PeekSessionAsync(code, ct);
        // Only the creator learns anything; to anybody else a live session looks like no session.
        if (s == null || s.LastActivity < liveAfterMs || s.IsFake || !Secrets.HashEquals(s.P1Token, creatorTokenHash))
            return new ReadinessResult(ReadinessStatus.NoSession);
        if (s.P2Nick != null) return new ReadinessResult(ReadinessStatus.Ready, s.P2Nick, s.Seed);
        // The creator's readiness polls keep a waiting session alive.
        if (s.Seen1 < nowMs - SeenWriteIntervalMs) await SeenAsync(s, code, 1, nowMs, liveAfterMs, ct);
        return new ReadinessResult(ReadinessStatus.Waiting);
    }

    public async Task<MatchStatus> SendAsync(string code, int player, string tokenHash, EntryKind kind, string data, long? clientSeq, long nowMs, long liveAfterMs, int maxPending, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct);
        var s = await ReadSessionAsync(db, code, lockRow: true, ct);
        var status = Check(s, ref player, tokenHash, liveAfterMs);
        // Nothing is kept for a request that is not the player's own.
        if (status != MatchStatus.Ok) return status;
        var p = Cols.Of(player);
        if (clientSeq is long cs)
        {
            object? before = await db.ScalarAsync("SELECT status FROM session_sends WHERE code = @c AND player = @p AND client_seq = @cs", ct,
                ("@c", code), ("@p", (long)player), ("@cs", cs));
            if (before != null) return (MatchStatus)Convert.ToInt32(before);
        }

        bool store = false;
        if (kind == EntryKind.Turn)
        {
            int to = int.Parse(data);
            // Naming the player who holds the turn already is what a joiner does at the start: nothing changes.
            if (to == s!.WhosTurn) status = MatchStatus.Ok;
            else if (player != s.WhosTurn) status = MatchStatus.NotYourTurn;
            else store = true;
        }
        else if (player != s!.WhosTurn && !IsGiveUp(data)) status = MatchStatus.NotYourTurn;
        else store = true;
        if (store && s.Queued(player) >= maxPending)
        {
            status = MatchStatus.Full;
            store = false;
        }

        if (store)
        {
            long seq = s.NextSeq + 1;
            await db.ExecuteAsync("INSERT INTO session_entries (code, seq, sender, kind, data) VALUES (@c, @seq, @p, @k, @d)", ct,
                ("@c", code), ("@seq", seq), ("@p", (long)player), ("@k", (long)kind), ("@d", data));
            if (kind == EntryKind.Turn)
                await db.ExecuteAsync($"UPDATE sessions SET next_seq = @seq, {p.Sent} = @seq, {p.Queued} = {p.Queued} + 1, {p.Seen} = @now, last_activity = @now, " +
                    $"{p.Turn} = @turn, {p.TurnSeq} = @seq, whos_turn = @turn WHERE code = @c", ct,
                    ("@c", code), ("@seq", seq), ("@now", nowMs), ("@turn", long.Parse(data)));
            else
                await db.ExecuteAsync($"UPDATE sessions SET next_seq = @seq, {p.Sent} = @seq, {p.Queued} = {p.Queued} + 1, {p.Seen} = @now, last_activity = @now WHERE code = @c", ct,
                    ("@c", code), ("@seq", seq), ("@now", nowMs));
        }
        else
        {
            await db.ExecuteAsync($"UPDATE sessions SET {p.Seen} = @now, last_activity = @now WHERE code = @c", ct, ("@c", code), ("@now", nowMs));
        }
        if (clientSeq is long n)
            await db.ExecuteAsync("INSERT INTO session_sends (code, player, client_seq, status) VALUES (@c, @p, @cs, @st)", ct,
                ("@c", code), ("@p", (long)player), ("@cs", n), ("@st", (long)status));
        await db.CommitAsync(ct);
        return status;
    }

    /// <summary>The give-up message itself, and nothing else beside it (a move must not ride along out of turn).</summary>
    private static bool IsGiveUp(string data) => data.Trim().Equals(Protocol.Replies.OpponentSurrender, StringComparison.OrdinalIgnoreCase);

    public async Task<PollResult> PollAsync(string code, int player, string tokenHash, long? lastSeq, long nowMs, long liveAfterMs, long abandonBeforeMs, CancellationToken ct)
    {
        // Most polls find nothing new: one read, and a write only now and then.
        abandonBeforeMs -= SeenWriteIntervalMs;
        SessionRow? s;
        s = await PeekSessionAsync(code, ct);
        var status = Check(s, ref player, tokenHash, liveAfterMs);
        if (status != MatchStatus.Ok) return new PollResult(status);
        var p = Cols.Of(player);
        int other = 3 - player;
        var o = Cols.Of(other);
        bool acknowledges = lastSeq > s!.Read(player);

        if (!acknowledges && s.Sent(other) <= s.Read(player))
        {
            long seq = Math.Max(s.Read(player), s.TurnSeq(player));
            bool opponentGone = s.Gone == other;
            bool stale = s.Seen(player) < nowMs - SeenWriteIntervalMs;
            bool abandon = !opponentGone && SeenAt(s, code, other) < abandonBeforeMs;
            if (stale) await SeenAsync(s, code, player, nowMs, liveAfterMs, ct);
            if (!abandon) return new PollResult(MatchStatus.Ok, s.Turn(player), null, opponentGone, Seq: seq);

            // Before anybody is taken to have given up, the times noted here are written, and the
            // verdict is decided on what the database holds.
            await FlushSeenAsync(ct);
            await using var w = await WriteAsync(ct);
            // Recorded only if the other player is still silent and nothing arrived meanwhile.
            int n = await w.ExecuteAsync(
                $"UPDATE sessions SET gone = @other, {p.Seen} = @now, last_activity = @now " +
                $"WHERE code = @c AND gone = 0 AND {o.Seen} < @before AND {o.Sent} <= {p.Read}", ct,
                ("@c", code), ("@other", (long)other), ("@now", nowMs), ("@before", abandonBeforeMs));
            await w.CommitAsync(ct);
            if (n == 1) return new PollResult(MatchStatus.Ok, s.Turn(player), null, OpponentGone: true, JustAbandoned: true, Seq: seq);
            // Something changed under us: take the careful path below.
        }

        await using var db = await WriteAsync(ct);
        s = await ReadSessionAsync(db, code, lockRow: true, ct);
        status = Check(s, ref player, tokenHash, liveAfterMs);
        if (status != MatchStatus.Ok) return new PollResult(status);

        long read = s!.Read(player);
        int turn = s.Turn(player);
        long turnSeq = s.TurnSeq(player);
        // What the player says it has applied counts as read; a number from the future counts as all there is.
        long acked = Math.Max(read, Math.Min(lastSeq ?? read, s.NextSeq));
        if (acked > read)
        {
            await using var r = await db.ReaderAsync(
                "SELECT seq, data FROM session_entries WHERE code = @c AND sender = @o AND kind = 1 AND seq > @read AND seq <= @acked ORDER BY seq DESC LIMIT 1", ct,
                ("@c", code), ("@o", (long)other), ("@read", read), ("@acked", acked));
            if (await r.ReadAsync(ct) && r.GetInt64(0) > turnSeq && int.TryParse(r.GetString(1), out int t))
            {
                turn = t;
                turnSeq = r.GetInt64(0);
            }
        }
        int ackedTurn = turn;
        long ackedTurnSeq = turnSeq;

        long answered = acked;
        long nextPending = long.MaxValue;
        string? message = null;
        if (s.Sent(other) > acked)
        {
            await using var r = await db.ReaderAsync(
                $"SELECT seq, kind, data FROM session_entries WHERE code = @c AND sender = @o AND seq > @read ORDER BY seq LIMIT {EntriesPerPoll}", ct,
                ("@c", code), ("@o", (long)other), ("@read", acked));
            // Turn changes before the next message, that message, and the turn changes right after it.
            while (await r.ReadAsync(ct))
            {
                long seq = r.GetInt64(0);
                if ((EntryKind)r.GetInt64(1) == EntryKind.Turn)
                {
                    if (seq > turnSeq && int.TryParse(r.GetString(2), out int t)) { turn = t; turnSeq = seq; }
                    answered = seq;
                    continue;
                }
                if (message != null) { nextPending = seq; break; }
                message = r.GetString(2);
                answered = seq;
            }
            if (nextPending == long.MaxValue && s.Sent(other) > answered) nextPending = answered + 1;
        }

        bool gone = s.Gone == other;
        bool drained = s.Sent(other) <= answered;
        bool abandonNow = !gone && drained && SeenAt(s, code, other) < abandonBeforeMs;
        if (abandonNow) gone = true;
        // Without a number from the player, what is answered now counts as read (and is never sent again).
        long newRead = lastSeq == null ? answered : acked;
        if (lastSeq == null) { ackedTurn = turn; ackedTurnSeq = turnSeq; }
        int deleted = newRead > read
            ? await db.ExecuteAsync("DELETE FROM session_entries WHERE code = @c AND sender = @o AND seq <= @read", ct,
                ("@c", code), ("@o", (long)other), ("@read", newRead))
            : 0;
        await db.ExecuteAsync(
            $"UPDATE sessions SET {p.Read} = @read, {p.Turn} = @turn, {p.TurnSeq} = @ts, {p.Seen} = @now, last_activity = @now, gone = @gone, " +
            $"{o.Queued} = {o.Queued} - @deleted WHERE code = @c", ct,
            ("@c", code), ("@read", newRead), ("@turn", (long)ackedTurn), ("@ts", ackedTurnSeq), ("@now", nowMs),
            ("@gone", (long)(abandonNow ? other : s.Gone)), ("@deleted", (long)deleted));
        await db.CommitAsync(ct);
        // The answer reflects the entries up to what it hands out, and the player's own later hand-over
        // unless an entry of the other player's is still waiting before it.
        long answerSeq = nextPending < turnSeq ? answered : Math.Max(answered, turnSeq);
        return new PollResult(MatchStatus.Ok, turn, message, gone && drained, JustAbandoned: abandonNow, Seq: answerSeq);
    }

    /// <summary>When <paramref name="player"/> was last seen: as stored, or as noted here and not yet written.</summary>
    private long SeenAt(SessionRow s, string code, int player) =>
        _seen.TryGetValue((code, player), out var noted) ? Math.Max(noted.At, s.Seen(player)) : s.Seen(player);

    /// <summary>
    /// A player who keeps polling is noted and written with the next flush. One whose stored time
    /// is older than <see cref="NoteSeenWithinMs"/> (back after a pause) is written at once.
    /// </summary>
    private async Task SeenAsync(SessionRow s, string code, int player, long nowMs, long liveAfterMs, CancellationToken ct)
    {
        if (s.Seen(player) >= nowMs - NoteSeenWithinMs)
        {
            NoteSeen(code, player, nowMs, liveAfterMs);
            return;
        }
        await WriteSeenAsync([new SeenRow(code, player == 1 ? nowMs : 0, player == 2 ? nowMs : 0, liveAfterMs)], ct);
    }

    /// <summary>Notes that a player was seen; the next flush writes it.</summary>
    private void NoteSeen(string code, int player, long nowMs, long liveAfterMs)
    {
        _seen.AddOrUpdate((code, player), (nowMs, liveAfterMs), (_, old) => old.At >= nowMs ? old : (nowMs, liveAfterMs));
        if (_flusherStarted == 0 && Interlocked.Exchange(ref _flusherStarted, 1) == 0)
            _flusher = Task.Run(FlushLoopAsync);
    }

    private async Task FlushLoopAsync()
    {
        while (!_stopFlushing.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(SeenFlushIntervalMs, _stopFlushing.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            try
            {
                await FlushSeenAsync(_stopFlushing.Token);
            }
            catch (Exception)
            {
                // The database is away: the times stay noted and the next round tries again.
            }
        }
    }

    /// <summary>Writes the noted "last seen" times; those that could not be written stay noted.</summary>
    protected async Task FlushSeenAsync(CancellationToken ct)
    {
        if (_seen.IsEmpty) return;
        var taken = new List<KeyValuePair<(string Code, int Player), (long At, long LiveAfter)>>();
        foreach (var kv in _seen)
            if (_seen.TryRemove(kv)) taken.Add(kv);
        if (taken.Count == 0) return;
        // One row per session, in code order (so that two processes flushing never wait on each other in a circle).
        var rows = taken.GroupBy(kv => kv.Key.Code, StringComparer.Ordinal)
            .Select(g => new SeenRow(g.Key,
                g.Where(kv => kv.Key.Player == 1).Select(kv => kv.Value.At).DefaultIfEmpty(0).Max(),
                g.Where(kv => kv.Key.Player == 2).Select(kv => kv.Value.At).DefaultIfEmpty(0).Max(),
                g.Min(kv => kv.Value.LiveAfter)))
            .OrderBy(r => r.Code, StringComparer.Ordinal)
            .ToList();
        try
        {
            await WriteSeenAsync(rows, ct);
        }
        catch
        {
            foreach (var kv in taken)
                _seen.AddOrUpdate(kv.Key, kv.Value, (_, old) => old.At >= kv.Value.At ? old : kv.Value);
            throw;
        }
    }

    /// <summary>A session's noted times (0: that player was not noted); rows of sessions expired since are left alone.</summary>
    protected sealed record SeenRow(string Code, long Seen1, long Seen2, long LiveAfter);

    /// <summary>Writes noted "last seen" times, never moving a stored time back.</summary>
    protected virtual async Task WriteSeenAsync(IReadOnlyList<SeenRow> rows, CancellationToken ct)
    {
        await using var db = await WriteAsync(ct, durable: false);
        foreach (var r in rows)
            await db.ExecuteAsync(
                "UPDATE sessions SET p1_seen = CASE WHEN p1_seen < @s1 THEN @s1 ELSE p1_seen END, " +
                "p2_seen = CASE WHEN p2_seen < @s2 THEN @s2 ELSE p2_seen END, " +
                "last_activity = CASE WHEN last_activity < @t THEN @t ELSE last_activity END " +
                "WHERE code = @c AND last_activity >= @live", ct,
                ("@s1", r.Seen1), ("@s2", r.Seen2), ("@t", Math.Max(r.Seen1, r.Seen2)), ("@c", r.Code), ("@live", r.LiveAfter));
        await db.CommitAsync(ct);
    }

    /// <summary>Stops the flushing and writes what is still noted; subclasses call it first when they close.</summary>
    protected async Task StopFlushingAsync()
    {
        _stopFlushing.Cancel();
        if (_flusher != null) await _flusher;
        try
        {
            await FlushSeenAsync(CancellationToken.None);
        }
        catch (Exception)
        {
            // Closing with the database away: "last seen" times are not worth waiting for.
        }
    }

    public async Task<int> PurgeExpiredAsync(long liveAfterMs, int batchSize, CancellationToken ct)
    {
        batchSize = Math.Max(1, batchSize);
        await using var db = await WriteAsync(ct);
        // The oldest first, by the index on last_activity; the same rows in each of the three statements.
        string batch = $"SELECT code FROM sessions WHERE last_activity < @live ORDER BY last_activity, code LIMIT {batchSize}";
        await db.ExecuteAsync($"DELETE FROM session_entries WHERE code IN ({batch})", ct, ("@live", liveAfterMs));
        await db.ExecuteAsync($"DELETE FROM session_sends WHERE code IN ({batch})", ct, ("@live", liveAfterMs));
        int n = await db.ExecuteAsync($"DELETE FROM sessions WHERE code IN ({batch})", ct, ("@live", liveAfterMs));
        await db.CommitAsync(ct);
        return n;
    }

    public async Task<long> CountLiveAsync(long liveAfterMs, CancellationToken ct)
    {
        await using var db = await ReadAsync(ct);
        return Convert.ToInt64(await db.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE last_activity >= @live", ct, ("@live", liveAfterMs)));
    }

    /// <summary>
    /// Whether <paramref name="player"/> may act in the session with that token. A player
    /// number of 0 is found from the token; any other must be the token's own.
    /// </summary>
    private static MatchStatus Check(SessionRow? s, ref int player, string tokenHash, long liveAfterMs)
    {
        if (s == null || s.LastActivity < liveAfterMs) return MatchStatus.NoSession;
        int owner = Secrets.HashEquals(s.P1Token, tokenHash) ? 1
            : s.P2Token != null && Secrets.HashEquals(s.P2Token, tokenHash) ? 2
            : 0;
        if (owner == 0 || (player != 0 && player != owner)) return MatchStatus.BadToken;
        player = owner;
        if (s.IsFake || s.P2Token == null) return MatchStatus.NotStarted;
        if (s.Gone == player) return MatchStatus.Gone;
        return MatchStatus.Ok;
    }

    /// <summary>A session's row as committed, read outside any transaction (most polls need no more).</summary>
    protected virtual async Task<SessionRow?> PeekSessionAsync(string code, CancellationToken ct)
    {
        await using var db = await ReadAsync(ct);
        return await ReadSessionAsync(db, code, lockRow: false, ct);
    }

    private async Task<SessionRow?> ReadSessionAsync(Db db, string code, bool lockRow, CancellationToken ct)
    {
        await using var r = await db.ReaderAsync(
            "SELECT " + SessionColumns + " FROM sessions WHERE code = @c" + (lockRow ? ForUpdate : ""), ct, ("@c", code));
        if (!await r.ReadAsync(ct)) return null;
        return ParseSession(r, 0);
    }

    /// <summary>The columns of <see cref="SessionColumns"/>, starting at column <paramref name="o"/>.</summary>
    protected static SessionRow ParseSession(Rows r, int o)
    {
        return new SessionRow(
            IsFake: r.GetInt64(o + 0) != 0,
            P1Token: r.GetString(o + 1),
            P2Token: r.IsDBNull(o + 2) ? null : r.GetString(o + 2),
            LastActivity: r.GetInt64(o + 3),
            Seen1: r.GetInt64(o + 4), Seen2: r.GetInt64(o + 5),
            NextSeq: r.GetInt64(o + 6),
            Sent1: r.GetInt64(o + 7), Sent2: r.GetInt64(o + 8),
            Read1: r.GetInt64(o + 9), Read2: r.GetInt64(o + 10),
            Turn1: (int)r.GetInt64(o + 11), TurnSeq1: r.GetInt64(o + 12),
            Turn2: (int)r.GetInt64(o + 13), TurnSeq2: r.GetInt64(o + 14),
            Gone: (int)r.GetInt64(o + 15),
            WhosTurn: (int)r.GetInt64(o + 16),
            Queued1: r.GetInt64(o + 17), Queued2: r.GetInt64(o + 18),
            P2Nick: r.IsDBNull(o + 19) ? null : r.GetString(o + 19),
            Seed: r.GetInt64(o + 20));
    }

    protected sealed record SessionRow(
        bool IsFake, string P1Token, string? P2Token, long LastActivity, long Seen1, long Seen2, long NextSeq,
        long Sent1, long Sent2, long Read1, long Read2, int Turn1, long TurnSeq1, int Turn2, long TurnSeq2, int Gone,
        int WhosTurn, long Queued1, long Queued2, string? P2Nick, long Seed)
    {
        public long Seen(int p) => p == 1 ? Seen1 : Seen2;
        public long Sent(int p) => p == 1 ? Sent1 : Sent2;
        public long Read(int p) => p == 1 ? Read1 : Read2;
        public int Turn(int p) => p == 1 ? Turn1 : Turn2;
        public long TurnSeq(int p) => p == 1 ? TurnSeq1 : TurnSeq2;
        public long Queued(int p) => p == 1 ? Queued1 : Queued2;
    }

    /// <summary>The per-player columns, by player number.</summary>
    private sealed record Cols(string Seen, string Sent, string Read, string Turn, string TurnSeq, string Queued)
    {
        private static readonly Cols One = new("p1_seen", "p1_sent", "p1_read", "p1_turn", "p1_turn_seq", "p1_queued");
        private static readonly Cols Two = new("p2_seen", "p2_sent", "p2_read", "p2_turn", "p2_turn_seq", "p2_queued");

        public static Cols Of(int player) => player switch
        {
            1 => One,
            2 => Two,
            _ => throw new ArgumentOutOfRangeException(nameof(player)),
        };
    }

    /// <summary>
    /// A connection (and maybe a transaction) lent for one operation. A connection kept for
    /// long may bring a cache of prepared commands, reused by their SQL text.
    /// </summary>
    protected sealed class Db : IAsyncDisposable
    {
        private readonly Func<ValueTask>? _release;
        private readonly Dictionary<string, DbCommand>? _prepared;
        private readonly Func<CancellationToken, Task>? _commit;
        private readonly Func<ValueTask>? _rollback;
        private bool _committed;

        /// <summary>
        /// With <paramref name="commit"/> and <paramref name="rollback"/> the transaction is not this
        /// operation's own (it is shared with others, each in a savepoint): they end this operation's part.
        /// </summary>
        public Db(DbConnection connection, DbTransaction? transaction, Func<ValueTask>? release, Dictionary<string, DbCommand>? prepared = null,
            Func<CancellationToken, Task>? commit = null, Func<ValueTask>? rollback = null)
        {
            Connection = connection;
            Transaction = transaction;
            _release = release;
            _prepared = prepared;
            _commit = commit;
            _rollback = rollback;
        }

        public DbConnection Connection { get; }
        public DbTransaction? Transaction { get; }

        private DbCommand Command(string sql, (string Name, object? Value)[] parameters, out bool owned)
        {
            if (_prepared != null && _prepared.TryGetValue(sql, out var cached))
            {
                for (int i = 0; i < parameters.Length; i++) cached.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
                cached.Transaction = Transaction;
                owned = false;
                return cached;
            }
            var cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.Transaction = Transaction;
            foreach (var (name, value) in parameters)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = name;
                p.Value = value ?? DBNull.Value;
                cmd.Parameters.Add(p);
            }
            owned = _prepared == null;
            if (!owned)
            {
                cmd.Prepare();
                _prepared![sql] = cmd;
            }
            return cmd;
        }

        public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string, object?)[] parameters)
        {
            var cmd = Command(sql, parameters, out bool owned);
            try
            {
                return await cmd.ExecuteNonQueryAsync(ct);
            }
            finally
            {
                if (owned) await cmd.DisposeAsync();
            }
        }

        public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string, object?)[] parameters)
        {
            var cmd = Command(sql, parameters, out bool owned);
            try
            {
                object? v = await cmd.ExecuteScalarAsync(ct);
                return v is DBNull ? null : v;
            }
            finally
            {
                if (owned) await cmd.DisposeAsync();
            }
        }

        /// <summary>The rows close their command with themselves, unless it is a kept one.</summary>
        public async Task<Rows> ReaderAsync(string sql, CancellationToken ct, params (string, object?)[] parameters)
        {
            var cmd = Command(sql, parameters, out bool owned);
            try
            {
                return new Rows(owned ? cmd : null, await cmd.ExecuteReaderAsync(ct));
            }
            catch
            {
                if (owned) await cmd.DisposeAsync();
                throw;
            }
        }

        /// <summary>Returns once what this operation wrote is committed (on the disk, where the database syncs).</summary>
        public async Task CommitAsync(CancellationToken ct)
        {
            if (_commit != null)
            {
                _committed = true;
                await _commit(ct);
                return;
            }
            if (Transaction != null) await Transaction.CommitAsync(ct);
            _committed = true;
        }

        public async ValueTask DisposeAsync()
        {
            try
            {
                if (_commit != null)
                {
                    if (!_committed && _rollback != null) await _rollback();
                }
                else if (Transaction != null)
                {
                    if (!_committed)
                    {
                        try { await Transaction.RollbackAsync(CancellationToken.None); }
                        catch (Exception) { /* the connection is being thrown away anyway */ }
                    }
                    await Transaction.DisposeAsync();
                }
            }
            finally
            {
                if (_release != null) await _release();
            }
        }
    }

    /// <summary>The result rows of one command.</summary>
    protected sealed class Rows(DbCommand? ownedCommand, DbDataReader reader) : IAsyncDisposable
    {
        public Task<bool> ReadAsync(CancellationToken ct) => reader.ReadAsync(ct);
        public bool IsDBNull(int i) => reader.IsDBNull(i);
        public string GetString(int i) => reader.GetString(i);
        public long GetInt64(int i) => reader.GetInt64(i);

        public async ValueTask DisposeAsync()
        {
            await reader.DisposeAsync();
            if (ownedCommand != null) await ownedCommand.DisposeAsync();
        }
    }
}
