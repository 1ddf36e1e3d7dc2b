using Juvani.Platform.Logging;

namespace Juvani.Platform.Prefs;

/// <summary>
/// Writes preference snapshots on its own thread: only the latest snapshot handed over is
/// written, at most four times a second, and the last one is written before <see cref="Close"/> returns.
/// The frame thread only swaps a reference and signals, so it never waits on the disk. A failed write is
/// logged once and retried; it never ends the thread or the process.
/// </summary>
internal sealed class PrefsWriter
{
    private static readonly TimeSpan MinInterval = TimeSpan.FromMilliseconds(250);

    private readonly string _path;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private readonly ManualResetEventSlim _closing = new(false);
    private IReadOnlyDictionary<string, object>? _pending;
    private bool _failing;

    public PrefsWriter(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        _thread.Start();
    }

    /// <summary>Hands over a snapshot; an older one not yet written is dropped.</summary>
    public void Enqueue(IReadOnlyDictionary<string, object> snapshot)
    {
        Volatile.Write(ref _pending, snapshot);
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
        }
        catch (Exception e)
        {
            // Whatever went wrong, the values stay in memory and the thread lives on: keep the snapshot
            // unless a newer one arrived, and try again after the interval.
            Interlocked.CompareExchange(ref _pending, snapshot, null);
            _wake.Set();
            if (!_failing) Log.Warning($"Preferences could not be written to {_path}: {e.Message}");
            _failing = true;
        }
    }
}
