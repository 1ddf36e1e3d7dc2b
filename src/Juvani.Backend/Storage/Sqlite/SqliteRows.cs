/*
 * Reads the stored tree as a whole, by table, by row or in score order, returning the JSON text
 * unparsed. The constructor used decides whether the pool or the session is set, and Use sends
 * each read there: to a borrowed session, or straight to the given one, where it also sees that
 * transaction's uncommitted changes. With a pool, two calls may see different commits, since each
 * borrows separately.
 */
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>The rows of the SQLite file, read on a pooled read session or inside the writer's transaction.</summary>
internal sealed class SqliteRows : IRowSource
{
    /// <summary>
    /// Has no ORDER BY, so callers get no promised row order; ScoreOrderedAsync is the ordered
    /// read.
    /// </summary>
    private const string RowsOfTable = "SELECT key, value FROM nodes WHERE tbl = $1";
    private const string OneRow = "SELECT value FROM nodes WHERE tbl = $1 AND key = $2";

    private readonly ReadPool? _pool;
    private readonly SqliteSession? _session;

    /// <summary>Reads each call on a session of <paramref name="pool"/>.</summary>
    public SqliteRows(ReadPool pool) => _pool = pool;

    /// <summary>Reads on <paramref name="session"/> (the writer's, inside its transaction).</summary>
    public SqliteRows(SqliteSession session) => _session = session;

    private T Use<T>(Func<SqliteSession, T> read) => _session is not null ? read(_session) : _pool!.Read(read);

    public ValueTask<Dictionary<string, List<(string Key, string Json)>>> AllRowsAsync() => ValueTask.FromResult(Use(AllRows));

    public ValueTask<List<(string Key, string Json)>> TableRowsAsync(string table) => ValueTask.FromResult(Use(session =>
    {
        var select = session.Command(RowsOfTable, 1);
        select.Parameters[0].Value = table;
        // Rows are copied out while the session is still held, since a reader handed to the caller
        // would outlive the loan. A table without rows gives an empty list.
        var rows = new List<(string Key, string Json)>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1)));
        }
        return rows;
    }));

    public ValueTask<string?> RowAsync(string table, string key) => ValueTask.FromResult(Use(session => ReadRow(session, table, key)));

    public ValueTask<List<(string Key, string Json)>> ScoreOrderedAsync(string table, DbQuery query) =>
        ValueTask.FromResult(Use(session => IndexedQuery.Run(session, table, query)));

    /// <summary>
    /// Null means the row is missing, as the value column is NOT NULL.
    /// </summary>
    public static string? ReadRow(SqliteSession session, string table, string key)
    {
        var select = session.Command(OneRow, 2);
        select.Parameters[0].Value = table;
        select.Parameters[1].Value = key;
        return select.ExecuteScalar() as string;
    }

    private static Dictionary<string, List<(string Key, string Json)>> AllRows(SqliteSession session)
    {
        var tables = new Dictionary<string, List<(string Key, string Json)>>(StringComparer.Ordinal);
        using var reader = session.Command("SELECT tbl, key, value FROM nodes").ExecuteReader();
        while (reader.Read())
        {
            string table = reader.GetString(0);
            // Rows (users, u1), (users, u2) and a root value under two empty names give two
            // entries: "users" with two rows and "" with one.
            if (!tables.TryGetValue(table, out var rows)) tables[table] = rows = [];
            rows.Add((reader.GetString(1), reader.GetString(2)));
        }
        return tables;
    }
}
