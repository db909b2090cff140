using System.Collections;
using System.Net;
using System.Net.Sockets;

namespace Kalorix.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    private static int ClosedPort()
    {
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
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(failed, r.Error != null);
    }

    [Fact]
    public void A_POST_sends_its_fields_url_encoded()
    {
        var r = WebRequest.Post(_server.Url("/echo"), ("login", "ala ma kota"), ("key", "a&b=c"), ("nick", "żółw"), ("empty", null));
        Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
        Assert.Null(r.Error);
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
            Assert.True(r.Wait(TimeSpan.FromSeconds(20)));
            Assert.Equal("", r.Text);
            Assert.NotNull(r.Error);
        }
        finally
        {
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
        p.StartCoroutine(Ask());
        Assert.True(request.Wait(TimeSpan.FromSeconds(20)));
        Assert.Null(seen);
        w.Host.RunFrames(1);
        Assert.Equal("witaj, świecie", seen);
        Assert.Equal(new[] { 1 }, p.Frames);
    }
}
