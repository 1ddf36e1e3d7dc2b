namespace Juvani.Backend.Storage;

/// <summary>The SQLite file opened for serving: the schema, the single writer and the read sessions.</summary>
internal sealed class BackendStorage : IAsyncDisposable
{
    private readonly SqliteSession _writerSession;
    private readonly Checkpointer _checkpointer;

    private BackendStorage(SqliteSession writerSession, WriteQueue writes, ReadPool reads, Checkpointer checkpointer)
    {
        _writerSession = writerSession;
        _checkpointer = checkpointer;
        Writes = writes;
        Reads = reads;
    }

    public WriteQueue Writes { get; }

    public ReadPool Reads { get; }

    public static BackendStorage Open(string databaseFile, ILogger logger)
    {
        var session = SqliteSession.Open(databaseFile, readOnly: false);
        try
        {
            Schema.Create(session);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        var writes = new WriteQueue(session, logger);
        return new BackendStorage(session, writes, new ReadPool(databaseFile), new Checkpointer(databaseFile, writes, logger));
    }

    /// <summary>Commits what is queued, then closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        await Writes.DisposeAsync().ConfigureAwait(false);
        _checkpointer.Dispose();
        Reads.Dispose();
        _writerSession.Dispose();
    }
}
