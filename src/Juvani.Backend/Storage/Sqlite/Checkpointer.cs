namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// Copies the write-ahead log back into the database file on its own connection and thread,
/// many times a second, so the writer does not stall on copying a long log in the middle of a
/// burst (passive checkpoints never wait for readers or the writer). When the log has grown
/// long, the writer is asked to finish the small remainder itself (see <see cref="WriteQueue.RequestCheckpoint"/>).
/// </summary>
internal sealed class Checkpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

    /// <summary>Log length, in pages, past which the writer finishes a checkpoint so the log starts over.</summary>
    private const long RestartPages = 4096;

    private readonly SqliteSession _session;
    private readonly WriteQueue _writes;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    public Checkpointer(string databaseFile, WriteQueue writes, ILogger logger)
    {
        _session = SqliteSession.Open(databaseFile, readOnly: false);
        _writes = writes;
        _logger = logger;
        _thread = new Thread(Run) { IsBackground = true, Name = "Juvani backend checkpointer" };
        _thread.Start();
    }

    private void Run()
    {
        while (!_stop.Token.WaitHandle.WaitOne(Interval))
        {
            try
            {
                using var result = _session.Command("PRAGMA wal_checkpoint(PASSIVE)").ExecuteReader();
                if (result.Read() && result.GetInt64(1) >= RestartPages) _writes.RequestCheckpoint();
            }
            catch (Microsoft.Data.Sqlite.SqliteException ex)
            {
                _logger.LogWarning(ex, "A checkpoint of the write-ahead log failed; the next one retries");
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _session.Dispose();
        _stop.Dispose();
    }
}
