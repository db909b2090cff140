/*
 * Plays matches through the server's endpoints and checks who may move, hand over or give up, how
 * many unread moves may pile up, and how entry and send numbers keep a lost reply from losing or
 * doubling a move. A test starts its own match, acts through the two MatchPlayer objects and reads
 * the effect from their polls. Order matters there, because a poll without lastSeq uses up the
 * move it delivers. LockstepClient plays the client's half of the numbering for the test with
 * overlapping polls. The rules sit in an abstract class that two sealed classes run against SQLite
 * and PostgreSQL fixtures.
 */
using System.Collections.Concurrent;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;
using static Kalorix.Server.Tests.Infrastructure.ClientProtocol;

namespace Kalorix.Server.Tests.Sessions;

/// <summary>
/// Who may do what in a match, and how the numbered entries let a client lose a reply
/// without losing a move.
/// </summary>
public abstract class MatchRulesContract(ServerFixture fixture)
{
    /// <summary>The contract suite's queue limit (see <see cref="ServerFixture.ContractSettings"/>).</summary>
    private const int QueueLimit = 40;

    protected ServerUnderTest Server => fixture.Server;

    /// <summary>
    /// Callers reach the opponent by passing 3 - n, which turns 1 into 2 and 2 into 1.
    /// </summary>
    private static MatchPlayer Pick(int n, MatchPlayer one, MatchPlayer two) => n == 1 ? one : two;

    // ---- the pending-message limit ---------------------------------------------------------

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_full_queue_holds_back_only_its_sender(int sender)
    {
        // A new match gives the turn to player 1, so player 1 has to hand over before player 2 can
        // fill a queue with moves.
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        if (sender == 2) Assert.Equal("OK", await one.HandOverAsync());
        var full = Pick(sender, one, two);
        var reader = Pick(3 - sender, one, two);

        // Nobody reads during this loop, so moves 0 to 39 take up the 40 places and the next send,
        // number 99, is refused although its sender holds the turn.
        for (int i = 0; i < QueueLimit; i++) Assert.Equal("OK", await full.SendMoveAsync(i, 1));
        Assert.Equal("Error", await full.SendMoveAsync(99, 1));

        // The reader reads them all, the turn comes to it, and its own moves go through.
        for (int i = 0; i < QueueLimit; i++) Assert.Equal($"Platform: {i},1", (await reader.PollAsync()).CreateObject);
        // The hand-over goes out after the last move was read, so it needs a poll of its own. Sent
        // earlier, it would have come together with move 39 and the next line would test something
        // else.
        Assert.Equal("OK", await full.HandOverAsync());
        Assert.Equal(reader.Number, (await reader.PollAsync()).WhosRound);
        for (int i = 0; i < 5; i++) Assert.Equal("OK", await reader.SendMoveAsync(200 + i, 2));
        Assert.Equal("OK", await reader.HandOverAsync());
        // The former sender now reads the other direction. The first of the five moves comes
        // alone, which shows that the earlier full queue did not block traffic towards its sender.
        Assert.Equal("Platform: 200,2", (await full.PollAsync()).CreateObject);
    }

    [SkippableFact]
    public async Task Reading_one_entry_frees_one_place_for_its_sender()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        for (int i = 0; i < QueueLimit; i++) Assert.Equal("OK", await one.SendMoveAsync(i, 1));

        // Polling without lastSeq takes the oldest move, 0, out of the queue. That leaves 39
        // unread, so move 40 fits and move 41 is one too many again.
        Assert.Equal("Platform: 0,1", (await two.PollAsync()).CreateObject);

