/*
 * Plays matches through MatchPlayer on a clock moved by hand, and checks what the server tells
 * each side before anyone has joined and after a player stops calling. Each test creates its own
 * session on the shared fixture server, so advancing the clock in one does not disturb another
 * that runs later. The abstract class holds the tests, and the two sealed classes at the end run
 * them on SQLite and PostgreSQL.
 */
using Kalorix.Server.Tests.Infrastructure;
using Xunit;
using static Kalorix.Server.Tests.Infrastructure.ClientProtocol;

namespace Kalorix.Server.Tests.Sessions;

/// <summary>Before the join, and when a player falls silent: what each side is told, and when.</summary>
public abstract class MatchLifecycleContract(ServerFixture fixture)
{
    protected ServerUnderTest Server => fixture.Server;

    private static MatchPlayer Pick(int n, MatchPlayer one, MatchPlayer two) => n == 1 ? one : two;

    // ---- falling silent (the suite gives up on a player after 90 s) --------------------------

    [SkippableTheory]
    [InlineData(1, 60, false)]
    [InlineData(2, 60, false)]
    [InlineData(1, 89, false)]
    [InlineData(2, 89, false)]
    [InlineData(1, 101, true)]
    [InlineData(2, 101, true)]
    public async Task A_player_silent_past_the_limit_has_given_up_and_one_within_it_has_not(int silent, int seconds, bool gone)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        var quiet = Pick(silent, one, two);
        // 3 - silent turns 1 into 2 and 2 into 1, giving the opponent.
        var waiting = Pick(3 - silent, one, two);

        // Both players have now been quiet equally long. The one who polls first is heard again,
        // and the verdict falls on the other.
        Server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        var r = await waiting.PollAsync();

        Assert.Equal(gone, r.OpponentGaveUp);
        // Nothing was played, so the reply must not carry a move along with the verdict.
        Assert.Null(r.CreateObject);
        // The verdict is final for the silent player; short of it, the silent player plays on.
        Assert.Equal(gone ? "Error" : "OK", await quiet.GiveUpAsync());
    }

    [SkippableFact]
    public async Task Players_who_both_keep_polling_an_empty_queue_for_two_minutes_are_never_taken_to_have_given_up()
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // 100 rounds of 1.2 seconds make 120, beyond the 90 second limit, so an empty poll must
        // count as a sign of life.
        for (int round = 0; round < 100; round++)
        {
            Server.Clock.Advance(TimeSpan.FromSeconds(1.2));
            Assert.False((await one.PollAsync()).OpponentGaveUp, $"player 1 told at {round * 1.2:0.0} s");
            Assert.False((await two.PollAsync()).OpponentGaveUp, $"player 2 told at {round * 1.2:0.0} s");
        }
        Assert.Equal("OK", await one.SendMoveAsync(1, 1));
        Assert.Equal("Platform: 1,1", (await two.PollAsync()).CreateObject);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_move_left_before_falling_silent_is_delivered_before_the_give_up(int silent)
    {
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        // Player 1 has the first turn, so player 2 can leave a move only after being handed it.
        if (silent == 2) Assert.Equal("OK", await one.HandOverAsync());
        var quiet = Pick(silent, one, two);
        var waiting = Pick(3 - silent, one, two);
        Assert.Equal("OK", await quiet.SendMoveAsync(7, 3));

        // 95 seconds is already past the limit, yet the queued move has to come first, without the
        // verdict.
        Server.Clock.Advance(TimeSpan.FromSeconds(95));
        var first = await waiting.PollAsync();
        Assert.Equal("Platform: 7,3", first.CreateObject);
        Assert.False(first.OpponentGaveUp);

        // Brings the silence to 101 seconds, the value the theory above uses for a player who is
        // gone. With the queue empty, the verdict is now told.
        Server.Clock.Advance(TimeSpan.FromSeconds(6));
        var then = await waiting.PollAsync();
        Assert.Null(then.CreateObject);
        Assert.True(then.OpponentGaveUp);
    }

    // ---- before the join ----------------------------------------------------------------------

    [SkippableFact]
    public async Task The_creators_moves_before_anyone_joined_are_refused_and_never_delivered()
    {
        string created = await Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", "Early"), ("IsFake", "0"));
        string code = Read(SessionKey, created);
        // The opponent's nick is empty because nobody has joined yet.
        var early = new MatchPlayer(Server, code, 1, MatchPlayer.ReadToken(created), "");

        Assert.Equal("Error", await early.SendMoveAsync(1, 1));
        Assert.Equal("Error", await early.HandOverAsync());
        Assert.Equal("Error", (await early.PollAsync()).Raw);

        string[] joined = (await Server.PostAsync("Skirmish/JoinSession.php", ("sessionID", code), ("Player2Nick", "Late"))).Split(',');
        // The join reply is OK, the creator's nick and the new player's token, in that order, so
        // index 2 is the token and index 1 the opponent.
        var two = new MatchPlayer(Server, code, 2, joined[2], joined[1]);
        var first = await two.PollAsync();
        Assert.Null(first.CreateObject);
        // Turn 1 shows that the refused handover changed nothing, and sequence 0 that the refused
        // move was not queued.
        Assert.Equal((1, 0L), (first.WhosRound, first.Seq));
    }

    [SkippableFact]
    public async Task Readiness_of_an_expired_or_random_opponent_session_never_says_READY()
    {
        string joinedReply = await Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", "A"), ("IsFake", "0"));
        string joinedCode = Read(SessionKey, joinedReply);
        Assert.StartsWith("OK,", await Server.PostAsync("Skirmish/JoinSession.php", ("sessionID", joinedCode), ("Player2Nick", "B")));
        // IsFake 1 makes a session that exists for its creator but that nobody can join.
        string fakeReply = await Server.PostAsync("Skirmish/CreateSession.php", ("player1nick", "C"), ("IsFake", "1"));
        string fakeCode = Read(SessionKey, fakeReply);
        Assert.Equal("No Session", await Server.PostAsync("Skirmish/JoinSession.php", ("sessionID", fakeCode), ("Player2Nick", "D")));

        // Asks with the token from the creator's own reply, so a "No Session" below is not caused
        // by a wrong token.
        Task<string> Readiness(string code, string reply) =>
            Server.PostAsync("Skirmish/CheckReadiness.php", ("sessionID", code), ("playerToken", MatchPlayer.ReadToken(reply)));

        Assert.Equal("No Session", await Readiness(fakeCode, fakeReply));
        // Proves the joined session was ready before the clock moves; otherwise the same question
        // failing afterwards would say nothing about expiry.
        Assert.StartsWith("READY,B,", await Readiness(joinedCode, joinedReply));
        Server.Clock.Advance(TimeSpan.FromSeconds(601));
        Assert.Equal("No Session", await Readiness(joinedCode, joinedReply));
        Assert.Equal("No Session", await Readiness(fakeCode, fakeReply));
    }
}

/// <summary>
/// xUnit does not run the abstract class itself. This one runs the inherited tests with one SQLite
/// server shared among them.
/// </summary>
public sealed class SqliteMatchLifecycleContract(SqliteServerFixture fixture) : MatchLifecycleContract(fixture), IClassFixture<SqliteServerFixture>;

public sealed class PostgresMatchLifecycleContract(PostgresServerFixture fixture) : MatchLifecycleContract(fixture), IClassFixture<PostgresServerFixture>;
