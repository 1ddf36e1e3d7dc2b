/*
 * Drives WebRequest against a local HTTP server and checks what the returned operation reports for
 * answers, error statuses, transport failures and bad addresses. The constructor starts a
 * LocalHttpServer whose handler picks its answer by path and otherwise echoes the request, so
 * op.text shows what went over the wire. Network tests await op.Completion before asserting, while
 * the coroutine test steps a GameHost until the yielded operation lets its sequence continue.
 */
using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;

namespace Juvani.Platform.Tests.Net;

/// <summary>
/// GameTrace.Event is static, so a test running in parallel could add its own events to the trace
/// test's list.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    // "/slow" answers only once the test is over, so a request with a time-out can only time out.
    private readonly ManualResetEventSlim _testOver = new();
    private readonly LocalHttpServer _server;

    public WebRequestTests() => _server = new((request, body) =>
    {
        if (request.Url!.AbsolutePath == "/missing") return (404, "{\"error\":\"nothing here\"}");
        if (request.Url.AbsolutePath == "/slow") _testOver.Wait();
        // A missing header or content type is null and prints as nothing, so a plain GET comes
        // back as "GET|||".
        return (200, $"{request.HttpMethod}|{request.Headers["X-Probe"]}|{request.ContentType}|{body}");
    });

    public void Dispose()
    {
        // Setting the event first lets a handler still blocked on "/slow" return while the server
        // shuts down. The event itself is disposed last because that handler may still be using
        // it.
        _testOver.Set();
        _server.Dispose();
        _testOver.Dispose();
    }

    [Fact]
    public async Task Sends_method_headers_and_utf_8_body_and_reads_the_answer()
    {
        // The method goes in as lower case and must arrive as "PATCH". The Arabic name takes
        // several bytes per letter in UTF-8, so a wrong encoding in either direction would change
        // the echo.
        var request = WebRequest.WithBody(_server.Address + "db/table.json", "patch", "{\"name\":\"سارة\"}");
        request.SetRequestHeader("X-Probe", "yes");
        var op = request.Send();
        await op.Completion;

        Assert.True(op.IsDone);
        Assert.False(op.isNetworkError);
        Assert.False(op.isHttpError);
        Assert.Null(op.error);
        Assert.Equal(200, op.responseCode);
        Assert.Equal("PATCH|yes|application/json|{\"name\":\"سارة\"}", op.text);
    }

    [Fact]
    public async Task An_error_status_is_an_answer_not_a_transport_failure()
    {
        var op = WebRequest.Get(_server.Address + "missing").Send();
        await op.Completion;
        Assert.False(op.isNetworkError);
        Assert.True(op.isHttpError);
        Assert.Equal(404, op.responseCode);
        Assert.Equal("{\"error\":\"nothing here\"}", op.text);
        // The error text is set here although isNetworkError is false, so a non-null error alone
        // does not mean that the transport failed.
        Assert.Equal("HTTP 404", op.error);
    }

    [Fact]
    public async Task No_answer_is_a_transport_failure()
    {
        // Counts on nothing listening at the free port, so the connection fails without any HTTP
        // status.
        var refused = WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/").Send();
        var slow = new WebRequest(_server.Address + "slow") { Timeout = TimeSpan.FromMilliseconds(200) }.Send();
        await Task.WhenAll(refused.Completion, slow.Completion);

        foreach (var op in new[] { refused, slow })
        {
            Assert.True(op.isNetworkError);
            Assert.Equal(0, op.responseCode);
            Assert.Equal("", op.text);
            Assert.False(string.IsNullOrEmpty(op.error));
        }
        Assert.Contains("timed out", slow.error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public void A_bad_address_fails_at_once_without_throwing(string url)
    {
        // There is no await: the operation must already be done when Send returns. The ftp case is
        // a well-formed address, so the scheme is checked as well as the syntax.
        var op = WebRequest.Get(url).Send();
        Assert.True(op.IsDone);
        Assert.True(op.isNetworkError);
        Assert.StartsWith("Invalid address", op.error);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        var request = WebRequest.Get("not an address");
        // Even a send that fails on its address uses up the request, so the second call throws.
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    [Fact]
    public async Task The_trace_gets_the_path_with_secrets_masked()
    {
        var events = new List<(string Kind, object? Fields)>();
        // The lock guards the list in case events are raised on another thread than the test's.
        Action<string, object?> listener = (k, f) => { lock (events) events.Add((k, f)); };
        GameTrace.Event += listener;
        try
        {
            var op = WebRequest.Get(_server.Address + "db/t.json?orderBy=%22score%22&auth=SECRET&key=APIKEY").Send();
            await op.Completion;
        }
        finally
        {
            // A listener left on the static event would outlive this test and keep collecting from
            // later ones.
            GameTrace.Event -= listener;
        }
        var http = Assert.IsType<HttpTraceEvent>(Assert.Single(events, e => e.Kind == "http").Fields);
        Assert.Equal("GET", http.Method);
        // Only the values of auth and key are masked; the host is dropped and orderBy keeps its
        // percent encoding.
        Assert.Equal("/db/t.json?orderBy=%22score%22&auth=***&key=***", http.Path);
        Assert.Equal(200, http.Status);
    }

    private sealed class Fetcher : Behaviour
    {
        public string url = "";
        public string? received;

        protected internal override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            var op = WebRequest.Get(url).Send();
            yield return op;
            received = op.text;
        }
    }

    [Fact]
    public void A_sequence_resumes_on_the_frame_after_the_answer()
    {
        var catalog = new SceneCatalog();
        Fetcher? fetcher = null;
        catalog.Add("Test", () =>
        {
            fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
            // The url is set after AddComponent, so this relies on Start running later, during a
            // frame.
            fetcher.url = _server.Address + "hello";
        });
        var host = new GameHost(catalog);
        host.LoadScene("Test");

        // The frame limit turns a lost answer into a failed assertion instead of a hang, and the
        // sleep gives the request real time to finish between frames.
        for (int frame = 0; frame < 5000 && fetcher!.received is null; frame++)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("GET|||", fetcher!.received);
    }
}
