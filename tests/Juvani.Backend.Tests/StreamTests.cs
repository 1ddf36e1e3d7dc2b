/*
 * Opens event streams over HTTP against a running server, changes data through ordinary writes,
 * and checks which events arrive and in what order. EventStream does the client side: a background
 * task parses lines into events and puts them in a channel, from which the tests take them with
 * NextAsync or NextPutAsync. The server, its data and its clock are shared by the tests of a
 * class, so tests use their own tables or row prefixes and put the clock back. Silence is proved
 * indirectly: after a write that should send nothing, a second write follows, and the next event
 * must show the second.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Juvani.Backend.Tests;

/// <summary>Live reads: <c>Accept: text/event-stream</c> on any readable location.</summary>
public abstract class StreamTests<TStore>(StreamTests<TStore>.Server server) : IClassFixture<StreamTests<TStore>.Server>, IDisposable
    where TStore : ITestStore
{
    // A closed stream is dropped at once instead of read on for reuse of its connection.
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxResponseDrainSize = 0 });

    protected HttpClient Http => _http;

    protected Server Fixture => server;

    public void Dispose() => _http.Dispose();

    /// <summary>A stream of <paramref name="pathAndQuery"/> on the fixture's server, read with the database secret.</summary>
    protected Task<EventStream> OpenAsync(string pathAndQuery) => EventStream.OpenAsync(_http, Url(pathAndQuery, server.Backend.DatabaseSecret));

    public sealed class Server : BackendFixture<TStore>
    {
        /// <summary>
        /// Short enough that a keep-alive arrives well within the 20 seconds NextAsync waits.
        /// </summary>
        protected override TimeSpan StreamKeepAlive => TimeSpan.FromMilliseconds(300);
    }

    /// <summary>One open stream: its events in order, read on a background task.</summary>
    protected sealed class EventStream : IAsyncDisposable
    {
        private readonly HttpResponseMessage _response;
        /// <summary>
        /// Unbounded, so the reading task is not held up when a test is slow to take its events.
        /// </summary>
        private readonly Channel<(string Name, string Data)> _events = Channel.CreateUnbounded<(string, string)>();
        private readonly Task _reading;

        private EventStream(HttpResponseMessage response)
        {
            _response = response;
            // Reading starts at once, so events that arrive before the first NextAsync are kept in
            // the channel.
            _reading = Task.Run(ReadAsync);
        }

        public HttpStatusCode Status => _response.StatusCode;

        public static async Task<EventStream> OpenAsync(HttpClient http, string url)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.ParseAdd("text/event-stream");
            // Returns once the headers are in. The default would wait for the whole body, which an
            // open stream does not finish.
            var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            // A refused request is wrapped as well, so tests can look at Status.
            return new EventStream(response);
        }

        private async Task ReadAsync()
        {
            try
            {
                using var reader = new StreamReader(await _response.Content.ReadAsStreamAsync());
                string? name = null, data = null;
                while (await reader.ReadLineAsync() is { } line)
                {
                    // Collects one event from its lines: "event: put", then "data: {...}", then a
                    // blank line that completes it. The slices drop the prefixes of 7 and 6
                    // characters. A blank line with no name before it is ignored, and an event
                    // without data gets an empty string.
                    if (line.StartsWith("event: ", StringComparison.Ordinal)) name = line[7..];
                    else if (line.StartsWith("data: ", StringComparison.Ordinal)) data = line[6..];
                    else if (line.Length == 0 && name is not null)
                    {
                        await _events.Writer.WriteAsync((name, data ?? ""));
                        name = data = null;
                    }
                }
            }
            catch (Exception)
            {
                // The stream ended, or was closed before or while it was read: either way no more events.
            }
            // Reached after a normal end and after an exception alike. Without it a waiting
            // NextAsync would run into its time limit instead of returning null.
            _events.Writer.TryComplete();
        }

        /// <summary>The next event other than keep-alive; null when the stream ended.</summary>
        public async Task<(string Name, string Data)?> NextAsync(bool skipKeepAlive = true)
        {
            // One limit covers the whole call, including skipped keep-alives, so a stream that
            // sends nothing else fails the test by cancellation instead of hanging it.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            while (await _events.Reader.WaitToReadAsync(limit.Token))
            {
                var e = await _events.Reader.ReadAsync(limit.Token);
                if (!skipKeepAlive || e.Name != "keep-alive") return e;
            }
            return null;
        }

        /// <summary>
        /// Takes the next event, which must be a put of the whole location (path "/"), and returns
        /// its data. A location without a value gives null, because JSON null parses to a null
        /// node.
        /// </summary>
        public async Task<JsonNode?> NextPutAsync()
        {
            var e = await NextAsync();
            Assert.Equal("put", e?.Name);
            var put = JsonNode.Parse(e!.Value.Data)!;
            Assert.Equal("/", (string?)put["path"]);
            return put["data"];
        }

        public async ValueTask DisposeAsync()
        {
            // Closing the response ends a pending read, so the task can then be awaited. In the
            // other order this would wait for the server to end the stream.
            _response.Dispose();
            await _reading;
        }
    }

    /// <summary>
    /// Adds auth with "&amp;" when the path already has a query and with "?" otherwise. The rest of
    /// the path is used as given, so callers escape it themselves.
    /// </summary>
    private string Url(string pathAndQuery, string? auth = null) =>
        new Uri(server.Backend.Address, "db/").ToString() + pathAndQuery
        + (auth is null ? "" : (pathAndQuery.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(auth));

    /// <summary>
    /// A fresh name per call keeps tests on the shared server from seeing one another's rows.
    /// </summary>
    private static string Table() => "t" + Guid.NewGuid().ToString("N")[..8];

    [SkippableFact]
    public async Task A_stream_starts_with_the_current_value_and_puts_each_change_of_the_location()
    {
        string table = Table();
        await server.AdminPutAsync(table + "/a", """{"score": 1}""");
        await using var stream = await EventStream.OpenAsync(_http, Url(table + ".json", server.Backend.DatabaseSecret));
        Assert.Equal(HttpStatusCode.OK, stream.Status);
        Assert.Equal("""{"a":{"score":1}}""", (await stream.NextPutAsync())!.ToJsonString());

        await server.AdminPutAsync(table + "/b/score", "5");
        Assert.Equal("""{"a":{"score":1},"b":{"score":5}}""", (await stream.NextPutAsync())!.ToJsonString());

        // This write lies outside the streamed table and must send nothing. If it did, the next
        // put would still contain "a" and the comparison below would fail.
        await server.AdminPutAsync("elsewhere/x", "1");
        await server.AdminPutAsync(table + "/a", "null");
        Assert.Equal("""{"b":{"score":5}}""", (await stream.NextPutAsync())!.ToJsonString());
    }

    [SkippableFact]
    public async Task A_query_stream_keeps_to_its_order_and_limit_and_says_nothing_when_its_answer_is_unchanged()
    {
        string table = "CatchTheOranges";
        string prefix = Guid.NewGuid().ToString("N")[..6];
        var players = new[] { (prefix + "a", 10), (prefix + "b", 20), (prefix + "c", 30) };
        // The stored scores are 100010, 100020 and 100030, high enough to stay above small scores
        // other tests may leave in this fixed table. The last two by score are therefore b and c.
        foreach (var (uid, score) in players) await server.AdminPutAsync($"{table}/{uid}", $$"""{"name":"{{uid}}","score":{{score + 100000}}}""");
        await using var stream = await EventStream.OpenAsync(_http, Url(table + ".json?orderBy=%22score%22&limitToLast=2"));
        var first = (await stream.NextPutAsync())!.AsObject();
        // Keys are sorted before comparing, so this checks which rows are in the answer and not
        // their order.
        Assert.Equal([prefix + "b", prefix + "c"], first.Select(p => p.Key).Order());

        // A score of -5 does not reach the top two, so no event may follow. Raising a to 100040
        // then pushes out b at 100020, and the next put must hold a and c.
        await server.AdminPutAsync($"{table}/{prefix}d", """{"name":"low","score":-5}""");
        await server.AdminPutAsync($"{table}/{prefix}a/score", "100040");
        var next = (await stream.NextPutAsync())!.AsObject();
        Assert.Equal([prefix + "a", prefix + "c"], next.Select(p => p.Key).Order());
    }

    [SkippableFact]
    public async Task Quiet_streams_get_keep_alives_and_an_expired_token_ends_the_stream_with_auth_revoked()
    {
        var account = await server.SignUpAsync();
        await using var stream = await EventStream.OpenAsync(_http, Url("CatchTheOranges/" + account.Uid + ".json", account.IdToken));
        // The opening put has to be taken first, since the next call returns whatever event comes
        // next.
        await stream.NextPutAsync();
        Assert.Equal("keep-alive", (await stream.NextAsync(skipKeepAlive: false))?.Name);

        // Moves the shared server clock past the token's life while the stream is open. The
        // finally block puts it back for the tests that follow.
        server.Clock.Offset = TimeSpan.FromHours(2);
        try
        {
            Assert.Equal("auth_revoked", (await stream.NextAsync())?.Name);
            Assert.Null(await stream.NextAsync());
        }
        finally
        {
            server.Clock.Offset = TimeSpan.Zero;
        }
    }

    [SkippableFact]
    public async Task A_stream_of_what_the_caller_may_not_read_or_with_a_bad_token_is_refused_like_a_read()
    {
        await using var denied = await EventStream.OpenAsync(_http, Url(".json"));
        await using var forged = await EventStream.OpenAsync(_http, Url("CatchTheOranges.json", "not-a-token"));

        Assert.Equal(HttpStatusCode.Unauthorized, denied.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, forged.Status);
    }

    [SkippableFact]
    public async Task One_address_may_hold_a_bounded_number_of_streams()
    {
        // From an address of its own, so streams the other tests are still closing do not count.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxResponseDrainSize = 0,
            ConnectCallback = async (context, ct) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                // Port 0 lets the system pick a free local port; the fixed part is the loopback
                // address the server sees as the caller.
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        });
        var open = new List<EventStream>();
        try
        {
            // The streams are kept in the list and stay open, so all 64 count at the same time and
            // the next one must be refused.
            for (int i = 0; i < 64; i++)
            {
                var stream = await EventStream.OpenAsync(http, Url("CatchTheOranges/none.json"));
                open.Add(stream);
                Assert.Equal(HttpStatusCode.OK, stream.Status);
            }
            await using var extra = await EventStream.OpenAsync(http, Url("CatchTheOranges/none.json"));
            Assert.Equal(HttpStatusCode.TooManyRequests, extra.Status);
        }
        finally
        {
            foreach (var stream in open) await stream.DisposeAsync();
        }
    }
}

/// <summary>
/// The tests run through closed subclasses such as this one, since xUnit cannot create an abstract
/// generic class.
/// </summary>
public sealed class StreamTestsOnSqlite(StreamTests<OnSqlite>.Server server) : StreamTests<OnSqlite>(server);

public sealed class StreamTestsOnPostgres(StreamTests<OnPostgres>.Server server) : StreamTests<OnPostgres>(server)
{
    [SkippableFact]
    public async Task A_write_through_another_instance_reaches_a_stream_on_this_one()
    {
        // The second instance gets a data directory of its own, so what the two have in common
        // comes through the fixture's options and not through local files.
        string otherDir = Path.Combine(Path.GetTempPath(), "juvani-backend-" + Guid.NewGuid().ToString("N"));
        await using var other = await EmbeddedBackend.StartAsync(Fixture.Options(otherDir));
        try
        {
            await using var stream = await OpenAsync("CatchTheOranges/far.json");
            // Nothing is stored at "far" yet, so the first put carries null. Taking it also shows
            // that the stream is running before the other instance writes.
            Assert.Null(await stream.NextPutAsync());

            using var write = await Http.PutAsync(new Uri(other.Address, "db/CatchTheOranges/far/score.json?auth=" + other.DatabaseSecret),
                new StringContent("7"));
            Assert.Equal(HttpStatusCode.OK, write.StatusCode);

            Assert.Equal("""{"score":7}""", (await stream.NextPutAsync())!.ToJsonString());
        }
        finally
        {
            Directory.Delete(otherDir, recursive: true);
        }
    }
}
