using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Shell;

/// <summary>
/// How a replay tells the requests of a run apart, and what it keeps of their replies: requests
/// that differ only in a secret, the moment they were sent or the replay they name are the same
/// request; a different move is not. The match token never stays in a kept reply.
/// </summary>
public sealed class ReplayNetTests
{
    private sealed class Silent : IWebPlayback
    {
        public void Asked(WebRequest request) { }
        public void FrameStart() { }
        public bool Decide(string what) => false;
    }

    private static string IdentityOf(string url, params (string, string)[] fields)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kalorix-replay-net-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(folder) });
            // Nothing is sent: the playback answers (here: never).
            runtime.Web.Playback = new Silent();
            return ReplayNet.Identity(WebRequest.Post(url, fields));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Requests_are_told_apart_by_method_path_and_the_fields_that_are_neither_secret_nor_of_the_moment()
    {
        const string update = "http://127.0.0.1:5080/Skirmish/UpdateSession.php";
        string move = IdentityOf(update, ("sessionID", "AB12"), ("playerToken", "t0ken-one"), ("Data", "<CreateObject>7,P_13</CO>"), ("clientSeq", "4"));
        Assert.StartsWith("POST /Skirmish/UpdateSession.php ", move);
        var cases = new (string Name, string Identity, bool Same)[]
        {
            ("another token and host", IdentityOf("https://games.example/Skirmish/UpdateSession.php", ("sessionID", "AB12"), ("playerToken", "other-token"), ("Data", "<CreateObject>7,P_13</CO>"), ("clientSeq", "4")), true),
            ("another platform", IdentityOf(update, ("sessionID", "AB12"), ("playerToken", "t0ken-one"), ("Data", "<CreateObject>7,P_14</CO>"), ("clientSeq", "4")), false),
            ("another number", IdentityOf(update, ("sessionID", "AB12"), ("playerToken", "t0ken-one"), ("Data", "<CreateObject>7,P_13</CO>"), ("clientSeq", "5")), false),
            ("another endpoint", IdentityOf("http://127.0.0.1:5080/Skirmish/CheckUpdateSession.php", ("sessionID", "AB12"), ("playerToken", "t0ken-one"), ("Data", "<CreateObject>7,P_13</CO>"), ("clientSeq", "4")), false),
        };
        foreach (var (name, identity, same) in cases) Assert.True(same == (identity == move), $"{name}: {identity} against {move}");

        const string log = "http://127.0.0.1:5080/AddLog.php";
        string report = IdentityOf(log, ("key_user", "Abcdefghij"), ("message", "a rule failed [replay 20261225-101500-level3.kxr]"), ("date", "2026-12-25 10:15:00"));
        Assert.Equal(report, IdentityOf(log, ("key_user", "Zyxwvutsrq"), ("message", "a rule failed"), ("date", "2027-1-1 0:00:00")));
        Assert.NotEqual(report, IdentityOf(log, ("key_user", "Abcdefghij"), ("message", "another rule failed")));
    }

    [Fact]
    public void The_match_token_and_every_secret_sent_are_taken_out_of_the_kept_replies()
    {
        Assert.Equal("<key>AB12</key><token>redacted</token>", ReplayNet.RedactReply("/Skirmish/CreateSession.php", "<key>AB12</key><token>9f8e7d6c5b</token>"));
        Assert.Equal("OK,Creator,redacted,123456789", ReplayNet.RedactReply("/Skirmish/JoinSession.php", "OK,Creator,9f8e7d6c5b,123456789"));
        Assert.Equal("ERROR", ReplayNet.RedactReply("/Skirmish/JoinSession.php", "ERROR"));

        var events = new List<ReplayNetEvent>
        {
            new() { Kind = ReplayNetKind.Answered, Text = "<nick>Gracz</nick> Abcdefghij", Error = null },
            new() { Kind = ReplayNetKind.Answered, Text = "", Error = "HTTP 500 for Abcdefghij" },
            new() { Kind = ReplayNetKind.Answered, Text = "short ok" },
        };
        ReplayNet.Scrub(events, new[] { "Abcdefghij", "ok" });
        Assert.Equal("<nick>Gracz</nick> redacted", events[0].Text);
        Assert.Equal("HTTP 500 for redacted", events[1].Error);
        // Values too short to be a secret are left alone (they would cut words out of every reply).
        Assert.Equal("short ok", events[2].Text);
    }
}
