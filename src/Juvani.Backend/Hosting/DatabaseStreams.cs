using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Hosting;

/// <summary>
/// Live reads (<c>Accept: text/event-stream</c>) as the hosted database streams them: first a
/// <c>put</c> of the whole value at "/", then a fresh <c>put</c> each time a committed change touches
/// the location (changes that arrive close together give one event with the latest value), a
/// <c>keep-alive</c> when it has been quiet for <c>keepAlive</c>, <c>cancel</c> when the caller may no longer
/// read, and <c>auth_revoked</c> when its token stops being valid; a reader that cannot keep up is
/// dropped. Streams of the
/// same location and query share one <see cref="StreamFeed"/>, read once per change; each stream
/// writes on its own, so a slow one never holds a writer or the others.
/// Streams end when the server starts stopping, so they never hold its shutdown.
/// </summary>
internal sealed class DatabaseStreams(TreeChanges changes, DatabaseRules rules, CallerResolver callers, TimeSpan keepAlive, TimeProvider time, ILogger logger, CancellationToken serverStopping)
{
    /// <summary>Open streams one address may hold; more are refused with 429.</summary>
    public const int MaxStreamsPerAddress = 64;

    /// <summary>How long one event may wait for the client to take it before the stream is dropped.</summary>
    public static readonly TimeSpan SendLimit = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<IPAddress, int> _open = new();
    private readonly Lock _feedsGate = new();
    private readonly Dictionary<string, StreamFeed> _feeds = new(StringComparer.Ordinal);

    public static bool IsStreamRequest(HttpRequest request)
    {
        if (request.Method != "GET") return false;
        // Asked on every request: the header's values are walked as they are, not through a boxed sequence.
        foreach (var accept in request.Headers.Accept)
        {
            if (accept?.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase) == true) return true;
        }
        return false;
    }

    /// <summary>
    /// Serves one stream of <paramref name="path"/> for <paramref name="caller"/> (from <paramref name="auth"/>, checked
    /// again before every event) until the client goes, the server stops, or the stream is cancelled;
    /// <paramref name="read"/> writes the location's current value, with the request's query, for a caller.
    /// </summary>
    public async Task ServeAsync(HttpContext context, DbPath path, string? auth, Caller caller, Func<Caller, Utf8JsonWriter, ValueTask> read)
    {
        if (!rules.CanRead(caller, path)) throw DatabaseError.PermissionDenied();
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (_open.AddOrUpdate(address, 1, (_, n) => n + 1) > MaxStreamsPerAddress)
        {
            Release(address);
            throw new DatabaseError(StatusCodes.Status429TooManyRequests, "Too many open streams from this address");
        }
        // One pending wake-up is enough: the stream always sends the feed's latest value.
        var wake = new SemaphoreSlim(0, 1);
        string key = FeedKey(context, path);
        var feed = Join(key, path, read, wake);
        try
        {
            var response = context.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "text/event-stream";
            response.Headers.CacheControl = "no-cache";
            using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, serverStopping);
            var stopping = ending.Token;
            StreamFeed.Reading? last = null;
            var value = await feed.CurrentAsync().ConfigureAwait(false);
            while (!stopping.IsCancellationRequested)
            {
                if (await RefusedAsync(context, path, auth).ConfigureAwait(false)) return;
                if (!ReferenceEquals(value, last))
                {
                    if (!await SendAsync(context, value.PutEvent).ConfigureAwait(false)) return;
                    last = value;
                }
                if (!await WaitAsync(wake, stopping).ConfigureAwait(false)
                    && !await SendAsync(context, StreamEvents.KeepAlive).ConfigureAwait(false))
                    return;
                value = feed.Value ?? value;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            Leave(key, feed, wake);
            Release(address);
        }
    }

    /// <summary>Streams of one location with the same query share a feed; the caller does not change what is read, only whether it may be.</summary>
    private static string FeedKey(HttpContext context, DbPath path) =>
        path + "?" + string.Join('&', context.Request.Query
            .Where(p => p.Key is not ("auth" or "print"))
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key + "=" + p.Value));

    private StreamFeed Join(string key, DbPath path, Func<Caller, Utf8JsonWriter, ValueTask> read, SemaphoreSlim wake)
    {
        lock (_feedsGate)
        {
            if (!_feeds.TryGetValue(key, out var feed))
            {
                feed = new StreamFeed(path, changes, writer => read(Caller.Admin, writer), time, logger);
                _feeds[key] = feed;
            }
            feed.Add(wake);
            return feed;
        }
    }

    private void Leave(string key, StreamFeed feed, SemaphoreSlim wake)
    {
        lock (_feedsGate)
        {
            feed.Remove(wake);
            if (feed.Count > 0) return;
            _feeds.Remove(key);
            feed.Dispose();
        }
    }

    /// <summary>True (and the stream ended with its event) when the caller's token or read access is gone.</summary>
    private async Task<bool> RefusedAsync(HttpContext context, DbPath path, string? auth)
    {
        Caller now;
        try
        {
            now = await callers.ResolveAsync(auth).ConfigureAwait(false);
        }
        catch (DatabaseError)
        {
            await SendAsync(context, StreamEvents.AuthRevoked).ConfigureAwait(false);
            return true;
        }
        if (rules.CanRead(now, path)) return false;
        await SendAsync(context, StreamEvents.Cancel).ConfigureAwait(false);
        return true;
    }

    /// <summary>Waits for a change (true) or until a keep-alive is due (false).</summary>
    private async Task<bool> WaitAsync(SemaphoreSlim wake, CancellationToken stopping)
    {
        using var timeout = new CancellationTokenSource(keepAlive, time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, stopping);
        try
        {
            await wake.WaitAsync(either.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>Writes one framed event; false (and the connection dropped) when the client does not take it in time.</summary>
    private async Task<bool> SendAsync(HttpContext context, byte[] frame)
    {
        var body = context.Response.BodyWriter;
        body.Write(frame);
        using var limit = new CancellationTokenSource(SendLimit, time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(limit.Token, context.RequestAborted);
        try
        {
            await body.FlushAsync(either.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && !context.RequestAborted.IsCancellationRequested)
        {
            logger.LogWarning("A stream reader fell too far behind and was dropped");
            context.Abort();
            return false;
        }
    }

    private void Release(IPAddress address)
    {
        if (_open.AddOrUpdate(address, 0, (_, n) => n - 1) <= 0) _open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
    }
}
