/*
 * Raw HTTP requests with broken or unfinished bodies go through the shared server fixture, and a
 * snapshot taken before each case is compared with one taken after to show that nothing was
 * stored. The fixture's log and clock are shared by the tests of the class. A test that must judge
 * its own log lines alone therefore notes the entry count first and skips that many later. The
 * flood test also moves the shared clock forward, so it shifts time for whichever test runs after
 * it.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>
/// Broken request framing is the client's fault: 400 (408 for a body that stops arriving), one warning
/// line without a stack trace, at most a few lines a minute, and nothing written.
/// </summary>
public sealed class MalformedFramingTests(HardeningServer server) : IClassFixture<HardeningServer>
{
    private static readonly byte[] Json = "{\"score\":1}"u8.ToArray();

    /// <summary>
    /// Static data cannot reach the fixture, so heads carry the text KEY and the test puts the real
    /// key in. In "chunk longer than said" the size is 2, so the reader takes two bytes and then
    /// meets an "s" where the chunk's closing CRLF belongs.
    /// </summary>
    public static TheoryData<string, string, string> Framings => new()
    {
        // name, head, body
        { "bad chunk size", "PUT /db/scores/u1.json HTTP/1.1\r\nTransfer-Encoding: chunked", "zz\r\n{}\r\n0\r\n\r\n" },
        { "negative chunk size", "PUT /db/scores/u1.json HTTP/1.1\r\nTransfer-Encoding: chunked", "-1\r\n{}\r\n0\r\n\r\n" },
        { "chunk longer than said", "PUT /db/scores/u1.json HTTP/1.1\r\nTransfer-Encoding: chunked", "2\r\n{\"score\":1}\r\n0\r\n\r\n" },
        { "huge chunk size", "PATCH /db/scores.json HTTP/1.1\r\nTransfer-Encoding: chunked", "fffffffffffffffffff\r\n{}\r\n0\r\n\r\n" },
        { "identity bad chunk size", "POST /identitytoolkit/v3/relyingparty/signupNewUser?key=KEY HTTP/1.1\r\nTransfer-Encoding: chunked", "-1\r\n{}\r\n0\r\n\r\n" },
        { "token bad chunk size", "POST /v1/token?key=KEY HTTP/1.1\r\nTransfer-Encoding: chunked", "x\r\n" },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public async Task Broken_framing_is_answered_400_with_a_warning_and_no_stack(string name, string head, string body)
    {
        string before = await server.SnapshotAsync();
        int logged = server.Log.Entries.Count;

        var (status, text) = await server.RawAsync(head.Replace("KEY", server.Backend.ApiKey), Encoding.ASCII.GetBytes(body));

        Assert.True(status == 400, $"{name}: {text}");
        Assert.Equal(before, await server.SnapshotAsync());
        Assert.DoesNotContain(server.Log.Entries.Skip(logged), e => e.Level >= LogLevel.Error || e.Error is not null);
    }

    [Fact]
    public async Task Bodies_that_stop_arriving_are_answered_408_and_change_nothing()
    {
        string before = await server.SnapshotAsync();
        // Each body falls short of its framing: 11 bytes of 100, for instance. The chunked one
        // delivers all 11 bytes (hex b) of its chunk, but the zero-size chunk that ends a body
        // never comes.
        var cases = new[]
        {
            ("PUT /db/scores/u2.json HTTP/1.1\r\nContent-Length: 100", "{\"score\":1}"),
            ("PATCH /db/scores.json HTTP/1.1\r\nContent-Length: 50", "{\"u2\":"),
            ("PUT /db/scores/u2.json HTTP/1.1\r\nTransfer-Encoding: chunked", "b\r\n{\"score\":1}"),
            ($"POST /v1/accounts:signUp?key={server.Backend.ApiKey} HTTP/1.1\r\nContent-Length: 80", "{\"returnSecureToken\":true}"),
        };

        // All at once: each waits out the server's minimum body rate.
        var answers = await Task.WhenAll(cases.Select(c => server.RawAsync(c.Item1, Encoding.ASCII.GetBytes(c.Item2))));

        Assert.All(answers, a => Assert.True(a.Status == 408, a.Text));
        Assert.Equal(before, await server.SnapshotAsync());
        Assert.DoesNotContain(server.Log.Entries, e => e.Level >= LogLevel.Error || e.Error is not null);
    }

    [Fact]
    public async Task A_client_that_hangs_up_in_the_middle_of_a_body_leaves_no_error()
    {
        string before = await server.SnapshotAsync();

        // Eleven of the 100 declared bytes are sent before the sending side closes. The answer is
        // ignored, since only the stored data and the log matter here.
        await server.RawAsync("PUT /db/scores/u4.json HTTP/1.1\r\nContent-Length: 100", Json, endSending: true);

        Assert.Equal(before, await server.SnapshotAsync());
        Assert.DoesNotContain(server.Log.Entries, e => e.Level >= LogLevel.Error || e.Error is not null);
    }

    [Fact]
    public async Task A_flood_of_broken_requests_writes_a_few_lines_a_minute_and_then_counts_the_rest()
    {
        var head = "PUT /db/scores/u3.json HTTP/1.1\r\nTransfer-Encoding: chunked";
        // A fresh minute, whatever the other tests logged.
        server.Clock.Offset += TimeSpan.FromMinutes(5);
        int logged = server.Log.Entries.Count;

        for (int i = 0; i < 40; i++) Assert.Equal(400, (await server.RawAsync(head, "zz\r\n"u8.ToArray())).Status);
        var flood = server.Log.Entries.Skip(logged).Where(e => e.Category == "Juvani.Backend.Requests").ToList();
        // A new minute lets the next broken request be logged again, and that line carries the
        // count held back before it. Had 5 of the 40 been logged, it would say 35.
        server.Clock.Offset += TimeSpan.FromMinutes(1);
        Assert.Equal(400, (await server.RawAsync(head, "zz\r\n"u8.ToArray())).Status);
        var after = server.Log.Entries.Skip(logged).Where(e => e.Category == "Juvani.Backend.Requests").Last();

        Assert.InRange(flood.Count, 1, Hosting.ClientFaultLog.LinesPerMinute);
        Assert.All(flood, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains($"({40 - flood.Count} more like it were not logged)", after.Message);
    }
}