        Assert.Equal("OK", await one.SendMoveAsync(40, 1));
        Assert.Equal("Error", await one.SendMoveAsync(41, 1));
    }

    // ---- turns ------------------------------------------------------------------------------

    public static TheoryData<string, int, string, string, bool> TurnCases => new()
    {
        // what, who (1 holds the turn), data or hand-over target, expected reply, whether player 1's or 2's view changes
        { "move", 2, "move", "Error", false },
        { "move", 1, "move", "OK", true },
        { "give-up", 2, "give-up", "OK", true },
        { "give-up", 1, "give-up", "OK", true },
        // A move riding along with a give-up is still a move.
        { "give-up", 2, "give-up with a move", "Error", false },
        { "hand-over", 2, "2", "Error", false },
        { "hand-over", 1, "2", "OK", true },
        // Naming the player who holds the turn: what the joiner does at the start of a battle.
        { "hand-over", 2, "1", "OK", false },
        { "hand-over", 1, "1", "OK", false },
    };

    /// <summary>
    /// Each row plays one action in a new match where player 1 holds the turn. The reply and the
    /// effect are checked apart, because an "OK" may change nothing, as when a hand-over names the
    /// player who already has the turn.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TurnCases))]
    public async Task Only_the_turns_holder_moves_and_hands_over_and_either_may_give_up(string what, int who, string arg, string expected, bool changes)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        var actor = Pick(who, one, two);
        var other = Pick(3 - who, one, two);
        // These polls record both views before the action. Nothing is queued in a new match, so
        // they use up no move that the later checks need.
        var otherBefore = await other.PollAsync();
        var actorBefore = await actor.PollAsync();

        // The guarded arm has to stand before the plain "give-up" arm, which would otherwise catch
        // both cases. The last arm reads arg as the number of the player who is to get the turn.
        string reply = what switch
        {
            "move" => await actor.SendMoveAsync(3, 4),
            "give-up" when arg == "give-up" => await actor.GiveUpAsync(),
            "give-up" => await actor.SendAsync("<OpponentSurrender>true</OS>\n" + CreateObjectMessage("Platform: 3", 4)),
            _ => await actor.HandOverAsync(int.Parse(arg)),
        };

        Assert.Equal(expected, reply);
        var otherAfter = await other.PollAsync();
        var actorAfter = await actor.PollAsync();
        // Refused actions and accepted ones without effect end here alike: the same turn and the
        // same Seq in both views. An unchanged Seq matters, since a wasted number would tell a
        // client that it had missed an entry.
        if (!changes)
        {
            // Nothing queued, no turn moved, no entry numbered.
            Assert.Equal((otherBefore.WhosRound, otherBefore.Seq, (string?)null, false), (otherAfter.WhosRound, otherAfter.Seq, otherAfter.CreateObject, otherAfter.OpponentGaveUp));
            Assert.Equal((actorBefore.WhosRound, actorBefore.Seq), (actorAfter.WhosRound, actorAfter.Seq));
            return;
        }
        switch (what)
        {
            case "move":
                Assert.Equal("Platform: 3,4", otherAfter.CreateObject);
                break;
            case "give-up":
                Assert.True(otherAfter.OpponentGaveUp);
                break;
            default:
                // Both views must agree on the new holder, because each client decides from its
                // own polls whether it may move.
                Assert.Equal(2, otherAfter.WhosRound);
                Assert.Equal(2, actorAfter.WhosRound);
                // The turn has moved: now player 2 moves and player 1 may not.
                Assert.Equal("OK", await two.SendMoveAsync(5, 5));
                Assert.Equal("Error", await one.SendMoveAsync(6, 6));
                // Player 1 names itself here, just as in the last row of the table, but that row
                // is accepted because player 1 still holds the turn. Now it would mean taking the
                // turn back, so it is refused.
                Assert.Equal("Error", await one.HandOverAsync(1));
                break;
        }
    }

    [SkippableFact]
    public async Task A_poll_that_sees_only_a_turn_change_carries_no_move()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        Assert.Equal("OK", await one.HandOverAsync());

        var r = await two.PollAsync();

        Assert.Equal(2, r.WhosRound);
        Assert.Null(r.CreateObject);
        Assert.Null(r.Surrender);
        // The two lines left are the Seq and WhosRound lines, so the answer has no empty move or
        // surrender element in it.
        Assert.Equal(2, r.Raw.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    // ---- sequence numbers ------------------------------------------------------------------

    [SkippableFact]
    public async Task Every_poll_answer_starts_with_the_number_of_the_last_entry_it_reflects()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Zero means that no entry exists yet. The first stored move or hand-over gets number 1,
        // and both players' entries share one count.
        Assert.Equal(0, (await two.PollAsync()).Seq);

        Assert.Equal("OK", await one.SendMoveAsync(1, 1));   // entry 1
        Assert.Equal("OK", await one.SendMoveAsync(2, 2));   // entry 2
        Assert.Equal("OK", await one.HandOverAsync());       // entry 3

        // Three entries take two polls: the first answer reflects entry 1, the second joins move 2
        // with hand-over 3 and so jumps to Seq 3. The third has nothing new and repeats Seq 3
        // without a move.
        var first = await two.PollAsync();
        var second = await two.PollAsync();
        var third = await two.PollAsync();
        Assert.StartsWith("<Seq>1</Seq>\n<WhosRound>1</WR>\n", first.Raw);
        // The last move comes with the hand-over right after it.
        Assert.Equal(("Platform: 2,2", 3L, 2), (second.CreateObject, second.Seq!.Value, second.WhosRound!.Value));
        Assert.Equal((3L, 2, (string?)null), (third.Seq!.Value, third.WhosRound!.Value, third.CreateObject));

        // The sender's own hand-over is reflected in its own answers, under the same numbering.
        Assert.Equal((3L, 2), ((await one.PollAsync()).Seq!.Value, (await one.PollAsync()).WhosRound!.Value));
        Assert.Equal("OK", await two.SendMoveAsync(4, 4)); // entry 4
        Assert.Equal("OK", await two.HandOverAsync());     // entry 5
        Assert.Equal("Platform: 4,4", (await one.PollAsync()).CreateObject);
        // Entry 5, the hand-over, already came with move 4 in the poll before. This poll shows
        // that the number and the turn stay as they were once the queue is empty.
        var back = await one.PollAsync();
        Assert.Equal((5L, 1), (back.Seq!.Value, back.WhosRound!.Value));
    }

    [SkippableFact]
    public async Task With_lastSeq_an_answer_is_sent_again_until_the_client_names_it()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        Assert.Equal("OK", await one.SendMoveAsync(1, 1));
        Assert.Equal("OK", await one.SendMoveAsync(2, 2));
        Assert.Equal("OK", await one.HandOverAsync());

        // The first answer is lost on the way: asking again from 0 gives it again.
        var lost = await two.PollAsync(lastSeq: 0);
        // Naming 0 says that nothing has been applied yet, so the server must keep entry 1 and
        // send it again. Unlike a poll without lastSeq, the first request did not use the move up.
        var again = await two.PollAsync(lastSeq: 0);
        Assert.Equal(lost.Raw, again.Raw);
        Assert.Equal(("Platform: 1,1", 1L, 1), (again.CreateObject, again.Seq!.Value, again.WhosRound!.Value));

        // Naming 1 confirms entry 1 and asks for what follows: move 2 together with hand-over 3.
        // Repeating the request gives the same text until the client names 3.
        var next = await two.PollAsync(lastSeq: 1);
        Assert.Equal(("Platform: 2,2", 3L, 2), (next.CreateObject, next.Seq!.Value, next.WhosRound!.Value));
        Assert.Equal(next.Raw, (await two.PollAsync(lastSeq: 1)).Raw);
        // Named as applied: never sent again, and the turn stays.
        var settled = await two.PollAsync(lastSeq: 3);
        Assert.Equal(((string?)null, 3L, 2), (settled.CreateObject, settled.Seq!.Value, settled.WhosRound!.Value));
        // Going back to 1 does not bring move 2 back, because naming 3 has settled it. A late
        // request with an old number therefore gets the present state and no move.
        var old = await two.PollAsync(lastSeq: 1);
        Assert.Equal(((string?)null, 3L, 2), (old.CreateObject, old.Seq!.Value, old.WhosRound!.Value));
    }

    [SkippableTheory]
    [InlineData(0.0, 2)]
    [InlineData(0.3, 2)]
    [InlineData(0.5, 3)]
    public async Task Overlapping_pollers_with_lost_replies_apply_every_move_once_in_order(double dropRate, int pollersPerPlayer)
    {
        const int turns = 6, movesPerTurn = 5;
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        var clients = new[] { new LockstepClient(one), new LockstepClient(two) };
        // The fixed seed makes the sequence of dropped replies repeatable, though the order in
        // which overlapping requests reach the server can still differ between runs.
        var random = new Random(1234);

        for (int turn = 0; turn < turns; turn++)
        {
            var mover = clients[turn % 2];
            var waiter = clients[1 - turn % 2];
            var sent = new List<string>();
            for (int m = 0; m < movesPerTurn; m++)
            {
                // The number names turn and move, so a mix-up shows in the failure text: move 3 of
                // turn 2 is sent as "Platform: 23" and expected back as "Platform: 23,3".
                string move = CreateObjectMessage($"Platform: {turn * 10 + m}", m);
                sent.Add($"Platform: {turn * 10 + m},{m}");
                Assert.Equal("OK", await mover.SendAsync(move));
            }
            Assert.Equal("OK", await mover.HandOverAsync());

            // The waiter polls with several overlapping requests until its turn has come; some replies are lost.
            int before = waiter.Applied.Count;
            // The limit of 200 rounds ends the loop if the turn never arrives, and the assertion
            // after it then fails instead of the test hanging.
            for (int round = 0; round < 200 && waiter.WhosRound != waiter.Player.Number; round++)
            {
                // ToArray draws the numbers before a request starts, so Random is used from one
                // flow at a time and each poller gets one fixed decision.
                var drops = Enumerable.Range(0, pollersPerPlayer).Select(_ => random.NextDouble() < dropRate).ToArray();
                await Task.WhenAll(drops.Select(drop => waiter.PollOnceAsync(drop)));
            }
            Assert.Equal(waiter.Player.Number, waiter.WhosRound);
            // Skipping what earlier turns applied leaves this turn's moves. List equality then
            // catches a lost, doubled or misplaced move at once.
            Assert.Equal(sent, waiter.Applied.Skip(before));
        }
    }

    /// <summary>A client that applies an answer only when its number is new, and names the last one it applied.</summary>
    private sealed class LockstepClient(MatchPlayer player)
    {
        /// <summary>
        /// Guards the check of the last applied number together with the update of the number, the
        /// move list and the turn, since several polls of one client may finish at the same time.
        /// </summary>
        private readonly object _gate = new();
        /// <summary>
        /// Number of the last send, shared by moves and hand-overs. It is raised before use, so the
        /// first send carries 1 and no two sends carry the same number.
        /// </summary>
        private long _clientSeq;
        /// <summary>
        /// Highest entry number applied so far, with 0 for none. Polls send it as lastSeq.
        /// </summary>
        private long _applied;

        public MatchPlayer Player { get; } = player;
        public List<string> Applied { get; } = [];
        public int WhosRound { get; private set; } = 1;

        public Task<string> SendAsync(string data) => Player.SendAsync(data, Interlocked.Increment(ref _clientSeq));

        /// <summary>Handing over, the client's own turn ends at once (as the game's turn controller does).</summary>
        public Task<string> HandOverAsync()
        {
            // If this still held the player's own number when it becomes the waiter, the polling
            // loop would stop before its first request and miss the opponent's moves.
            WhosRound = 3 - Player.Number;
            return Player.HandOverAsync(clientSeq: Interlocked.Increment(ref _clientSeq));
        }

        public async Task PollOnceAsync(bool replyLost)
        {
            // Only the read is locked, not the request, so overlapping polls can name the same
            // number and receive the same entry. The check after the answer sorts that out.
            long last;
            lock (_gate) last = _applied;
            var r = await Player.PollAsync(last);
            // The request has reached the server by now, so dropping the answer here stands for a
            // reply lost on the way back. The next poll names the old number and gets the entry
            // again.
            if (replyLost) return;
            lock (_gate)
            {
                // A missing number has to fail here, because comparing null with <= gives false
                // and would let the answer through to the lines below.
                Assert.NotNull(r.Seq);
                if (r.Seq <= _applied) return; // an old answer: already applied
                // Number, move and turn change under one lock. If two polls both bring entry 1,
                // the first sets the number to 1 and the second returns above without adding the
                // move again.
                _applied = r.Seq!.Value;
                if (r.CreateObject != null) Applied.Add(r.CreateObject);
                if (r.WhosRound is int w) WhosRound = w;
            }
        }
    }

    [SkippableFact]
    public async Task A_repeated_clientSeq_is_stored_once_and_answered_like_the_first()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        Assert.Equal("OK", await one.SendMoveAsync(1, 1, clientSeq: 1));
        Assert.Equal("OK", await one.SendMoveAsync(1, 1, clientSeq: 1));
        Assert.Equal("OK", await one.SendMoveAsync(2, 2, clientSeq: 2));
        // A retry may come after a later send; and a different text under a used number is still the first one's repeat.
        Assert.Equal("OK", await one.SendMoveAsync(9, 9, clientSeq: 1));
        Assert.Equal("OK", await one.HandOverAsync(clientSeq: 3));
        Assert.Equal("OK", await one.HandOverAsync(clientSeq: 3));

        var received = new List<string?>();
        PollView r;
        // Reads until the turn arrives, with ten polls as the limit. Two are enough here, as the
        // second move comes with the hand-over; a stored repeat would show up as an extra move.
        do received.Add((r = await two.PollAsync()).CreateObject);
        while (r.WhosRound != 2 && received.Count < 10);
        Assert.Equal(["Platform: 1,1", "Platform: 2,2"], received.Where(m => m != null));

        // A refused send keeps its answer too, and the player's number is its own: the other player may use the same.
        Assert.Equal("Error", await one.SendMoveAsync(5, 5, clientSeq: 4));
        Assert.Equal("OK", await two.SendMoveAsync(6, 6, clientSeq: 1));
        Assert.Equal("OK", await two.HandOverAsync(clientSeq: 2));
        Assert.Equal("Platform: 6,6", (await one.PollAsync()).CreateObject);
        // Player 1 holds the turn again, so a new send would succeed. The "Error" can only be the
        // kept answer for number 4, and the same move under number 5 goes through.
        Assert.Equal("Error", await one.SendMoveAsync(5, 5, clientSeq: 4));
        Assert.Equal("OK", await one.SendMoveAsync(5, 5, clientSeq: 5));
    }

    [SkippableFact]
    public async Task A_stranger_cannot_spend_a_players_send_numbers()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Knows the code and claims to be player 1, but has the wrong token. If its refused send
        // were remembered under number 1, the real player's first move would get that "Error" and
        // be lost.
        var stranger = new MatchPlayer(Server, one.Code, 1, new string('0', 32), "");
        Assert.Equal("Error", await stranger.SendMoveAsync(7, 7, clientSeq: 1));

        Assert.Equal("OK", await one.SendMoveAsync(1, 1, clientSeq: 1));
        Assert.Equal("Platform: 1,1", (await two.PollAsync()).CreateObject);
    }

    [SkippableTheory]
    [InlineData("lastSeq", "-1")]
    [InlineData("lastSeq", "x")]
    [InlineData("clientSeq", "1.5")]
    public async Task Malformed_sequence_fields_are_refused(string field, string value)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // lastSeq belongs to polling and clientSeq to sending, so each is tried at the endpoint
        // that reads it. The other fields are the same for both.
        string endpoint = field == "lastSeq" ? "CheckUpdateSession.php" : "UpdateSession.php";

        Assert.Equal("Error", await Server.PostAsync("Skirmish/" + endpoint, ("sessionID", two.Code), ("playerToken", one.Token),
            ("Data", CreateObjectMessage("Platform: 1", 1)), (field, value)));
        Assert.Null((await two.PollAsync()).CreateObject);
    }

    // ---- the match seed and the readiness of the creator -----------------------------------

    [SkippableFact]
    public async Task Each_match_gets_its_own_seed_given_to_both_players()
    {
        var seeds = new List<long>();
        // Twelve matches on one server must give twelve different seeds, and both players of a
        // match must hold the same one.
        for (int i = 0; i < 12; i++)
        {
            var (one, two) = await MatchPlayer.StartMatchAsync(Server);
            Assert.Equal(one.Seed, two.Seed);
            Assert.InRange(one.Seed, 1, int.MaxValue);
            seeds.Add(one.Seed);
        }
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Readiness_answers_only_the_creator(bool joined)
    {
        string created = await Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", "Creator"), ("IsFake", "0"));
        string code = Read(SessionKey, created);
        string creatorToken = MatchPlayer.ReadToken(created);
        string joinerToken = "";
        // A successful join answers with OK, the creator's nick, the joiner's token and the seed,
        // so index 2 is the token. Without a joiner it stays empty.
        if (joined) joinerToken = (await Server.PostAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", "Joiner"))).Split(',')[2];
        // The answer for a code without a session is the yardstick: someone without the creator's
        // token must get the very same text and so cannot tell whether a session exists.
        string unknown = await Server.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", "ZZZZ"), ("playerToken", creatorToken));

        foreach (var fields in new (string, string)[][]
        {
            [("sessionID", code)],
            [("sessionID", code), ("playerToken", "")],
            [("sessionID", code), ("playerToken", new string('0', 32))],
            [("sessionID", code), ("playerToken", joinerToken)],
        })
            Assert.Equal(unknown, await Server.PostAsync("Skirmish/CheckReadiness.php", fields));

        string own = await Server.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", code), ("playerToken", creatorToken));
        Assert.Equal("No Session", unknown);
        // The first field is enough here, since a READY answer goes on with the joiner's nick and
        // the seed while WAITING stands alone.
        Assert.Equal(joined ? "READY" : "WAITING", own.Split(',')[0]);
    }

    [SkippableFact]
    public async Task Logs_show_session_codes_only_shortened()
    {
        var codes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Creating, joining, handing over and polling take the code through several endpoints,
            // so that there are log lines to inspect.
            var (one, two) = await MatchPlayer.StartMatchAsync(Server);
            codes.Add(one.Code);
            Assert.Equal("OK", await one.HandOverAsync());
            Assert.Equal(2, (await two.PollAsync()).WhosRound);
        }

        var ours = Server.Logs.Lines.Where(l => l.Contains("Kalorix.Server", StringComparison.Ordinal)).ToList();
        var shown = ours.SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l, @"SessionCode=([^;\]]*)").Select(m => m.Groups[1].Value)).ToList();
        // Assert.All passes on an empty list, so without this line the test would succeed if no
        // session code were logged.
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.Matches(@"^[A-Z0-9]\*\*\*$", c));
        // The first check covers the SessionCode field; this one looks for the full code anywhere
        // in the server's lines. The word boundaries keep four matching characters inside a longer
        // word from counting.
        foreach (string code in codes)
            Assert.DoesNotContain(ours, l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"\b{code}\b"));
    }
}

/// <summary>
/// xUnit builds the fixture once for this class and shares it among its tests, so a test has to
/// work on matches it started itself.
/// </summary>
public sealed class SqliteMatchRulesContract(SqliteServerFixture fixture) : MatchRulesContract(fixture), IClassFixture<SqliteServerFixture>;

/// <summary>
/// Runs the inherited tests unchanged on PostgreSQL, so a rule that holds on one database only
/// shows up as a failure in one of the two classes.
/// </summary>
public sealed class PostgresMatchRulesContract(PostgresServerFixture fixture) : MatchRulesContract(fixture), IClassFixture<PostgresServerFixture>;
