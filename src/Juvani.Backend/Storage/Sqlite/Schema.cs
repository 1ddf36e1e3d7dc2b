using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// Tables of the backend's SQLite file. The tree keeps one row per child of a top-level table
/// (<c>tbl</c>, <c>key</c>, JSON <c>value</c>); a top-level table that holds a plain value, and a
/// root that holds one, use the empty key, which no real child can have. Beside the JSON each row
/// keeps the sort rank and value of its indexed child in columns of their own, written with the row,
/// so the score index is kept without reading JSON in the database.
/// </summary>
internal static class Schema
{
    /// <summary>Column of a row's indexed-child rank: missing/null, false, true, number, string, object.</summary>
    public const string ScoreRank = "score_rank";

    /// <summary>Column of a row's indexed-child value within its rank (0 where the rank alone decides).</summary>
    public const string ScoreValue = "score_value";

    /// <summary>
    /// The schema this server writes, kept in the file's <c>user_version</c> (files from before it was
    /// kept read 0): 1 indexed the score by expressions over the JSON, 2 keeps it in its own columns.
    /// </summary>
    public const int Version = 2;

    private const string IndexedPath = "'$." + DbQuery.IndexedChild + "'";

    /// <summary>The rank as schema 1 computed it from the JSON; it fills the column of an older file.</summary>
    private const string RankOfJson =
        "(CASE json_type(value, " + IndexedPath + ") WHEN 'false' THEN 1 WHEN 'true' THEN 2 WHEN 'integer' THEN 3 " +
        "WHEN 'real' THEN 3 WHEN 'text' THEN 4 WHEN 'object' THEN 5 WHEN 'array' THEN 5 ELSE 0 END)";

    /// <summary>The value as schema 1 computed it from the JSON.</summary>
    private const string ValueOfJson =
        "(CASE WHEN json_type(value, " + IndexedPath + ") IN ('integer', 'real', 'text') " +
        "THEN json_extract(value, " + IndexedPath + ") ELSE 0 END)";

    private const string CreateScoreIndex =
        $"CREATE INDEX IF NOT EXISTS nodes_by_score ON nodes (tbl, {ScoreRank}, {ScoreValue}, key COLLATE {KeyOrder.CollationName})";

    /// <summary>The value stored in the <see cref="ScoreValue"/> column (and bound against it) for a sort value.</summary>
    public static object ColumnValue(SortValue sort) => sort.Rank switch
    {
        SortValue.NumberRank => sort.Number,
        SortValue.StringRank => sort.Text!,
        _ => 0,
    };

    /// <summary>Creates the tables and indexes that are missing, upgrades an older file's, and records the schema's version.</summary>
    /// <exception cref="InvalidDataException">The file's schema is newer than this server's.</exception>
    public static void Create(SqliteSession session, ILogger logger)
    {
        long found = Scalar(session, "PRAGMA user_version");
        if (found > Version)
        {
            throw new InvalidDataException(
                $"The database file's schema is version {found}, newer than this server's ({Version}): start a server at least as new as the one that upgraded it.");
        }
        session.Execute("BEGIN IMMEDIATE");
        try
        {
            if (Scalar(session, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'nodes'") == 0)
            {
                session.Execute($"""
                    CREATE TABLE nodes (
                        tbl TEXT NOT NULL,
                        key TEXT NOT NULL,
                        value TEXT NOT NULL,
                        {ScoreRank} INTEGER NOT NULL DEFAULT 0,
                        {ScoreValue} NOT NULL DEFAULT 0,
                        PRIMARY KEY (tbl, key)
                    ) WITHOUT ROWID
                    """);
            }
            else if (Scalar(session, $"SELECT count(*) FROM pragma_table_info('nodes') WHERE name = '{ScoreRank}'") == 0)
            {
                MoveScoreToColumns(session, logger);
            }
            session.Execute(CreateScoreIndex);
            session.Execute("""
                CREATE TABLE IF NOT EXISTS accounts (
                    uid TEXT PRIMARY KEY,
                    email TEXT UNIQUE,
                    display_name TEXT NOT NULL,
                    password_hash TEXT,
                    created_at INTEGER NOT NULL,
                    last_login_at INTEGER NOT NULL,
                    password_updated_at INTEGER
                )
                """);
            session.Execute("""
                CREATE TABLE IF NOT EXISTS refresh_tokens (
                    token_hash BLOB PRIMARY KEY,
                    uid TEXT NOT NULL,
                    created_at INTEGER NOT NULL
                )
                """);
            session.Execute($"PRAGMA user_version = {Version}");
            session.Execute("COMMIT");
        }
        catch
        {
            if (session.InTransaction) session.Execute("ROLLBACK");
            throw;
        }
    }

    /// <summary>An older file's rows get the columns, filled from their JSON, and the index moves onto them.</summary>
    private static void MoveScoreToColumns(SqliteSession session, ILogger logger)
    {
        logger.LogInformation("Upgrading the database file: moving the score index of {Rows} rows into its own columns", Scalar(session, "SELECT count(*) FROM nodes"));
        session.Execute($"ALTER TABLE nodes ADD COLUMN {ScoreRank} INTEGER NOT NULL DEFAULT 0");
        session.Execute($"ALTER TABLE nodes ADD COLUMN {ScoreValue} NOT NULL DEFAULT 0");
        session.Execute("DROP INDEX IF EXISTS nodes_by_score");
        session.Execute($"UPDATE nodes SET {ScoreRank} = {RankOfJson}, {ScoreValue} = {ValueOfJson}");
    }

    private static long Scalar(SqliteSession session, string sql)
    {
        using var command = session.Connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }
}
