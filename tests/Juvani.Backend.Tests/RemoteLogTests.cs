/*
 * Sends queries to a running backend's remote-log address and compares the answers with the JSON
 * lines found in the log file under the server's data directory. The tests share one server
 * through the fixture, and so one log file, which is why those that read entries back tag them
 * with a fresh device id and filter on it. The decoder is also called directly, and the printer
 * runs in-process on the same directory, or on a temporary one when the test needs a missing or
 * damaged log.
 */
using System.Net;
using System.Text.Json;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>The remote logger's endpoint: decoding, the JSON-lines file, refused requests, the operator's print.</summary>
public sealed class RemoteLogTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _server;

    public RemoteLogTests(BackendFixture server) => _server = server;

    private string LogFile => RemoteLogEndpoint.FileIn(_server.DataDir);

    /// <summary>
    /// Without this option Uri would normalise the query, for example turning %2d into "-", and the
    /// server would not receive the escapes exactly as the test wrote them.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(string query) =>
        await _server.Http.GetAsync(new Uri(_server.Backend.Address + "remote-log" + query,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }));

    /// <summary>
    /// A log that does not exist yet counts as no lines. Each line has to parse as JSON, so a torn
    /// or interleaved line fails the test here. Clone detaches the element from its JsonDocument.
    /// </summary>
    private List<JsonElement> LinesOf(string device) =>
        File.Exists(LogFile)
            ? File.ReadAllLines(LogFile).Select(l => JsonDocument.Parse(l).RootElement.Clone())
                .Where(e => e.GetProperty("deviceId").GetString() == device).ToList()
            : new List<JsonElement>();

    private static string NewDevice() => "dev" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// The number of digits in an escape is not simply as many hex digits as follow: %627 is the
    /// one character U+0627, yet %2b1 is "+" and then "1". A percent sign that starts no valid
    /// escape stays as written, as in "100%" and "%zz%4".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("Warning%3a+a+b", "Warning: a b")]
    [InlineData("x%26y%3dz%2b1%25", "x&y=z+1%")]
    [InlineData("line%0anext%2done", "line\nnext-one")]
    [InlineData("caf%e9", "café")]
    [InlineData("%627%644%639%628+%627%644%622%646", "العب الآن")]
    [InlineData("%41%7a", "\u0041\u007a")]
    [InlineData("100%", "100%")]
    [InlineData("%zz%4", "%zz%4")]
    public void The_games_encoding_is_decoded(string encoded, string text) =>
        Assert.Equal(text, RemoteLogDecoding.Decode(encoded));

    [Fact]
    public async Task Each_entry_becomes_one_line_in_order_with_what_was_received()
    {
        string device = NewDevice();
        using var answer = await SendAsync($"?deviceId={device}&p0=Warning%3a+a+b&p1=%627%644%639%628&p2=Error%3a+bad%0aat+X%28%29");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Only the p entries are counted, not deviceId. The third one contains a line break, yet
        // still takes one line of the file because JSON escapes it.
        Assert.Equal(3, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("received").GetInt32());
        var lines = LinesOf(device);
        Assert.Equal(new[] { "Warning: a b", "العب", "Error: bad\nat X()" }, lines.Select(l => l.GetProperty("text").GetString()));
        Assert.Equal(new[] { 0, 1, 2 }, lines.Select(l => l.GetProperty("index").GetInt32()));
        // The raw member keeps the entry still encoded, next to its decoded text.
        Assert.Equal("Warning%3a+a+b", lines[0].GetProperty("raw").GetString());
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));
    }

    /// <summary>
    /// The cases are an empty query, no deviceId, p10 without p0, p0 twice, deviceId twice, and an
    /// unknown name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?p0=a")]
    [InlineData("?deviceId=d&p10=b")]
    [InlineData("?deviceId=d&p0=b&p0=c")]
    [InlineData("?deviceId=d&deviceId=e")]
    [InlineData("?deviceId=d&text=hello")]
    public async Task Requests_outside_the_format_are_refused_and_write_nothing(string query)
    {
        // Other tests may already have written to the shared log, so its length is compared before
        // and after instead of expecting no file.
        long before = File.Exists(LogFile) ? new FileInfo(LogFile).Length : 0;
        using var answer = await SendAsync(query);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("deviceId", await answer.Content.ReadAsStringAsync());
        Assert.Equal(before, File.Exists(LogFile) ? new FileInfo(LogFile).Length : 0);
    }

    [Fact]
    public async Task Parallel_requests_never_mix_their_lines()
    {
        string device = NewDevice();
        // Select is lazy: WhenAll enumerates it, which starts all 24 requests before any answer is
        // awaited.
        var sends = Enumerable.Range(0, 24).Select(i => SendAsync($"?deviceId={device}&p0=first+{i}&p1=second+{i}"));
        foreach (var answer in await Task.WhenAll(sends))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            answer.Dispose();
        }
        var texts = LinesOf(device).Select(l => l.GetProperty("text").GetString()!).ToList();
        // 24 requests with two entries each give 48 lines. Requests may land in any order, but
        // "second 7" must come directly after "first 7".
        Assert.Equal(48, texts.Count);
        for (int i = 0; i < 24; i++)
            Assert.Equal(texts.IndexOf("first " + i) + 1, texts.IndexOf("second " + i));
    }

    [Fact]
    public async Task The_operator_prints_the_log_oldest_first()
    {
        string device = NewDevice();
        (await SendAsync($"?deviceId={device}&p0=Test+%2d+Log&p1=Error%3a+Test+%2d+Error%0aat+Start%28%29")).Dispose();
        using var output = new StringWriter();
        using var errors = new StringWriter();

        int status = RemoteLogPrinter.Run(new[] { RemoteLogPrinter.Option, "--data-dir", _server.DataDir }, output, errors);

        Assert.Equal(0, status);
        // Entries of earlier tests are printed first, so everything before this device's first
        // line is skipped. The line break inside the second entry is printed as a backslash and an
        // n, which keeps one entry on one line.
        var mine = output.ToString().Split('\n').SkipWhile(l => !l.Contains(device)).ToList();
        Assert.EndsWith($" {device}: Test - Log", mine[0].TrimEnd('\r'));
        Assert.EndsWith($" {device}: Error: Test - Error\\nat Start()", mine[1].TrimEnd('\r'));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void The_print_says_so_when_there_is_no_log_and_skips_broken_lines()
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-remote-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var empty = new StringWriter();
            // The directory does not exist at this point; a missing log is still a success with
            // status 0.
            Assert.Equal(0, RemoteLogPrinter.Run(new[] { RemoteLogPrinter.Option, "--data-dir", dir }, empty, TextWriter.Null));
            Assert.StartsWith("No remote log lines yet", empty.ToString());

            // WriteAllLines creates the file but not its folder.
            Directory.CreateDirectory(Path.Combine(dir, "backend"));
            File.WriteAllLines(RemoteLogEndpoint.FileIn(dir),
                new[] { "{ torn", """{"time":"t","deviceId":"d","index":0,"text":"kept","raw":"kept"}""" });
            using var output = new StringWriter();
            using var errors = new StringWriter();
            // One broken line does not change the status: the good line goes to the output, and
            // the count of skipped ones goes to the errors.
            Assert.Equal(0, RemoteLogPrinter.Run(new[] { RemoteLogPrinter.Option, "--data-dir", dir }, output, errors));
            Assert.Equal("t d: kept", output.ToString().Trim());
            Assert.Contains("1 line(s)", errors.ToString());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
