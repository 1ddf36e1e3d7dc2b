namespace Juvani.Backend.Storage;

/// <summary>The SQLite file opened for serving: the schema, the single writer and the read sessions.</summary>
internal sealed class BackendStorage : IAsyncDisposable
{
    private readonly SqliteSession _writerSession;

    private BackendStorage(SqliteSession writerSession, WriteQueue writes, ReadPool reads)
    {
        _writerSession = writerSession;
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
        return new BackendStorage(session, new WriteQueue(session, logger), new ReadPool(databaseFile));
    }

    /// <summary>Commits what is queued, then closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        await Writes.DisposeAsync().ConfigureAwait(false);
        Reads.Dispose();
        _writerSession.Dispose();
    }
}
