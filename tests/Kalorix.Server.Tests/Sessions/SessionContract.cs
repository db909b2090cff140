/*
 * Checks the life of an online match session over the server's endpoints: creating and joining by
 * code, delivering moves and turns, refusing wrong tokens and malformed input, and ending silent
 * or idle sessions. Small helpers post the create, join and readiness requests, while tests of
 * play start a match through MatchPlayer and compare what one side sends with what the other side
 * polls. Polls here name no lastSeq, so a move is gone once it has been delivered and each poll
 * counts. Time limits are tested by advancing the server's clock. Two sealed classes run the same
 * tests on SQLite and PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;
using static Kalorix.Server.Tests.Infrastructure.ClientProtocol;

namespace Kalorix.Server.Tests.Sessions;

/// <summary>Online match sessions, as the game's connector uses them.</summary>
public abstract class SessionContract(ServerFixture fixture)
{
    protected ServerUnderTest Server => fixture.Server;

    /// <summary>
    /// The reply holds the code and the creator's token as tagged text. Passing "1" for fake
    /// creates a session that has a code but refuses joiners.
    /// </summary>
    private Task<string> CreateAsync(string nick = "Creator", string fake = "0") =>
        Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", nick), ("IsFake", fake));

    /// <summary>
    /// A successful reply has four fields split by commas: OK, the creator's nick, the joiner's
    /// token and the seed. For a refusal the tests rely only on the first field not being OK.
    /// </summary>
    private Task<string> JoinAsync(string code, string nick = "Joiner") =>
        Server.PostAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", nick));

    /// <summary>
    /// Left out, the token is sent as an empty field, which is enough for codes that are expected
    /// to be refused anyway.
    /// </summary>
    private Task<string> ReadinessAsync(string code, string token = "") =>
        Server.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", code), ("playerToken", token));

    private static string Token(string createReply) => MatchPlayer.ReadToken(createReply);

    [SkippableFact]
    public async Task Session_codes_are_four_characters_unique_among_live_sessions()
    {
        // The 300 requests run at the same time, so codes must stay unique even when sessions are
        // being created side by side.
        var replies = await Task.WhenAll(Enumerable.Range(0, 300).Select(_ => CreateAsync()));
        var codes = replies.Select(r => Read(SessionKey, r)).ToList();

        Assert.All(codes, c => Assert.Matches("^[A-Z0-9]{4}$", c));
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.All(replies, r => Assert.Matches("^<key>[A-Z0-9]{4}</key><token>[0-9a-f]{32}</token>$", r));
    }

    [SkippableFact]
    public async Task Joining_reports_the_creator_and_readiness_reports_the_joiner()
    {
        string created = await CreateAsync("Alice");
        string code = Read(SessionKey, created);
        // The same call is made before and after the join, so the change from WAITING to READY is
        // known to come from the join.
        Assert.Equal("WAITING", await ReadinessAsync(code, Token(created)));

        // The code is typed by a person and compared without regard to case.
        string[] joined = (await JoinAsync(code.ToLowerInvariant(), "Bob")).Split(',');

        Assert.Equal("OK", joined[0]);
        Assert.Equal("Alice", joined[1]);
        Assert.Matches("^[0-9a-f]{32}$", joined[2]);
        // Each side needs a token of its own, because the token is what tells the two players
        // apart.
        Assert.NotEqual(MatchPlayer.ReadToken(created), joined[2]);
        string[] ready = (await ReadinessAsync(code, Token(created))).Split(',');
        Assert.Equal(["READY", "Bob"], ready[..2]);
        // Both players get the same match seed, a positive whole number.
        Assert.Equal(4, joined.Length);
        // The seed is the fourth field of the join reply but the third of the readiness reply,
        // which carries no token.
        Assert.Equal(joined[3], ready[2]);
        Assert.True(long.Parse(joined[3]) > 0);
    }

    [SkippableFact]
    public async Task A_session_takes_one_joiner_only()
    {
        string created = await CreateAsync();
        string code = Read(SessionKey, created);
        // Eight joins race for one place. Each has its own nick, so the readiness reply can show
        // which of them the server really stored.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => JoinAsync(code, $"J{i}")));

        // Assert.Single fails on no match and on several, and returns the index of the one reply
        // that begins with OK. That index is also the winner's nick number.
        int winner = Assert.Single(Enumerable.Range(0, replies.Length), i => replies[i].StartsWith("OK,"));
        Assert.Equal($"READY,J{winner},{replies[winner].Split(',')[3]}", await ReadinessAsync(code, Token(created)));
        Assert.NotEqual("OK", (await JoinAsync(code)).Split(',')[0]);
    }

    [SkippableTheory]
    [InlineData("ZZZZ")]
    [InlineData("ABC")]
    [InlineData("ABCDE")]
    [InlineData("")]
    public async Task Joining_an_unknown_code_is_refused(string code)
    {
        // The cases are a well-formed code without a session, one too short, one too long and an
        // empty one. Joining and asking for readiness must both cope with them.
        Assert.NotEqual("OK", (await JoinAsync(code)).Split(',')[0]);
        Assert.NotEqual("READY", (await ReadinessAsync(code)).Split(',')[0]);
    }

    [SkippableFact]
    public async Task A_random_opponent_session_gets_a_code_but_cannot_be_joined()
    {
        string created = await CreateAsync(fake: "1");
        string code = Read(SessionKey, created);

        Assert.Matches("^[A-Z0-9]{4}$", code);
        Assert.NotEqual("OK", (await JoinAsync(code)).Split(',')[0]);
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public async Task Moves_arrive_once_in_order_and_the_turn_only_after_them(int moves)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        for (int i = 0; i < moves; i++) Assert.Equal("OK", await one.SendMoveAsync(10 + i, i));
        // The hand-over follows the moves in the queue, so the waiting player must not hear of it
        // before it has read them.
        Assert.Equal("OK", await one.HandOverAsync());

        // The sender's own polls never hand it its own moves.
        var own = await one.PollAsync();
        Assert.Null(own.CreateObject);
        Assert.Equal(2, own.WhosRound);

        // The waiting player polls until it is told that its turn has come.
        var replies = new List<PollView>();
        // Allows at most moves + 2 polls, more than are needed, so that a late turn shows up as a
        // wrong count below and not as an endless loop.
        while (replies.Count <= moves + 1)
        {
            replies.Add(await two.PollAsync());
            if (replies[^1].WhosRound == 2) break;
        }

        Assert.Equal(2, replies[^1].WhosRound);
        // "My turn" comes with the last move, never while a move of the opponent's turn is unread.
        Assert.Equal(Math.Max(moves, 1), replies.Count);
        // With three moves the polls give 10,0 and 11,1 under turn 1, then 12,2 under turn 2:
        // three polls. With no moves a single poll brings the bare turn change, hence the minimum
        // of one.
        Assert.All(replies[..^1], r => Assert.Equal(1, r.WhosRound));
        Assert.Equal(Enumerable.Range(0, moves).Select(i => $"Platform: {10 + i},{i}"), replies.Where(r => r.CreateObject != null).Select(r => r.CreateObject));
        // One more poll shows that the turn stays with player 2 and that the last move is not
        // delivered a second time.
        var after = await two.PollAsync();
        Assert.Null(after.CreateObject);
        Assert.Equal(2, after.WhosRound);
    }

    [SkippableFact]
    public async Task A_whole_match_alternates_turns_and_delivers_every_move_to_the_other_side()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // The calls must alternate, because a mover has to hold the turn left by the call before.
        // The turn with no moves checks a hand-over that has nothing to travel with.
        await AssertPlaysTurnAsync(one, two, moves: 3);
        await AssertPlaysTurnAsync(two, one, moves: 2);
        await AssertPlaysTurnAsync(one, two, moves: 0);
        await AssertPlaysTurnAsync(two, one, moves: 4);

        Assert.Equal("OK", await one.SendAsync("<OpponentSurrender>true</OS>"));
        // The turns before have emptied both queues, so one poll is enough to see the surrender.
        var last = await two.PollAsync();
        Assert.True(last.OpponentGaveUp);
    }

    /// <summary>The mover plays its moves and hands over; the waiter must see them all, then its turn.</summary>
    internal static async Task AssertPlaysTurnAsync(MatchPlayer mover, MatchPlayer waiter, int moves)
    {
        // Appears only in the failure message, where it tells one played turn from another.
        string tag = Guid.NewGuid().ToString("N")[..6];
        for (int i = 0; i < moves; i++) Assert.Equal("OK", await mover.SendMoveAsync(100 + i, i));
        Assert.Equal("OK", await mover.HandOverAsync());

        var received = new List<string>();
        // Needs at most max(moves, 1) polls when all goes well; the few extra ones let the method
        // reach its own failure message.
        for (int polls = 0; polls < moves + 3; polls++)
        {
            var r = await waiter.PollAsync();
            if (r.CreateObject != null) received.Add(r.CreateObject);
            if (r.WhosRound == waiter.Number)
            {
                // Compared at the moment the turn arrives, so a move that came later than the turn
                // would count as missing.
                Assert.Equal(Enumerable.Range(0, moves).Select(i => $"Platform: {100 + i},{i}"), received);
                // The mover must see the same new holder and must not get its own moves back.
                var moverView = await mover.PollAsync();
                Assert.Equal(waiter.Number, moverView.WhosRound);
                Assert.Null(moverView.CreateObject);
                return;
            }
        }
        Assert.Fail($"turn {tag} never reached player {waiter.Number}");
    }

    [SkippableFact]
    public async Task Concurrent_polls_deliver_each_move_exactly_once_and_the_turn_after_all_of_them()
    {
        // The sender may finish before a poll is answered, so all moves must fit in the queue
        // unread.
        const int moves = 36; // below the queue limit the suite runs with
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Written by eight pollers at once, which is why these collections are concurrent ones.
        // The poller's number allows the order to be checked for each poller later.
        var deliveries = new ConcurrentQueue<(int Poller, long StartedAt, string Move)>();
        var turnSeenAt = new ConcurrentBag<long>();
        var movesAfterTurn = new ConcurrentBag<string>();
        var done = new TaskCompletionSource();

        var sender = Task.Run(async () =>
        {
            for (int i = 0; i < moves; i++) Assert.Equal("OK", await one.SendMoveAsync(i, i % 27));
            Assert.Equal("OK", await one.HandOverAsync());
        });
        var pollers = Enumerable.Range(0, 8).Select(p => Task.Run(async () =>
        {
            var deadline = Stopwatch.StartNew();
            // The deadline lets the pollers stop if a move is lost, so that the counts below fail
            // and the test does not hang.
            while (!done.Task.IsCompleted && deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                // Taken before the request, while the turn's time is taken after its reply. A move
                // counts as late only if its poll began after some poller had already seen the
                // turn; answers of overlapping polls may finish in either order.
                long started = Stopwatch.GetTimestamp();
                var r = await two.PollAsync();
                if (r.CreateObject != null)
                {
                    deliveries.Enqueue((p, started, r.CreateObject));
                    if (!turnSeenAt.IsEmpty && turnSeenAt.Min() < started) movesAfterTurn.Add(r.CreateObject);
                }
                if (r.WhosRound == 2)
                {
                    turnSeenAt.Add(Stopwatch.GetTimestamp());
                    // Seeing the turn is not enough to stop, since another poller may have
                    // received a move and not recorded it yet.
                    if (deliveries.Count >= moves) done.TrySetResult();
                }
            }
        })).ToArray();
        // Awaiting the sender brings out a refused send as its own failure, before the delivery
        // counts are looked at.
        await sender;
        await Task.WhenAll(pollers);

        var all = deliveries.Select(d => d.Move).ToList();
        // The count and the sorted comparison together rule out both loss and doubling. Sorting is
        // needed because replies to different pollers have no common order.
        Assert.Equal(moves, all.Count);
        Assert.Equal(Enumerable.Range(0, moves).Select(i => $"Platform: {i},{i % 27}").Order(), all.Order());
        // Each poller asks one at a time, so what it got must keep the order sent.
        foreach (var group in deliveries.GroupBy(d => d.Poller))
        {
            // Takes the number between the prefix and the comma, so "Platform: 12,12" gives 12.
            // Sorting numbers rather than text keeps 9 before 10.
            var indexes = group.Select(d => int.Parse(d.Move.Split(',')[0]["Platform: ".Length..])).ToList();
            Assert.Equal(indexes.Order(), indexes);
        }
        Assert.Empty(movesAfterTurn);
    }

    [SkippableTheory]
    [InlineData("UpdateSession.php", "missing")]
    [InlineData("UpdateSession.php", "wrong")]
    [InlineData("UpdateSession.php", "other player's")]
    [InlineData("UpdateSession.php", "other session's")]
    [InlineData("CheckUpdateSession.php", "missing")]
    [InlineData("CheckUpdateSession.php", "wrong")]
    [InlineData("CheckUpdateSession.php", "other player's")]
    [InlineData("CheckUpdateSession.php", "other session's")]
    [InlineData("ChangeWhosRoundSession.php", "missing")]
    [InlineData("ChangeWhosRoundSession.php", "wrong")]
    [InlineData("ChangeWhosRoundSession.php", "other session's")]
    public async Task Playing_needs_the_players_own_token(string endpoint, string token)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // The stranger is player 1 of another running match, so its token is real but belongs to a
        // different session.
        var (stranger, _) = await MatchPlayer.StartMatchAsync(Server);
        // A real move is waiting before the intrusion, so the polls at the end can show whether it
        // was lost, doubled or joined by another.
        Assert.Equal("OK", await one.SendMoveAsync(5, 5));
        string? used = token switch
        {
            "missing" => null,
            "wrong" => new string('0', 32),
            "other player's" => two.Token,
            _ => stranger.Token,
        };
        // The intruder claims to be player 1 of this session.
        var fields = new List<(string, string)> { ("sessionID", one.Code), ("playerNumber", "1") };
        if (endpoint == "UpdateSession.php") fields.Add(("Data", CreateObjectMessage("Platform: 9", 9)));
        // A hand-over names the player who is to get the turn and has no playerNumber field, so
        // the list is replaced as a whole.
        if (endpoint == "ChangeWhosRoundSession.php") fields = [("sessionID", one.Code), ("WhosRound", "2")];
        // In the "missing" case the field is left out entirely, not sent empty.
        if (used != null) fields.Add(("playerToken", used));

        Assert.Equal("Error", await Server.PostAsync("Skirmish/" + endpoint, [.. fields]));

        // Nothing happened: player 2 still gets exactly player 1's real move, and the turn is unchanged.
        var first = await two.PollAsync();
        Assert.Equal("Platform: 5,5", first.CreateObject);
        Assert.Equal(1, first.WhosRound);
        // Had the intruder's move been queued, this poll would bring "Platform: 9,9".
        var second = await two.PollAsync();
        Assert.Null(second.CreateObject);
        Assert.Equal(1, second.WhosRound);
    }

    [SkippableTheory]
    [InlineData("Data", "")]
    [InlineData("playerNumber", "3")]
    [InlineData("playerNumber", "one")]
    [InlineData("sessionID", "")]
    public async Task Malformed_moves_are_refused_and_nothing_is_queued(string field, string value)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Begins as a valid move and then has one field spoiled, so a refusal can be put down to
        // that field alone.
        var fields = new Dictionary<string, string>
        {
            ["sessionID"] = one.Code, ["playerNumber"] = "1", ["Data"] = CreateObjectMessage("Platform: 1", 1), ["playerToken"] = one.Token,
        };
        fields[field] = value;

        Assert.Equal("Error", await Server.PostAsync("Skirmish/UpdateSession.php", fields.Select(f => (f.Key, f.Value)).ToArray()));
        // The token is right and player 1 holds the turn, so the refusal comes from 7 not being a
        // player's number.
        Assert.Equal("Error", await Server.PostAsync("Skirmish/ChangeWhosRoundSession.php", ("sessionID", one.Code), ("WhosRound", "7"), ("playerToken", one.Token)));
        var r = await two.PollAsync();
        Assert.Null(r.CreateObject);
        Assert.Equal(1, r.WhosRound);
    }

    [SkippableTheory]
    [InlineData(1024, "OK")]
    [InlineData(1025, "Error")]
    public async Task A_message_may_be_1_KiB(int bytes, string expected)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // The tags take 14 and 5 characters, so 1024 leaves room for 1005 letters and 1025 for
        // 1006. The text is plain ASCII, where one character is one byte.
        string message = "<CreateObject>" + new string('p', bytes - "<CreateObject>".Length - "</CO>".Length) + "</CO>";

        Assert.Equal(expected, await one.SendAsync(message));
        // The accepted message must come back whole, compared as raw text. For the refused one no
        // such line may exist, and SingleOrDefault then gives null.
        Assert.Equal(expected == "OK" ? message : null, (await two.PollAsync()).Raw.Split('\n').SingleOrDefault(l => l.StartsWith("<CreateObject>")));
    }

    [SkippableFact]
    public async Task A_full_queue_refuses_more_until_the_other_player_reads()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        for (int i = 0; i < 40; i++) Assert.Equal("OK", await one.SendMoveAsync(i, 1));

        // The refused move is not kept for later: after one read the sender has to send again, and
        // move 40 takes the free place.
        Assert.Equal("Error", await one.SendMoveAsync(99, 1));
        Assert.Equal("Platform: 0,1", (await two.PollAsync()).CreateObject);
        Assert.Equal("OK", await one.SendMoveAsync(40, 1));
    }

    [SkippableFact]
    public async Task A_player_silent_for_the_limit_has_given_up_once_its_moves_are_read()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        Assert.Equal("OK", await one.SendMoveAsync(1, 1));
        Assert.Equal("OK", await one.SendMoveAsync(2, 2));

        // At 89 seconds of silence player 1 still counts as present. The clock is moved by hand,
        // so nothing really waits.
        Server.Clock.Advance(TimeSpan.FromSeconds(89));
        var early = await two.PollAsync();
        Assert.Equal("Platform: 1,1", early.CreateObject);
        Assert.False(early.OpponentGaveUp);

        // Taken to have given up after the limit, and at most a few seconds later.
        Server.Clock.Advance(TimeSpan.FromSeconds(12));
        // Player 1 has now been silent for 101 seconds. Its last unread move comes in the same
        // answer as the verdict, so the winner misses nothing.
        var last = await two.PollAsync();
        Assert.Equal("Platform: 2,2", last.CreateObject);
        Assert.True(last.OpponentGaveUp);

        // The verdict stands: the winner keeps hearing it, the silent player's match is over.
        Assert.True((await two.PollAsync()).OpponentGaveUp);
        Assert.Equal("Error", await one.SendMoveAsync(3, 3));
        Assert.Equal("Error", (await one.PollAsync()).Raw);
    }

    [SkippableFact]
    public async Task Players_who_keep_polling_or_sending_are_never_taken_to_have_given_up()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        for (int step = 0; step < 6; step++)
        {
            // Six steps add up to 360 seconds, far past the limit, but no gap between two contacts
            // of a player is longer than 60. So it is the time since the last contact that counts,
            // not the length of the match.
            Server.Clock.Advance(TimeSpan.FromSeconds(60));
            // Player 1 plays a turn (sending only), player 2 waits (polling only).
            Assert.Equal("OK", await one.SendMoveAsync(step, step));
            Assert.False((await two.PollAsync()).OpponentGaveUp);
            Assert.False((await one.PollAsync()).OpponentGaveUp);
        }
    }

    [SkippableFact]
    public async Task Idle_sessions_expire_and_waiting_creators_keep_theirs_alive()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Two sessions wait for a joiner from the same moment. Only the second is asked about
        // again, so a difference at the end comes from those readiness calls.
        string waiting = Read(SessionKey, await CreateAsync());
        string keptReply = await CreateAsync();
        string kept = Read(SessionKey, keptReply);

        // The clock moves on by 900 seconds in all. The kept session is renewed every 300, while
        // the match and the other waiting session hear nothing.
        for (int i = 0; i < 3; i++)
        {
            Server.Clock.Advance(TimeSpan.FromSeconds(300));
            Assert.Equal("WAITING", await ReadinessAsync(kept, Token(keptReply)));
        }

        Assert.Equal("Error", (await two.PollAsync()).Raw);
        Assert.Equal("Error", await one.SendMoveAsync(1, 1));
        // The same join is tried on both codes: the neglected session is gone, and the one its
        // creator kept asking about still takes a joiner.
        Assert.NotEqual("OK", (await JoinAsync(waiting)).Split(',')[0]);
        Assert.Equal("OK", (await JoinAsync(kept)).Split(',')[0]);
    }
}

/// <summary>
/// The abstract class is not run by itself; its tests run through this class, with one SQLite
/// fixture shared among them.
/// </summary>
public sealed class SqliteSessionContract(SqliteServerFixture fixture) : SessionContract(fixture), IClassFixture<SqliteServerFixture>;

/// <summary>
/// The same tests on PostgreSQL, where racing joins and polls have to come out the same way as on
/// SQLite.
/// </summary>
public sealed class PostgresSessionContract(PostgresServerFixture fixture) : SessionContract(fixture), IClassFixture<PostgresServerFixture>;
