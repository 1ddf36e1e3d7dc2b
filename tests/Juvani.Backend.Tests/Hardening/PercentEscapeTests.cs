/*
 * Paths with percent escapes are sent as raw requests, so no client library can normalise them on
 * the way. Malformed ones must give 400 and leave the snapshot unchanged, while a correctly
 * escaped percent sign must survive as part of a key.
 */
namespace Juvani.Backend.Tests.Hardening;

/// <summary>A path's percent escapes are decoded strictly: a malformed one is refused, never kept as text.</summary>
public sealed class PercentEscapeTests(HardeningServer server) : IClassFixture<HardeningServer>
{
    /// <summary>
    /// Some rows are bad hex or cut short; others are valid hex but invalid UTF-8: an encoded
    /// surrogate, a lead byte alone, bytes UTF-8 never uses, and an overlong slash.
    /// </summary>
    [Theory]
    [InlineData("%zz")]
    [InlineData("a%")]
    [InlineData("a%4")]
    [InlineData("%G1")]
    [InlineData("%ED%A0%80")]
    [InlineData("%C3")]
    [InlineData("%FF%FE")]
    [InlineData("%C0%AF")]
    [InlineData("ok/%zz")]
    public async Task A_malformed_escape_is_refused_and_nothing_is_written(string key)
    {
        string before = await server.SnapshotAsync();

        var (status, text) = await server.RawAsync(
            $"PUT /db/scores/{key}.json?auth={server.Backend.DatabaseSecret} HTTP/1.1\r\nContent-Type: application/json\r\nContent-Length: 1", "1"u8.ToArray());

        Assert.True(status == 400, text);
        Assert.Contains("Malformed percent escape", text);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    [Fact]
    public async Task An_escaped_percent_names_its_own_key()
    {
        var (status, _) = await server.RawAsync(
            $"PUT /db/escapes/%25zz.json?auth={server.Backend.DatabaseSecret} HTTP/1.1\r\nContent-Length: 1", "7"u8.ToArray());
        Assert.Equal(200, status);
        var (readStatus, text) = await server.RawAsync($"GET /db/escapes.json?auth={server.Backend.DatabaseSecret} HTTP/1.1", []);

        Assert.Equal(200, readStatus);
        // One decoding turns %25zz into %zz; a second would find a malformed escape.
        Assert.EndsWith("{\"%zz\":7}", text);
    }
}
