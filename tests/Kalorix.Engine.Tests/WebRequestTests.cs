/*
 * Exercises WebRequest against a loopback HTTP server, from sending a request to the moment its
 * reply becomes visible. The first tests block on Wait and read the result directly, with no game
 * world involved. The later ones run a coroutine in a TestWorld, where a reply is handed over at a
 * frame start, and finally replace the network with a scripted playback. The HTTP client is shared
 * through WebRequest, so a test that swaps it must put a usual one back.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;

namespace Kalorix.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the server's request list
    /// holds only what the current case sent.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing accepts there
        // and a connection is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData("/hello", "witaj, świecie", 200, false)]
    [InlineData("/missing", "", 404, true)]
    [InlineData("/garbage", "", 0, true)]
    [InlineData("refused", "", 0, true)]
    [InlineData("not a url", "", 0, true)]
    [InlineData("ftp://127.0.0.1/x", "", 0, true)]
    public void A_GET_gives_the_reply_text_or_the_empty_text_and_an_error(string path, string text, int status, bool failed)
    {
        // Paths starting with a slash go to the loopback server; the remaining texts are passed on
        // unchanged, so malformed and non-HTTP addresses reach WebRequest as they are.
        string url = path switch
        {
            "refused" => $"http://127.0.0.1:{ClosedPort()}/x",
            _ when path.StartsWith('/') => _server.Url(path),
            _ => path,
        };
        var r = WebRequest.Get(url);
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.True(r.IsDone);
        Assert.Equal(text, r.Text);
        // Failures without a usable HTTP status report 0, whereas the 404 keeps its code and still
        // counts as an error.
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(failed, r.Error != null);
    }

    [Fact]
    public void A_POST_sends_its_fields_url_encoded()
    {
        var r = WebRequest.Post(_server.Url("/echo"), ("login", "ala ma kota"), ("key", "a&b=c"), ("nick", "żółw"), ("empty", null));
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Null(r.Error);
        // Shows the encoding case by case: a space becomes +, & and = inside a value are escaped
        // so they can't split fields, ż becomes its UTF-8 bytes %C5%BC, and a null value keeps its
        // key with nothing after the equals sign.
        Assert.Equal("login=ala+ma+kota&key=a%26b%3Dc&nick=%C5%BC%C3%B3%C5%82w&empty=", r.Text);
        Assert.StartsWith("POST /echo ", _server.Requests.Single());
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_the_empty_text()
    {
        WebRequest.UseClient(WebRequest.CreateClient(TimeSpan.FromMilliseconds(300)));
        try
        {
            var r = WebRequest.Get(_server.Url("/silent"));
            // The 20 s limit is far above the client's 300 ms, so Wait returns because the request
            // ended, not because the wait ran out.
            Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
            Assert.Equal("", r.Text);
            Assert.NotNull(r.Error);
        }
        finally
        {
            // Without this, later requests would inherit the 300 ms limit.
            WebRequest.UseClient(WebRequest.CreateClient(TimeSpan.FromSeconds(15)));
        }
    }

    [Fact]
    public void A_coroutine_that_yields_a_request_goes_on_in_the_first_frame_after_the_reply()
    {
        using var w = new TestWorld();
        var p = new GameObject("client").AddComponent<Probe>();
        WebRequest request = null;
        string seen = null;
        IEnumerator Ask()
        {
            request = WebRequest.Get(_server.Url("/hello"));
            yield return request;
            seen = request.Text;
            p.Mark();
        }
        var handedOver = new List<(int Number, int Frame)>();
        w.Runtime.Web.HandedOver += r => handedOver.Add((r.Number, w.Runtime.Clock.FrameCount));
        // The coroutine runs up to its first yield inside this call, which is why request is
        // already set on the next line.
        p.StartCoroutine(Ask());
        Assert.True(request.Wait(TimeSpan.FromSeconds(20)));
        // The reply is in, but the game sees it only when the next frame starts.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Assert.Null(seen);
        w.Host.RunFrames(1);
        Assert.Equal("witaj, świecie", seen);
        Assert.Equal(new[] { 1 }, p.Frames);
        // Request number 0 is handed over in frame 1, the same frame in which the coroutine
        // resumes and marks the probe.
        Assert.Equal(new[] { (0, 1) }, handedOver);
    }

    private sealed class Playback : IWebPlayback
    {
        public readonly List<WebRequest> Pending = new();
        public readonly Dictionary<int, (int Status, string Text, string Error)> AnswerAt = new();
        public Runtime Runtime;

        public void Asked(WebRequest request) => Pending.Add(request);

        public bool Decide(string what) => false;

        public void FrameStart()
        {
            // An answer is given only in a frame that has an entry, and only if a request is
            // waiting; it goes to the oldest one, so replies follow the order of asking.
            if (!AnswerAt.TryGetValue(Runtime.Clock.FrameCount, out var a) || Pending.Count == 0) return;
            Pending[0].Answer(a.Status, a.Text, a.Error);
            Pending.RemoveAt(0);
        }
    }

    [Fact]
    public void Under_a_playback_nothing_is_sent_and_each_request_gets_the_reply_it_is_given_at_a_frame_start()
    {
        using var w = new TestWorld();
        var playback = new Playback { Runtime = w.Runtime };
        playback.AnswerAt[3] = (200, "zapisane", null);
        playback.AnswerAt[5] = (503, "ignored", "HTTP 503");
        // Must be set before the coroutine starts, since its first request is made at once.
        w.Runtime.Web.Playback = playback;
        var p = new GameObject("client").AddComponent<Probe>();
        var seen = new List<(int Frame, int Number, string Text, string Error, int Status)>();
        IEnumerator Ask()
        {
            foreach (var path in new[] { "/hello", "/echo" })
            {
                var request = path == "/echo" ? WebRequest.Post(_server.Url(path), ("a", "b")) : WebRequest.Get(_server.Url(path));
                yield return request;
                seen.Add((w.Runtime.Clock.FrameCount, request.Number, request.Text, request.Error, request.ResponseCode));
            }
        }
        p.StartCoroutine(Ask());
        w.Host.RunFrames(6);
        // Request 0 is answered in frame 3; the coroutine resumes in that frame and asks request
        // 1, which waits until frame 5. The 503 keeps its status and error, but its text is
        // dropped.
        Assert.Equal(new[] { (3, 0, "zapisane", (string)null, 200), (5, 1, "", "HTTP 503", 503) }, seen);
        Assert.Empty(_server.Requests);
        Assert.Equal(2, w.Runtime.Web.AskedCount);
    }
}
