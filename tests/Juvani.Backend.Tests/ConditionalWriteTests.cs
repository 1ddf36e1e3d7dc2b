/*
 * Exercises optimistic writes over HTTP: read a value with its tag, send the tag back with the
 * write, and expect 412 once the value has moved on. One test walks a single location from empty
 * through create, replace and delete, the other lets eight workers compete for one counter. The
 * abstract class holds the tests, and a sealed subclass for each store runs them.
 */
using System.Net;
using System.Text;

namespace Juvani.Backend.Tests;

/// <summary>Entity tags: a read hands one out, a write with <c>if-match</c> succeeds only while it still holds.</summary>
public abstract class ConditionalWriteTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>
    where TStore : ITestStore
{
    private async Task<(HttpStatusCode Status, string? ETag, string Body)> SendAsync(HttpMethod method, string path, string? body, string? ifMatch, bool askTag = false)
    {
        using var request = new HttpRequestMessage(method, new Uri(fixture.Backend.Address, "db/" + path + "?auth=" + Uri.EscapeDataString(fixture.Backend.DatabaseSecret)));
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // Added without validation because a tag such as null_etag has no quotes, which the typed
        // header parser would reject.
        if (ifMatch is not null) request.Headers.TryAddWithoutValidation("if-match", ifMatch);
        if (askTag) request.Headers.Add("X-Firebase-ETag", "true");
        using var response = await fixture.Http.SendAsync(request);
        string? tag = response.Headers.TryGetValues("ETag", out var values) ? values.Single() : null;
        return (response.StatusCode, tag, await response.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task A_write_with_a_stale_tag_is_refused_with_the_current_value()
    {
        var empty = await SendAsync(HttpMethod.Get, "cas/counter.json", null, null, askTag: true);
        // An empty location has a tag as well, so sending it with a write means "create only if
        // nothing is there".
        Assert.Equal("null_etag", empty.ETag);

        var first = await SendAsync(HttpMethod.Put, "cas/counter.json", "1", empty.ETag);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var stale = await SendAsync(HttpMethod.Put, "cas/counter.json", "2", empty.ETag);
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.Status);
        Assert.Equal("1", stale.Body);

        var read = await SendAsync(HttpMethod.Get, "cas/counter.json", null, null, askTag: true);
        // The refusal carries the current tag along with the current value, so a client can retry
        // without another read.
        Assert.Equal(stale.ETag, read.ETag);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(HttpMethod.Put, "cas/counter.json", "2", read.ETag)).Status);
        // This tag was read while the value was 1; the write just above made it 2, so the delete
        // is refused.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await SendAsync(HttpMethod.Delete, "cas/counter.json", null, read.ETag)).Status);
        var now = await SendAsync(HttpMethod.Get, "cas/counter.json", null, null, askTag: true);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(HttpMethod.Delete, "cas/counter.json", null, now.ETag)).Status);
        Assert.Equal("null", (await fixture.GetAsync("cas/counter.json")).Body);
    }

    [SkippableFact]
    public async Task Racing_conditional_increments_lose_no_update()
    {
        await fixture.AdminPutAsync("cas/race", "0");
        await Task.WhenAll(Enumerable.Range(0, 8).Select(async _ =>
        {
            // Only an accepted write counts. A refused worker reads again and computes from the
            // new value, and any status other than OK or 412 fails the test.
            for (int done = 0; done < 5;)
            {
                var read = await SendAsync(HttpMethod.Get, "cas/race.json", null, null, askTag: true);
                int next = int.Parse(read.Body, System.Globalization.CultureInfo.InvariantCulture) + 1;
                var write = await SendAsync(HttpMethod.Put, "cas/race.json", next.ToString(System.Globalization.CultureInfo.InvariantCulture), read.ETag);
                if (write.Status == HttpStatusCode.OK) done++;
                else Assert.Equal(HttpStatusCode.PreconditionFailed, write.Status);
            }
        }));
        // Eight workers with five accepted increments each make 40; a lower number would mean that
        // one write overwrote another.
        Assert.Equal("40", (await fixture.GetAsync("cas/race.json")).Body);
    }
}

public sealed class ConditionalWriteTestsOnSqlite(BackendFixture<OnSqlite> fixture) : ConditionalWriteTests<OnSqlite>(fixture);

public sealed class ConditionalWriteTestsOnPostgres(BackendFixture<OnPostgres> fixture) : ConditionalWriteTests<OnPostgres>(fixture);
