/*
 * Entries are sent to the remote log over HTTP and read back through the printer, which shows both
 * what is stored and what an operator would see. The quota tests fill the allowance of a device or
 * an address and then move the shared clock to open a new minute. The rotation test builds its own
 * endpoint over a separate directory, so its small file limit does not touch the server's log.
 */
using System.Net;
using System.Text;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>The remote log cannot be forged on the operator's screen nor flooded shut.</summary>
public sealed class RemoteLogAbuseTests(HardeningServer server) : IClassFixture<HardeningServer>
{
    /// <summary>
    /// Uri would otherwise rewrite parts of the query, and the escapes under test might not reach
    /// the server as written.
    /// </summary>
    private async Task<HttpStatusCode> SendAsync(string query)
    {
        using var answer = await server.Http.GetAsync(new Uri(server.Backend.Address + "remote-log" + query,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }));
        return answer.StatusCode;
    }

    private static string Print(string dataDir)
    {
        using var output = new StringWriter();
        Assert.Equal(0, RemoteLogPrinter.Run([RemoteLogPrinter.Option, "--data-dir", dataDir], output, TextWriter.Null));
        return output.ToString();
    }

    [Theory]
    [InlineData("forged%0A2026-01-01T00:00:00.000Z+admin", "plain")]
    [InlineData("dev", "line%0a2026-01-01T00:00:00.000Z+admin%3a+forged")]
    [InlineData("dev", "carriage%0dreturn")]
    [InlineData("dev", "%1b%5b2J%1b%5dterminal+title%07")]
    [InlineData("dev", "%85next+line+%2028+separator+%202e+reversed")]
    [InlineData("dev", "half+%d83d+pair")]
    [InlineData("dev%1b%5b31m", "colour+in+the+device")]
    public async Task Every_control_character_is_escaped_and_each_entry_stays_on_its_line(string device, string entry)
    {
        // The random mark goes into the device id, so both entries of this request can be picked
        // out of a log that other cases also write to.
        string mark = Guid.NewGuid().ToString("N")[..8];
        Assert.Equal(HttpStatusCode.OK, await SendAsync($"?deviceId={device}{mark}&p0={entry}&p1=second+{mark}"));

        var mine = Print(server.DataDir).Split(Environment.NewLine).Where(l => l.Contains(mark)).ToList();

        Assert.Equal(2, mine.Count);
        Assert.All(mine, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", line));
        // IsControl does not cover U+2028 and U+202E, which are a separator and a format
        // character, so they are named separately.
        Assert.All(mine, line => Assert.DoesNotContain(line, c => char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u202E'));
        Assert.EndsWith($"second {mark}", mine[1]);
    }

    [Fact]
    public async Task A_device_gets_its_share_of_entries_a_minute_and_others_are_not_shut_out()
    {
        // The jump leaves entries sent by earlier tests outside the current minute, so they do not
        // use up this test's allowance.
        server.Clock.Offset += TimeSpan.FromMinutes(10);
        string flooder = "flood" + Guid.NewGuid().ToString("N")[..8];
        string batch = string.Concat(Enumerable.Range(0, 10).Select(i => $"&p{i}=x"));
        // Ten entries go in each request, so a quota of 120 would be filled by 12 requests.
        for (int i = 0; i < RemoteLogEndpoint.EntriesPerDevice / 10; i++)
            Assert.Equal(HttpStatusCode.OK, await SendAsync($"?deviceId={flooder}{batch}"));

        var over = await SendAsync($"?deviceId={flooder}&p0=more");
        // This request comes from the same address under another device id, so it passes only
        // while the address quota still has room.
        var other = await SendAsync($"?deviceId=genuine{Guid.NewGuid():N}&p0=hello");
        server.Clock.Offset += TimeSpan.FromMinutes(1);
        var later = await SendAsync($"?deviceId={flooder}&p0=again");

        Assert.Equal(HttpStatusCode.TooManyRequests, over);
        Assert.Equal(HttpStatusCode.OK, other);
        Assert.Equal(HttpStatusCode.OK, later);
    }

    [Fact]
    public async Task An_address_cannot_dodge_its_quota_with_new_device_ids()
    {
        server.Clock.Offset += TimeSpan.FromMinutes(10);
        string batch = string.Concat(Enumerable.Range(0, 10).Select(i => $"&p{i}=x"));
        // A new device id each time keeps every device far below its own quota, so only the
        // address total can cause the refusal that follows.
        for (int i = 0; i < RemoteLogEndpoint.EntriesPerAddress / 10; i++)
            Assert.Equal(HttpStatusCode.OK, await SendAsync($"?deviceId=d{i}-{Guid.NewGuid():N}{batch}"));

        Assert.Equal(HttpStatusCode.TooManyRequests, await SendAsync($"?deviceId=fresh{Guid.NewGuid():N}&p0=x"));
        // Opens a new minute so that a later test from the same address is not refused.
        server.Clock.Offset += TimeSpan.FromMinutes(1);
    }

    [Fact]
    public async Task A_full_file_rotates_keeping_the_newest_lines_and_the_print_reads_them_oldest_first()
    {
        string dir = Path.Combine(server.DataDir, "rotation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "backend"));
        var endpoint = new RemoteLogEndpoint(RemoteLogEndpoint.FileIn(dir), server.Clock, maxFileBytes: 2000);

        for (int i = 0; i < 100; i++)
        {
            var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
            // Three digits make text order equal number order (009 before 010), which the slice
            // and the ordinal sort below depend on.
            context.Request.QueryString = new Microsoft.AspNetCore.Http.QueryString($"?deviceId=rot&p0=entry+{i:D3}");
            // Each of the 100 entries gets its own address, so the address quota stays out of
            // play. They share one device id, so the device quota must allow them.
            context.Connection.RemoteIpAddress = IPAddress.Parse("10.0.0." + (i % 200));
            await endpoint.HandleAsync(context);
            Assert.Equal(200, context.Response.StatusCode);
        }

        var files = Directory.GetFiles(Path.Combine(dir, "backend"), "remote-log*.jsonl");
        // The extra one is the live file, beside the rotated files that are kept.
        Assert.Equal(RemoteLogEndpoint.KeepFiles + 1, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        var printed = Print(dir).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[^3..]).ToList();
        Assert.Equal("099", printed[^1]);
        // The printed numbers must already be in ascending order, which shows that the printer
        // reads the rotated files before the live one.
        Assert.Equal(printed.Order(StringComparer.Ordinal), printed);
        Assert.True(Encoding.UTF8.GetByteCount(string.Concat(files.Select(File.ReadAllText))) <= 2000 * (RemoteLogEndpoint.KeepFiles + 1));
    }
}
