using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// The database's only writer. Requests queue their writes here; one thread drains whatever is
/// waiting into a single transaction (group commit) and completes each write only after that
/// transaction is committed, so an acknowledged write survives a killed process. Writers never
/// collide on SQLite's lock, and each write runs inside its own savepoint so a failing one leaves
/// the others of its group intact.
/// </summary>
internal sealed class WriteQueue : IAsyncDisposable
{
    private const int MaxGroup = 512;

    private readonly Channel<PendingWrite> _channel =
        Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteSession _session;
    private readonly ILogger _logger;
    private readonly Thread _thread;
    private bool _checkpointRequested;

    public WriteQueue(SqliteSession session, ILogger logger)
    {
        _session = session;
        _logger = logger;
        _thread = new Thread(Run) { IsBackground = true, Name = "Juvani backend writer" };
        _thread.Start();
    }

    /// <summary>Queues <paramref name="work"/>; the task completes once its transaction has committed.</summary>
    public Task<T> Enqueue<T>(Func<SqliteSession, T> work)
    {
        var write = new PendingWrite<T>(work);
        if (!_channel.Writer.TryWrite(write))
        {
            return Task.FromException<T>(new ObjectDisposedException(nameof(WriteQueue)));
        }
        return write.Task;
    }

    private void Run()
    {
        var group = new List<PendingWrite>(MaxGroup);
        var reader = _channel.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            group.Clear();
            while (group.Count < MaxGroup && reader.TryRead(out var write)) group.Add(write);
            try
            {
                CommitGroup(group);
            }
            catch (Exception ex)
            {
                // The group's writes are already failed and completed; keep serving the next ones.
                _logger.LogError(ex, "The write transaction could not be closed cleanly");
            }
            if (Volatile.Read(ref _checkpointRequested)) FinishCheckpoint();
        }
    }

    /// <summary>
    /// Asks the writer to checkpoint between two groups. Only there, with no frame being added,
    /// can a checkpoint catch up with the whole log, which lets the next write start the log over.
    /// </summary>
    public void RequestCheckpoint() => Volatile.Write(ref _checkpointRequested, true);

    private void FinishCheckpoint()
    {
        Volatile.Write(ref _checkpointRequested, false);
        try
        {
            _session.Command("PRAGMA wal_checkpoint(PASSIVE)").ExecuteNonQuery();
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            _logger.LogWarning(ex, "A checkpoint of the write-ahead log failed; a later one retries");
        }
    }

    private void CommitGroup(List<PendingWrite> group)
    {
        try
        {
            RunInTransaction(group);
        }
        finally
        {
            foreach (var write in group) write.Complete();
        }
    }

    private void RunInTransaction(List<PendingWrite> group)
    {
        try
        {
            _session.Command("BEGIN IMMEDIATE").ExecuteNonQuery();
        }
        catch (Exception ex)
        {
            Report(ex, "Could not start a write transaction");
            FailAll(group, ex);
            return;
        }

        foreach (var write in group)
        {
            try
            {
                _session.Command("SAVEPOINT w").ExecuteNonQuery();
                write.Execute(_session);
                _session.Command("RELEASE w").ExecuteNonQuery();
            }
            catch (Exception ex)
            {
                if (!_session.InTransaction)
                {
                    // SQLite gave up the whole transaction (a full disk does): every write of the group is
                    // lost with it, those that ran before this one too, and none may be acknowledged.
                    Report(ex, "A group of writes was rolled back");
                    FailAll(group, ex);
                    return;
                }
                _session.Command("ROLLBACK TO w").ExecuteNonQuery();
                _session.Command("RELEASE w").ExecuteNonQuery();
                write.Fail(SqliteSession.Translate(ex));
            }
        }

        try
        {
            _session.Command("COMMIT").ExecuteNonQuery();
        }
        catch (Exception ex)
        {
            Report(ex, "Could not commit a group of writes");
            if (_session.InTransaction) TryRollback();
            FailAll(group, ex);
        }
    }

    private static void FailAll(List<PendingWrite> group, Exception error)
    {
        var failure = SqliteSession.Translate(error);
        foreach (var write in group) write.Fail(failure);
    }

    /// <summary>A full store is an operating condition, worth one line; anything else is an error with its trace.</summary>
    private void Report(Exception error, string what)
    {
        if (SqliteSession.Translate(error) is StorageFullException) _logger.LogWarning("{What}: the database has no room left ({Reason})", what, error.Message);
        else _logger.LogError(error, "{What}", what);
    }

    private void TryRollback()
    {
        try
        {
            _session.Command("ROLLBACK").ExecuteNonQuery();
        }
        catch (Exception ex)
        {
            _logger.LogError(ex, "Could not roll back a failed group of writes");
        }
    }

    /// <summary>Finishes the queued writes, then stops the writer thread.</summary>
    public ValueTask DisposeAsync()
    {
        _channel.Writer.TryComplete();
        _thread.Join();
        return ValueTask.CompletedTask;
    }

    private abstract class PendingWrite
    {
        public abstract void Execute(SqliteSession session);
        public abstract void Fail(Exception error);
        public abstract void Complete();
    }

    private sealed class PendingWrite<T>(Func<SqliteSession, T> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _completion.Task;

        public override void Execute(SqliteSession session) => _result = work(session);

        public override void Fail(Exception error) => _error ??= error;

        public override void Complete()
        {
            if (_error is not null) _completion.TrySetException(_error);
            else _completion.TrySetResult(_result!);
        }
    }
}
