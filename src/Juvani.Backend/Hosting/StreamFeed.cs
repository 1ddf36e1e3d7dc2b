using System.Buffers;
using System.Text.Json;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Hosting;

/// <summary>
/// One location and query that open streams share: when a committed change touches the location it is
/// read again once (at most every <see cref="MinInterval"/>, so a burst of writes gives one read of
/// its latest state), and every subscriber is woken to send the same bytes. So the cost of a change
/// grows with the feeds that follow it, not with their readers, and no reader ever holds a writer.
/// </summary>
internal sealed class StreamFeed : IDisposable
{
    /// <summary>A value read and its <c>put</c> event, framed once for every subscriber.</summary>
    public sealed record Reading(byte[] Json, byte[] PutEvent)
    {
        public static Reading Of(byte[] json) => new(json, StreamEvents.Put(json));
    }

    public static readonly TimeSpan MinInterval = TimeSpan.FromMilliseconds(100);

    private readonly Func<Utf8JsonWriter, ValueTask> _read;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly IDisposable _subscription;
    private readonly Lock _gate = new();
    private SemaphoreSlim[] _subscribers = [];
    private Reading? _value;
    private int _dirty;
    private int _refreshing;
    private long _lastRead;

    public StreamFeed(DbPath path, TreeChanges changes, Func<Utf8JsonWriter, ValueTask> read, TimeProvider time, ILogger logger)
    {
        _read = read;
        _time = time;
        _logger = logger;
        _subscription = changes.Subscribe(change =>
        {
            if (change.Path.IsAncestorOrSelf(path) || path.IsAncestorOrSelf(change.Path)) Changed();
        });
    }

    /// <summary>The latest reading; a new one each time the value changes, so subscribers compare references.</summary>
    public Reading? Value => Volatile.Read(ref _value);

    public int Count => Volatile.Read(ref _subscribers).Length;

    public void Add(SemaphoreSlim wake)
    {
        lock (_gate) _subscribers = [.. _subscribers, wake];
    }

    public void Remove(SemaphoreSlim wake)
    {
        lock (_gate) _subscribers = _subscribers.Where(other => other != wake).ToArray();
    }

    /// <summary>The value to start a stream with: the latest, or a first read.</summary>
    public async Task<Reading> CurrentAsync()
    {
        if (Value is { } value) return value;
        var first = Reading.Of(await ReadAsync().ConfigureAwait(false));
        Interlocked.CompareExchange(ref _value, first, null);
        return Value!;
    }

    public void Dispose() => _subscription.Dispose();

    private void Changed()
    {
        Volatile.Write(ref _dirty, 1);
        if (Interlocked.Exchange(ref _refreshing, 1) == 0) _ = Task.Run(RefreshAsync);
    }

    private async Task RefreshAsync()
    {
        try
        {
            while (Interlocked.Exchange(ref _dirty, 0) == 1)
            {
                var wait = MinInterval - _time.GetElapsedTime(Volatile.Read(ref _lastRead));
                if (wait > TimeSpan.Zero) await Task.Delay(wait, _time).ConfigureAwait(false);
                // Changes made during the wait are in this read.
                Volatile.Write(ref _dirty, 0);
                var read = await ReadAsync().ConfigureAwait(false);
                Volatile.Write(ref _lastRead, _time.GetTimestamp());
                var before = Value;
                if (before is not null && read.AsSpan().SequenceEqual(before.Json)) continue;
                Volatile.Write(ref _value, Reading.Of(read));
                foreach (var wake in Volatile.Read(ref _subscribers))
                {
                    try { wake.Release(); }
                    catch (SemaphoreFullException) { }
                }
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Subscribers keep the last value; the next change tries again.
            _logger.LogWarning(e, "A live read could not be refreshed");
        }
        finally
        {
            Volatile.Write(ref _refreshing, 0);
            if (Volatile.Read(ref _dirty) == 1 && Interlocked.Exchange(ref _refreshing, 1) == 0) _ = Task.Run(RefreshAsync);
        }
    }

    private async Task<byte[]> ReadAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = JsonOutput.CreateWriter(buffer))
        {
            await _read(writer).ConfigureAwait(false);
        }
        return buffer.WrittenSpan.ToArray();
    }
}
