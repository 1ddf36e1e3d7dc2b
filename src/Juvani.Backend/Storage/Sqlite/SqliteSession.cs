using Microsoft.Data.Sqlite;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// One open SQLite connection with its prepared statements, reused for the connection's lifetime
/// so that hot reads and writes skip statement compilation.
/// </summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    private SqliteSession(SqliteConnection connection) => Connection = connection;

    public SqliteConnection Connection { get; }

    /// <summary>Opens a connection with the pragmas and collation every connection needs.</summary>
    public static SqliteSession Open(string databaseFile, bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        connection.CreateCollation(KeyOrder.CollationName, (a, b) => KeyOrder.Instance.Compare(a, b));
        var session = new SqliteSession(connection);
        session.Execute("PRAGMA busy_timeout=10000");
        // Pages are read, not mapped: in WAL mode a connection gives up its whole mapping at the first
        // read after any commit, and each unmapping interrupts every core running the process's threads
        // to flush address translations, so under writes a mapping costs far more than the copies it saves.
        session.Execute("PRAGMA mmap_size=0");
        if (!readOnly)
        {
            session.Execute("PRAGMA journal_mode=WAL");
            session.Execute("PRAGMA synchronous=NORMAL");
            session.Execute("PRAGMA cache_size=-65536");
            // Checkpoints run on the checkpointer's thread, not inside a commit (see Checkpointer).
            session.Execute("PRAGMA wal_autocheckpoint=0");
        }
        return session;
    }

    /// <summary>A prepared command for <paramref name="sql"/>, created on first use.</summary>
    /// <param name="sql">Statement text with positional parameters <c>$1</c>, <c>$2</c>, ...</param>
    /// <param name="parameterCount">Number of parameters the statement takes.</param>
    public SqliteCommand Command(string sql, int parameterCount = 0)
    {
        if (_commands.TryGetValue(sql, out var command)) return command;
        command = Connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 1; i <= parameterCount; i++)
        {
            command.Parameters.Add(new SqliteParameter("$" + i, null));
        }
        command.Prepare();
        _commands.Add(sql, command);
        return command;
    }

    /// <summary>
    /// Whether a transaction is open. SQLite rolls a whole transaction back by itself on some errors
    /// (a full disk among them), after which no savepoint or rollback may be used.
    /// </summary>
    public bool InTransaction => SQLitePCL.raw.sqlite3_get_autocommit(Connection.Handle) == 0;

    /// <summary>The storage-neutral form of a write's failure: a full disk or size limit becomes <see cref="StorageFullException"/>.</summary>
    public static Exception Translate(Exception error) =>
        error is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL } ? new StorageFullException(error) : error;

    /// <summary>Runs a statement that takes no parameters and returns no rows.</summary>
    public void Execute(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
        Connection.Dispose();
    }
}
