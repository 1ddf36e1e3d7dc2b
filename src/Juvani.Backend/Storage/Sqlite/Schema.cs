namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// Tables of the backend's SQLite file. The tree keeps one row per child of a top-level table
/// (<c>tbl</c>, <c>key</c>, JSON <c>value</c>); a top-level table that holds a plain value, and a
/// root that holds one, use the empty key, which no real child can have.
/// </summary>
internal static class Schema
{
    private const string IndexedPath = "'$." + Database.DbQuery.IndexedChild + "'";

    /// <summary>Sort rank of a row's indexed child: missing/null, false, true, number, string, object.</summary>
    public const string ScoreRank =
        "(CASE json_type(value, " + IndexedPath + ") WHEN 'false' THEN 1 WHEN 'true' THEN 2 WHEN 'integer' THEN 3 " +
        "WHEN 'real' THEN 3 WHEN 'text' THEN 4 WHEN 'object' THEN 5 WHEN 'array' THEN 5 ELSE 0 END)";

    /// <summary>Sort value of a row's indexed child within its rank (0 where the rank alone decides).</summary>
    public const string ScoreValue =
        "(CASE WHEN json_type(value, " + IndexedPath + ") IN ('integer', 'real', 'text') " +
        "THEN json_extract(value, " + IndexedPath + ") ELSE 0 END)";

    /// <summary>The schema this server writes, kept in the file's <c>user_version</c> (files from before it was kept read 0).</summary>
    public const int Version = 1;

    /// <summary>Creates the tables and indexes that are missing and records the schema's version.</summary>
    /// <exception cref="InvalidDataException">The file's schema is newer than this server's.</exception>
    public static void Create(SqliteSession session)
    {
        using (var read = session.Connection.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version";
            long found = (long)read.ExecuteScalar()!;
            if (found > Version)
            {
                throw new InvalidDataException(
                    $"The database file's schema is version {found}, newer than this server's ({Version}): start a server at least as new as the one that upgraded it.");
            }
        }
        session.Execute("""
            CREATE TABLE IF NOT EXISTS nodes (
                tbl TEXT NOT NULL,
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (tbl, key)
            ) WITHOUT ROWID
            """);
        session.Execute(
            $"CREATE INDEX IF NOT EXISTS nodes_by_score ON nodes (tbl, {ScoreRank}, {ScoreValue}, key COLLATE {KeyOrder.CollationName})");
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
    }
}
