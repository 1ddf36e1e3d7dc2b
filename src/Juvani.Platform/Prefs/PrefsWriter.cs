using Juvani.Platform.Logging;

namespace Juvani.Platform.Prefs;

/// <summary>
/// Writes preference snapshots on its own thread: only the latest snapshot handed over is
/// written, at most four times a second, and the last one is written before <see cref="Close"/> returns.
/// The frame thread only swaps a reference and signals, so it never waits on the disk. Snapshots go round:
/// one written, or replaced before it was written, is lent back to be filled again. A failed write is
/// logged once and retried; it never ends the thread or the process.
/// </summary>
internal sealed class PrefsWriter
{
    private static readonly TimeSpan MinInterval = TimeSpan.FromMilliseconds(250);

    private readonly string _path;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private readonly ManualResetEventSlim _closing = new(false);
    private Dictionary<string, PrefValue>? _pending;
    private Dictionary<string, PrefValue>? _spare;
    private bool _failing;

    public PrefsWriter(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        _thread.Start();
    }

    /// <summary>
    /// An empty snapshot to fill and hand over: the one handed over before and not yet taken up (a newer
    /// state replaces it anyway), else the last one written, else a new one. Whoever holds a snapshot
    /// holds it alone: the writer, the frame thread, or neither while it waits as pending or spare.
    /// </summary>
    public Dictionary<string, PrefValue> Blank()
    {
        var snapshot = Interlocked.Exchange(ref _pending, null)
            ?? Interlocked.Exchange(ref _spare, null)
            ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        snapshot.Clear();
        return snapshot;
    }

    /// <summary>Hands over a snapshot; an older one not yet written is dropped.</summary>
    public void Enqueue(Dictionary<string, PrefValue> snapshot)
    {
        if (Interlocked.Exchange(ref _pending, snapshot) is { } dropped) Volatile.Write(ref _spare, dropped);
        _wake.Set();
    }

    /// <summary>Writes the latest snapshot (when there is one) and stops the thread.</summary>
    public void Close()
    {
        _closing.Set();
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
        _closing.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _wake.WaitOne();
            WritePending();
            if (_closing.IsSet)
            {
                // A snapshot handed over while the last write ran is the final state: write it too.
                WritePending();
                return;
            }
            _closing.Wait(MinInterval);
        }
    }

    private void WritePending()
    {
        var snapshot = Interlocked.Exchange(ref _pending, null);
        if (snapshot is null) return;
        try
        {
            AtomicFile.Write(_path, PrefsFile.Serialize(snapshot));
            _failing = false;
            Volatile.Write(ref _spare, snapshot);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the values stay in memory and the thread lives on: keep the snapshot
            // unless a newer one arrived, and try again after the interval.
            if (Interlocked.CompareExchange(ref _pending, snapshot, null) is not null) Volatile.Write(ref _spare, snapshot);
            _wake.Set();
            if (!_failing) Log.Warning($"Preferences could not be written to {_path}: {e.Message}");
            _failing = true;
        }
    }
}
