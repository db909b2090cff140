/*
 * Holds the operational tests that must pass on both kinds of storage. The two sealed classes at
 * the end run the same suite, each with its own fixture and therefore its own server and database.
 * Tests within a class share that server, so counters are compared with lower bounds, and the
 * tests with hostile or oversized requests end by checking that it still answers. The skippable
 * attributes are needed because reading Server may skip the test.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Kalorix.Server.Tests.Accounts;
using Kalorix.Server.Tests.Infrastructure;
using Xunit;

namespace Kalorix.Server.Tests.Operations;

/// <summary>Health, metrics, secrecy of keys and tokens, and requests meant to break things.</summary>
public abstract class OperationsContract(ServerFixture fixture)
{
    protected ServerUnderTest Server => fixture.Server;

    /// <summary>
    /// The rows cover wrong content types, repeated, missing, oversized and too many fields, broken
    /// encoding, wrong methods and unknown paths. Uri collapses dot segments before sending, so the
    /// path with ".." goes out as /etc/passwd.
    /// </summary>
    public static TheoryData<string, string, string, string> HostileRequests => new()
    {
        // method, path, content type, body
        { "POST", "Login.php", "application/json", "{\"keyid\":\"ABCDEFGHIJ\"}" },
        { "POST", "Login.php", "application/x-www-form-urlencoded", "keyid=ABCDEFGHIJ&keyid=KLMNOPQRST" },
        { "POST", "Login.php", "application/x-www-form-urlencoded", "keyid=" + new string('k', 64 * 1024) },
        { "POST", "Login.php", "application/x-www-form-urlencoded", string.Join("&", Enumerable.Range(0, 200).Select(i => $"f{i}=v")) },
        { "POST", "Login.php", "application/x-www-form-urlencoded", "%%%&&&===\u0000\u0001" },
        { "POST", "Register.php", "text/plain", "keyid=ABCDEFGHIJ" },
        { "POST", "Update.php", "application/x-www-form-urlencoded", "data=" + new string('d', 2 * 1024 * 1024) },
        { "POST", "Skirmish/UpdateSession.php", "application/x-www-form-urlencoded", "Data=" + new string('x', 64 * 1024) },
        { "POST", "Skirmish/CheckUpdateSession.php", "multipart/form-data; boundary=zz", "--zz\r\nbroken" },
        { "POST", "Skirmish/CreateSession.php", "application/x-www-form-urlencoded", "player1nick=a" },
        { "POST", "Skirmish/CreateSession.php", "application/x-www-form-urlencoded", "player1nick=a&IsFake=maybe" },
        { "GET", "Login.php", "", "" },
        { "POST", "GameState.html", "application/x-www-form-urlencoded", "a=b" },
        { "GET", "Skirmish/../../etc/passwd", "", "" },
        { "GET", "NoSuchEndpoint.php", "", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileRequests))]
    public async Task Hostile_requests_get_Error_and_no_stack_trace(string method, string path, string contentType, string body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // The body is sent as raw bytes under the row's own content type, because a form helper
        // would encode the malformed input into something valid.
        if (method == "POST") request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) { Headers = { { "Content-Type", contentType } } };

        using var response = await Server.Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();

        Assert.Equal("Error", text);
        // A status of 500 or above would mean that the request caused a failure inside the server
        // instead of being turned down.
        Assert.True((int)response.StatusCode is >= 400 and < 500, $"status {(int)response.StatusCode}");
        // And the server is still fine afterwards.
        Assert.Equal("ok", await Server.GetAsync("healthz"));
    }

    public static TheoryData<string, string, int> UnfinishedBodies => new()
    {
        // framing, endpoint, bytes sent before the client stops and waits (the rest never comes)
        { "chunked", "Skirmish/UpdateSession.php", 16 * 1024 },
        { "chunked", "Login.php", 64 * 1024 },
        { "declared 64 MiB", "Skirmish/UpdateSession.php", 16 * 1024 },
        { "declared 64 MiB", "Update.php", 64 * 1024 },
    };

    /// <summary>
    /// A body over the endpoint's limit is refused as soon as the limit is passed: the answer comes
    /// while the client still holds the rest back, so the server read no further than the limit.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(UnfinishedBodies))]
    public async Task Oversized_bodies_are_refused_without_reading_them_to_the_end(string framing, string endpoint, int sent)
    {
        // Reads the property for its effect: the test is skipped here, before a socket is opened,
        // if the storage is missing.
        _ = Server;
        // A raw socket lets the test stop in the middle of a body and choose the framing itself.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(Server.BaseAddress.Host, Server.BaseAddress.Port);
        var stream = tcp.GetStream();
        // The declared variant promises 67,108,864 bytes and the chunked one gives no total, so in
        // both cases the server is left expecting more than it receives.
        string head = $"POST /{endpoint} HTTP/1.1\r\nHost: {Server.BaseAddress.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            (framing == "chunked" ? "Transfer-Encoding: chunked\r\n\r\n" : $"Content-Length: {64L * 1024 * 1024}\r\n\r\n");
        // The five characters of "Data=" count towards the total: for 16,384 bytes, 16,379 fillers
        // follow.
        byte[] body = Encoding.ASCII.GetBytes("Data=" + new string('x', sent - 5));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // The chunk size is written in hexadecimal, so 16,384 bytes are announced as 4000. No
        // closing chunk is ever sent, which keeps the body unfinished.
        if (framing == "chunked") await stream.WriteAsync(Encoding.ASCII.GetBytes($"{body.Length:x}\r\n"));
        await stream.WriteAsync(body);
        await stream.FlushAsync();

        // One limit of 20 seconds for the whole reply, not for a single read.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var reply = new StringBuilder();
        byte[] buffer = new byte[4096];
        try
        {
            // The reply can arrive in several pieces, so reading goes on until it ends in the
            // expected text or the server closes the connection, which reads as zero bytes.
            while (!reply.ToString().EndsWith("Error", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, wait.Token);
                if (n == 0) break;
                reply.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"no answer while the rest of the body was held back (so far: {reply})");
        }
        catch (IOException)
        {
            // The server may close the connection right after its answer.
        }

        string text = reply.ToString();
        // Checked on the raw text: a 4xx status line at the start, and a body of exactly "Error"
        // right after the blank line that ends the headers.
        Assert.Matches(@"^HTTP/1\.1 4\d\d ", text);
        Assert.EndsWith("\r\n\r\nError", text);
        Assert.Equal("ok", await Server.GetAsync("healthz"));
    }

    [SkippableFact]
    public async Task Health_check_answers_ok_while_the_database_answers()
    {
        var (status, text) = await GetAsync("healthz");

        Assert.Equal((HttpStatusCode.OK, "ok"), (status, text));
    }

    [SkippableFact]
    public async Task Metrics_count_requests_per_endpoint_and_report_sessions_and_accounts()
    {
        // The registration, login and match below give the counters checked later something to
        // count, whichever test of the class runs first.
        string key = AccountContract.NewKey();
        await Server.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"), ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "n"), ("data", "{}"));
        await Server.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00"));
        await MatchPlayer.StartMatchAsync(Server);

        var (status, text) = await GetAsync("metrics");

        Assert.Equal(HttpStatusCode.OK, status);
        // Lines starting with "#" are the format's comments and carry no sample.
        var samples = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToList();
        // Each sample must be a lower-case name, optional labels in braces and a number.
        Assert.All(samples, l => Assert.Matches(@"^[a-z_]+(\{[a-z_]+=""[^""]*""(,[a-z_]+=""[^""]*"")*\})? [0-9.e+-]+$", l));
        Assert.True(Sample(samples, "kalorix_http_requests_total{endpoint=\"Login.php\",status=\"200\"}") >= 1);
        Assert.True(Sample(samples, "kalorix_http_request_duration_seconds_count{endpoint=\"Skirmish/JoinSession.php\"}") >= 1);
        Assert.True(Sample(samples, "kalorix_accounts") >= 1);
        Assert.True(Sample(samples, "kalorix_live_sessions") >= 1);
        Assert.Equal(1, Sample(samples, "kalorix_storage_up"));
    }

    [SkippableFact]
    public async Task Keys_and_tokens_are_neither_stored_nor_logged_in_clear()
    {
        // The key is sent through registration, login, update and the error log, and the tokens
        // through moves, a hand-over and polls, so that these paths have a chance to write them.
        string key = AccountContract.NewKey();
        await Server.PostAsync("Register.php", ("keyid", key), ("deviceUniqueID", "d"), ("ver", "1"), ("lastmodificationdate", "2024-1-1 0:00:00"), ("nick", "n"), ("data", "{}"));
        await Server.PostAsync("Login.php", ("keyid", key), ("date", "2024-1-1 0:00:00"));
        await Server.PostAsync("Update.php", ("keyid", key), ("ver", "1"), ("lastmodificationdate", "2024-1-1 0:00:00"), ("data", "{}"),
            ("cards", "1"), ("nick", "n"), ("userlevel", "1"), ("PvP_Wins", "0"), ("challenges", ""));
        await Server.PostAsync("AddLog.php", ("key_user", key), ("message", "m"), ("ver", "1"), ("date", "2024-1-1 0:00:00"));
        var (one, two) = await MatchPlayer.StartMatchAsync(Server);
        await one.SendMoveAsync(1, 1);
        await one.HandOverAsync();
        await two.PollAsync();
        await two.PollAsync();

        // Taken after the requests, so that the dump and the captured lines include what they left
        // behind.
        string stored = await fixture.Backend.DumpStoredTextAsync();
        string logs = string.Join("\n", Server.Logs.Lines);
        foreach (string secret in new[] { key, one.Token, two.Token })
        {
            Assert.DoesNotContain(secret, stored);
            Assert.DoesNotContain(secret, logs);
        }
        // Finding the key's hash shows that the dump really reached the account's data. Without
        // this check, an empty dump would pass the assertions above.
        Assert.Contains(Protocol.Secrets.HashAccountKey(key), stored);
    }

    /// <summary>
    /// Returns the status along with the text, where the server helper of the same name would throw
    /// on a failure.
    /// </summary>
    private async Task<(HttpStatusCode, string)> GetAsync(string path)
    {
        using var response = await Server.Http.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static double Sample(List<string> samples, string name)
    {
        // The space after the name keeps a longer metric with the same beginning from matching.
        string? line = samples.FirstOrDefault(l => l.StartsWith(name + " ", StringComparison.Ordinal));
        Assert.True(line != null, $"no sample {name}");
        // Skips the name and the space: in "kalorix_accounts 3" the name has 16 characters, so the
        // number is read from index 17. The invariant culture keeps the dot as decimal separator
        // on any machine.
        return double.Parse(line![(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class SqliteOperationsContract(SqliteServerFixture fixture) : OperationsContract(fixture), IClassFixture<SqliteServerFixture>;

/// <summary>
/// Without a configured database these tests skip, or fail when one is required.
/// </summary>
public sealed class PostgresOperationsContract(PostgresServerFixture fixture) : OperationsContract(fixture), IClassFixture<PostgresServerFixture>;
