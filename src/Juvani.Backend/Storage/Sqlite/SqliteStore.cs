/*
 * Opens and owns everything that works on one database file: the writer's session, the queue that
 * writes through it, the read pool and the checkpointer. The tree and account stores are built
 * over the same pool and queue, so their writes share one order.
 */
namespace Juvani.Backend.Storage.Sqlite;

/// <summary>The embedded store: one SQLite file with its schema, the single writer and the read sessions.</summary>
internal sealed class SqliteStore : IBackendStore
{
    private readonly SqliteSession _writerSession;
    private readonly Checkpointer _checkpointer;
    private readonly WriteQueue _writes;
    private readonly ReadPool _reads;

    private SqliteStore(SqliteSession writerSession, WriteQueue writes, ReadPool reads, Checkpointer checkpointer)
    {
        _writerSession = writerSession;
        _checkpointer = checkpointer;
        _writes = writes;
        _reads = reads;
        // Changes is already set here, because property initializers run before the constructor
        // body.
        Tree = new SqliteTreeStore(reads, writes, Changes);
        Accounts = new SqliteAccountStore(reads, writes);
    }

    public ITreeStore Tree { get; }

    public IAccountStore Accounts { get; }

    public TreeChanges Changes { get; } = new();

    public static SqliteStore Open(string databaseFile, ILogger logger)
    {
        var session = SqliteSession.Open(databaseFile, readOnly: false);
        try
        {
            // Runs before the pool exists, since read-only sessions can create neither the file
            // nor its tables.
            Schema.Create(session, logger);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        var writes = new WriteQueue(session, logger);
        return new SqliteStore(session, writes, new ReadPool(databaseFile), new Checkpointer(databaseFile, writes, logger));
    }

    /// <summary>Commits what is queued, then closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        // The queue goes first because its pending writes still need the writer's session, which
        // closes last.
        await _writes.DisposeAsync().ConfigureAwait(false);
        _checkpointer.Dispose();
        _reads.Dispose();
        _writerSession.Dispose();
    }
}
