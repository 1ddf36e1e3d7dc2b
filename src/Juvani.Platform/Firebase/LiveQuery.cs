/*
 * Follows one database query over a server-sent event stream and reports its value after each
 * change. The constructor starts RunAsync, which calls StreamAsync once per connection and decides
 * from its result or exception whether to stop, reconnect at once or wait first. Within a
 * connection, Apply and SetAt fold each event into a JSON tree that starts out empty, and Report
 * passes on the result. Dispose cancels the one token that the loop, the network reads and the
 * waits share, and Report checks it before calling out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Platform.Engine;
using Juvani.Platform.Net;

namespace Juvani.Platform.Firebase;

/// <summary>
/// One open stream of a query (<c>Accept: text/event-stream</c>): keeps the location's value as the
/// <c>put</c> and <c>patch</c> events build it and reports each new value on a thread-pool thread, as
/// one-off reads complete. A dropped stream is reported and reconnected with backoff (0.5 s doubling
/// up to 30 s, with jitter); the server's first event after a reconnect is a fresh snapshot, so a gap
/// never leaves stale rows. <c>auth_revoked</c> reconnects with a refreshed token; <c>cancel</c> ends it.
/// In a holding run each report is tracked work, handed over at a frame boundary.
/// </summary>
internal sealed class LiveQuery : IDisposable
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);

    private readonly DatabasePath _path;
    private readonly QueryOrder _order;
    private readonly Action<ValueChangedEventArgs> _report;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Captured before the loop starts, so every report of this stream goes through the same
    /// tracker even if Current changes later.
    /// </summary>
    private readonly TrackedWork _work = TrackedWork.Current;

    public LiveQuery(DatabasePath path, QueryOrder order, Action<ValueChangedEventArgs> report)
    {
        _path = path;
        _order = order;
        _report = report;
        _ = Task.Run(RunAsync);
    }

    /// <summary>
    /// Only signals: it does not wait for the loop to end, so a callback already running may still
    /// finish after this returns.
    /// </summary>
    public void Dispose() => _stop.Cancel();

    private async Task RunAsync()
    {
        var retry = FirstRetry;
        // Changes only when StreamAsync returns. If the refresh or the connection after it throws,
        // the flag stays set and the next attempt refreshes again.
        bool forceRefresh = false;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var end = await StreamAsync(forceRefresh, () => retry = FirstRetry).ConfigureAwait(false);
                // StreamAsync has already reported the cancellation, so nothing more is reported
                // here.
                if (end == StreamEnd.Cancelled) return;
                forceRefresh = end == StreamEnd.AuthRevoked;
                // Skips both the error report and the wait, since a revoked token is cured by a
                // refresh rather than by time.
                if (forceRefresh) continue;
                Report(new ValueChangedEventArgs(new FirebaseException(0, "The live connection closed.")));
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (FirebaseException e) when (e.ErrorCode is 401 or 403)
            {
                Report(new ValueChangedEventArgs(e));
                return;
            }
            catch (Exception e) when (e is FirebaseException or HttpRequestException or IOException or JsonException or OperationCanceledException)
            {
                Report(new ValueChangedEventArgs(e as FirebaseException ?? new FirebaseException(0, "The live connection failed: " + e.Message, e)));
            }
            try
            {
                await Task.Delay(Jittered(retry), FirebaseApp.Clock, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Doubled after the wait, so failures in a row wait about 0.5, 1, 2, 4, 8, 16 and then
            // 30 seconds, 32 being capped. A successful connection sets it back to 0.5.
            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
        }
    }

    private enum StreamEnd { Closed, AuthRevoked, Cancelled }

    private async Task<StreamEnd> StreamAsync(bool refreshToken, Action connected)
    {
        // Must come before the address is built, because the token is part of the address.
        if (refreshToken) await FirebaseAuth.DefaultInstance.RefreshTokenAsync().ConfigureAwait(false);
        string address = await DatabaseClient.AddressAsync(_path, _order).ConfigureAwait(false);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.ParseAdd("text/event-stream");
        using var response = await SendAsync(request).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            string body = await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
            throw new FirebaseException((int)response.StatusCode, RestCall.ErrorMessage((int)response.StatusCode, body));
        }
        // Called only after a success status, so a server that keeps answering with errors does
        // not reset the backoff.
        connected();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token).ConfigureAwait(false));
        JsonNode? value = null;
        string? name = null, data = null;
        while (await reader.ReadLineAsync(_stop.Token).ConfigureAwait(false) is { } line)
        {
            if (line.StartsWith("event:", StringComparison.Ordinal)) name = line[6..].Trim();
            else if (line.StartsWith("data:", StringComparison.Ordinal)) data = line[5..].Trim();
            else if (line.Length == 0 && name is not null)
            {
                // A blank line ends an event, and only then is it acted on. Names not listed here
                // fall through and are merely cleared.
                switch (name)
                {
                    case "put" or "patch":
                        value = Apply(value, name == "patch", data);
                        // Turned into text before reporting, because SetAt changes the tree in
                        // place on later events and a snapshot must not change with it.
                        string json = value?.ToJsonString() ?? "null";
                        Report(new ValueChangedEventArgs(DataSnapshot.FromAnswer(new DatabaseReference(_path), json, _order)));
                        break;
                    case "auth_revoked":
                        return StreamEnd.AuthRevoked;
                    case "cancel":
                        Report(new ValueChangedEventArgs(new FirebaseException(401, "Permission denied")));
                        return StreamEnd.Cancelled;
                }
                name = data = null;
            }
        }
        return StreamEnd.Closed;
    }

    /// <summary>The location's value after one event: a <c>put</c> replaces the value at its path, a <c>patch</c> its named children.</summary>
    internal static JsonNode? Apply(JsonNode? value, bool patch, string? data)
    {
        var message = JsonNode.Parse(data ?? "null") as JsonObject ?? throw new JsonException("An event without a path and data.");
        string path = (string?)message["path"] ?? "/";
        var keys = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var incoming = message["data"]?.DeepClone();
        if (patch)
        {
            if (incoming is not JsonObject members) throw new JsonException("A patch without an object of children.");
            // Each key may itself be a path: path "/a" with data {"b":1,"c/d":2} sets a/b and
            // a/c/d and leaves other children of a alone. The child is cloned because a JsonNode
            // can have only one parent and this one still belongs to the patch.
            foreach (var (key, child) in members.ToList())
                value = SetAt(value, [.. keys, .. key.Split('/', StringSplitOptions.RemoveEmptyEntries)], child?.DeepClone());
            return value;
        }
        return SetAt(value, keys, incoming);
    }

    private static JsonNode? SetAt(JsonNode? root, string[] keys, JsonNode? replacement)
    {
        // Path "/" has no keys, so the replacement becomes the whole value.
        if (keys.Length == 0) return replacement;
        // A plain value in the way gives place to an object, here and at each level below: setting
        // a/b to 5 on null or on "x" gives {"a":{"b":5}}.
        var top = root as JsonObject ?? new JsonObject();
        var node = top;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (node[keys[i]] is not JsonObject next)
            {
                next = new JsonObject();
                node[keys[i]] = next;
            }
            node = next;
        }
        if (replacement is null) node.Remove(keys[^1]);
        else node[keys[^1]] = replacement;
        // A location without children is null in the database, so removing "a" from {"a":1} yields
        // null and not an empty object.
        return top.Count == 0 ? null : top;
    }

    private async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request)
    {
        var client = HttpTransport.Client;
        // A plain client would wait for the whole body, which a stream never finishes.
        return client is HttpClient http
            ? await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false)
            : await client.SendAsync(request, _stop.Token).ConfigureAwait(false);
    }

    private void Report(ValueChangedEventArgs args)
    {
        if (_stop.IsCancellationRequested) return;
        // Reported on the stream's own thread, one after another, so no value overtakes a newer one.
        if (!_work.Holds)
        {
            _report(args);
            return;
        }
        _work.Track("live read of " + _path, () => Task.FromResult(args), done =>
        {
            // Checked again because Dispose may be called between queueing the report and its
            // handover.
            if (!_stop.IsCancellationRequested) _report(args);
        });
    }

    /// <summary>
    /// The factor runs from 0.75 to just under 1.25, so 0.5 s becomes 0.375 to 0.625 s and the
    /// longest wait can reach about 37.5 s. Spreading the waits keeps clients dropped together from
    /// reconnecting together.
    /// </summary>
    private static TimeSpan Jittered(TimeSpan delay) => delay * (0.75 + Random.Shared.NextDouble() * 0.5);
}
