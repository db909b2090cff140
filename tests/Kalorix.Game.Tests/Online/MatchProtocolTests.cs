/*
 * Checks the text side of an online match (messages, poll answers, join codes, seeds, nicknames,
 * connection wording) and then the queue that sends updates. Most tests call static helpers and
 * compare the result with literal text or numbers. The queue test runs a SessionSendQueue against
 * ScriptedServer, whose constructor starts listening at once: Loop accepts connections, Serve
 * reads each request through ReadRequest, records its body and plays the next script step. The
 * test thread calls Step until the queue is empty, and only then reads the recorded bodies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Kalorix.Game.Tests.Online;

/// <summary>The messages of an online match, the join rule for codes, the match seed and the one ordered send queue.</summary>
public sealed class MatchProtocolTests
{
    [Fact]
    public void Every_message_reads_back_as_it_was_built()
    {
        var texts = new[]
        {
            MatchMessages.CreateObject("Platform: 17", 5),
            MatchMessages.MortarShot("Platform: 36", "Platform: 145"),
            MatchMessages.UnitJump("Platform: 96", "Platform: 95"),
            MatchMessages.Sync(3, "00ff00ff00ff00ff00ff00ff00ff00ff"),
        };
        // ToString gives the kind, a space and the arguments joined by commas, so one string
        // comparison covers the kind and every argument of a message.
        var items = texts.Select(t => MatchMessages.ParseItem(t, out _)).ToList();
        Assert.Equal("CreateObject Platform: 17,5", items[0].ToString());
        Assert.Equal("MortarShot Platform: 36,Platform: 145", items[1].ToString());
        Assert.Equal("UnitJump Platform: 96,Platform: 95", items[2].ToString());
        Assert.Equal("Sync 3,00ff00ff00ff00ff00ff00ff00ff00ff", items[3].ToString());
        Assert.Equal(17, MatchMessages.PlatformNumber(items[0].From));
    }

    [Theory]
    // Today's answer: no number, the turn and one message.
    [InlineData("<WhosRound>2</WR>\n<CreateObject>Platform: 4,7</CO>\n", null, 2, "CreateObject Platform: 4,7", false, 0)]
    // A numbered answer; the tags are read whatever their letter case.
    [InlineData("<Seq>12</Seq>\n<whosround>1</wr>\n<mortarshot>Platform: 3,Platform: 9</ms>\n", 12L, 1, "MortarShot Platform: 3,Platform: 9", false, 0)]
    // A give-up after the last message.
    [InlineData("<Seq>5</Seq>\n<WhosRound>1</WR>\n<OpponentSurrender>true</OS>\n", 5L, 1, "", true, 0)]
    // Values that cannot be read are set aside, never applied.
    [InlineData("<WhosRound>7</WR>\n<CreateObject>Platform: 4,x</CO>\n<Sync>1,not-hex</Sync>\n", null, null, "", false, 3)]
    // Text that names no message is no message.
    [InlineData("OK\n", null, null, "", false, 0)]
    public void A_poll_answer_is_read_line_by_line(string text, long? seq, int? turn, string items, bool surrender, int unreadable)
    {
        // In the fourth row the turn 7, the object "4,x" and the hash "not-hex" each add one to
        // Unreadable, giving 3, while Seq and WhosRound stay null. The plain "OK" of the last row
        // adds nothing.
        var answer = MatchMessages.ParsePoll(text);
        Assert.Equal(seq, answer.Seq);
        Assert.Equal(turn, answer.WhosRound);
        // An empty item list joins to "", which is what the rows without messages expect.
        Assert.Equal(items, string.Join("|", answer.Items));
        Assert.Equal(surrender, answer.Surrender);
        Assert.Equal(unreadable, answer.Unreadable.Count);
    }

    [Theory]
    [InlineData("K7QZ", "", true)]
    [InlineData("k7qz", "K7QZ", false)]
    [InlineData("K7QZ", "k7qz", false)]
    [InlineData("K7Q", "", false)]
    [InlineData("K7QZA", "", false)]
    [InlineData("", "", false)]
    [InlineData("AB12", "K7QZ", true)]
    public void Only_a_four_character_code_other_than_the_own_is_joined(string typed, string own, bool joined) =>
        Assert.Equal(joined, OnlineSkirmishConnector.CodeMayBeJoined(typed, own));

    [Theory]
    [InlineData("12345", true, 12345)]
    [InlineData(" -7 ", true, 6)]
    [InlineData("4294967296", true, 1)]
    [InlineData("18446744073709551615", true, 0)]
    [InlineData("seed", false, 0)]
    public void The_match_seed_is_a_whole_number_folded_into_32_bits(string text, bool read, int seed)
    {
        // The rows agree with an exclusive-or of the upper and lower 32 bits. 4294967296 is 2^32,
        // upper half 1 and lower half 0, so 1; -7 has the halves FFFFFFFF and FFFFFFF9, so 6; the
        // largest unsigned 64-bit number has two equal halves, so 0. Text that is no number must
        // also leave the out value at 0.
        Assert.Equal(read, OnlineSkirmishConnector.TryReadSeed(text, out int value));
        Assert.Equal(seed, value);
    }

    [Fact]
    public void Both_players_take_the_same_seed_from_a_code_whatever_its_letter_case() =>
        Assert.Equal(OnlineSkirmishConnector.SeedOfCode("k7qz"), OnlineSkirmishConnector.SeedOfCode("K7QZ"));

    [Fact]
    public void The_random_nicknames_are_85_of_which_30_patterns()
    {
        var nicks = Panel_PvpScript.Nicknames;
        Assert.Equal(85, nicks.Count);
        Assert.Equal(nicks.Count, nicks.Distinct().Count());
        Assert.Equal(30, nicks.Count(n => n.Contains("{0}")));
        // The 55 names without a placeholder are used as they stand. The bounds on each character
        // leave codes 33 to 126, so a space fails too.
        foreach (var n in nicks.Where(n => !n.Contains("{0}")))
            Assert.True(n.Length is >= 3 and <= 16 && n.All(c => c is > ' ' and < (char)127), $"\"{n}\" is not 3 to 16 ASCII characters");
        // The largest number still gives a nickname of at most 16 characters.
        Assert.All(nicks.Where(n => n.Contains("{0}")), n => Assert.InRange(n.Replace("{0}", (Panel_PvpScript.NickNumberMax - 1).ToString()).Length, 3, 16));
    }

    [Theory]
    [InlineData(0.5, "OSM_Good")]
    [InlineData(1.19, "OSM_Good")]
    [InlineData(1.2, "OSM_Sufficient")]
    [InlineData(2.49, "OSM_Sufficient")]
    [InlineData(2.5, "OSM_Bad")]
    public void The_connection_quality_follows_the_answer_time(double seconds, string key)
    {
        using var game = new TestGame();
        // The TestGame above comes first because a component needs a running runtime. A connector
        // is added only when the game has not made one itself.
        var connector = OnlineSkirmishConnector.Instance ?? new GameObject("c").AddComponent<OnlineSkirmishConnector>();
        // Without a language manager or a translation the key itself is the expected text. The
        // rows pin both limits as inclusive from below: 1.19 is still good, 1.2 is not, and 2.5 is
        // already bad.
        Assert.Equal(LanguageManager.Instance?.GetTranslate(key) ?? key, connector.CheckConnectionQuality(seconds));
    }

    // ------------------------------------------------------------ the send queue

    [Fact]
    public void Sends_leave_one_at_a_time_in_order_a_lost_one_is_tried_again_with_its_number_a_refused_one_is_dropped()
    {
        using var server = new ScriptedServer(
            // The first try of the first send loses its answer.
            _ => (0, null),
            _ => (200, "OK"),
            // The second is refused: dropped, the third still goes.
            _ => (409, "Error"),
            _ => (200, "OK"));
        var queue = new SessionSendQueue();
        var answers = new List<(string, bool)>();
        foreach (var what in new[] { "a", "b", "c" })
            queue.Enqueue(server.Url, new[] { new KeyValuePair<string, string>("Data", what) }, what, (text, ok) => answers.Add((what, ok)));

        // The deadline turns a stuck queue into a failed assertion instead of a test that hangs.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!queue.IsEmpty && DateTime.UtcNow < until)
        {
            queue.Step();
            Thread.Sleep(5);
        }
        Assert.True(queue.IsEmpty, "the queue did not drain");
        // The lost first try of "a" reaches no callback; "a" is reported once, after its second
        // try. The refused "b" is reported as false and does not hold up "c".
        Assert.Equal(new[] { ("a", true), ("b", false), ("c", true) }, answers);
        // The repeat of "a" carries number 1 again, so a receiver can tell a repeat from a new
        // send. The refused "b" keeps number 2, and "c" goes on with 3.
        Assert.Equal(new[] { "Data=a&clientSeq=1", "Data=a&clientSeq=1", "Data=b&clientSeq=2", "Data=c&clientSeq=3" }, server.Bodies);
        // Only the 409 counts as refused; the dropped connection does not.
        Assert.Equal(1, queue.Refused);
    }

    /// <summary>A loopback HTTP server answering each request by the next step of a script (status 0: the connection is dropped).</summary>
    private sealed class ScriptedServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so parallel tests do not collide. Url can name
        /// the real port only after Start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Queue<Func<string, (int, string)>> _script;
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Also the lock object that guards both this list and the script queue.
        /// </summary>
        public readonly List<string> Bodies = new();

        public ScriptedServer(params Func<string, (int, string)>[] script)
        {
            _script = new Queue<Func<string, (int, string)>>(script);
            _listener.Start();
            // Not awaited: the loop runs beside the test until Dispose ends it.
            _ = Loop();
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/UpdateSession.php";

        private async Task Loop()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Cancelling the token or stopping the listener makes the pending accept throw,
                // which is the normal way out of the loop.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                // Not awaited, so a new connection can be accepted while an earlier one is still
                // open.
                _ = Serve(client);
            }
        }

        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    // A client may send several requests over one connection, so reading goes on
                    // until it closes or a step drops it.
                    while (true)
                    {
                        var body = await ReadRequest(stream);
                        if (body == null) return;
                        Func<string, (int, string)> step;
                        // Recording the body and taking the step under one lock keeps the order of
                        // Bodies equal to the order of the script, even with two connections open.
                        lock (Bodies)
                        {
                            Bodies.Add(body);
                            // Once the script is used up, further requests get a plain 200.
                            step = _script.Count > 0 ? _script.Dequeue() : _ => (200, "OK");
                        }
                        var (status, text) = step(body);
                        // Leaving here disposes the client before a byte is written, so the sender
                        // sees a request that arrived but was never answered.
                        if (status == 0) return;
                        var bytes = Encoding.UTF8.GetBytes(text ?? "");
                        // The length counts UTF-8 bytes, not characters; the connection stays
                        // open, so the client needs it to find the end of the answer.
                        var head = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                        await stream.WriteAsync(bytes);
                    }
                }
                catch (Exception) { }
            }
        }

        private static async Task<string> ReadRequest(NetworkStream stream)
        {
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            // -1 means the blank line after the headers has not been seen. A request without
            // Content-Length keeps length 0 and yields an empty body.
            int headerEnd = -1, length = 0;
            while (true)
            {
                // The 4 is the blank-line mark itself. With headers ending at 120 and the 18-byte
                // body "Data=a&clientSeq=1", the request is complete at 142 bytes.
                if (headerEnd >= 0 && buffer.Count >= headerEnd + 4 + length)
                    return Encoding.UTF8.GetString(buffer.GetRange(headerEnd + 4, length).ToArray());
                int n = await stream.ReadAsync(chunk);
                // Zero bytes means the other side has closed; null tells Serve to finish.
                if (n == 0) return null;
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                if (headerEnd >= 0) continue;
                var text = Encoding.ASCII.GetString(buffer.ToArray());
                headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headerEnd < 0) continue;
                // "Content-Length:" is 15 characters long, so the slice from 15 leaves the number.
                foreach (var line in text[..headerEnd].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
