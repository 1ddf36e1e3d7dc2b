using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// The tables in PostgreSQL, versioned: a server creates them in an empty database, upgrades an
/// older schema step by step, and refuses a database whose schema is newer than it knows. The tree
/// keeps one row per child of a top-level table with its JSON text as written (so members keep the
/// database's key order), and generated sort columns of its "score" child for the ordered index.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>The schema this server writes.</summary>
    public const int Version = 1;

    /// <summary>Held while a server checks or upgrades the schema, so instances starting together take turns.</summary>
    private const long UpgradeLock = 0x4A75_7661_6E69_0001;

    /// <summary>Keys that read as 32-bit integers sort first, by number (null for other keys, which sort after).</summary>
    private const string KeyNumber =
        "CASE WHEN key ~ '^(0|-?[1-9][0-9]{0,9})$' THEN CASE WHEN key::bigint BETWEEN -2147483648 AND 2147483647 THEN key::bigint END END";

    /// <summary>The statements of each step: the first makes version 1 from an empty database.</summary>
    private static readonly string[][] Steps =
    [
        [
            $"""
            CREATE TABLE nodes (
                tbl text COLLATE "C" NOT NULL,
                key text COLLATE "C" NOT NULL,
                value json NOT NULL,
                score_rank smallint GENERATED ALWAYS AS (CASE json_typeof(value -> 'score')
                    WHEN 'boolean' THEN CASE WHEN value ->> 'score' = 'true' THEN 2 ELSE 1 END
                    WHEN 'number' THEN 3 WHEN 'string' THEN 4 WHEN 'object' THEN 5 WHEN 'array' THEN 5 ELSE 0 END) STORED,
                score_number double precision GENERATED ALWAYS AS (
                    CASE json_typeof(value -> 'score') WHEN 'number' THEN (value ->> 'score')::double precision ELSE 0 END) STORED,
                score_text text COLLATE "C" GENERATED ALWAYS AS (
                    CASE json_typeof(value -> 'score') WHEN 'string' THEN value ->> 'score' ELSE '' END) STORED,
                key_number bigint GENERATED ALWAYS AS ({KeyNumber}) STORED,
                PRIMARY KEY (tbl, key)
            )
            """,
            "CREATE INDEX nodes_by_score ON nodes (tbl, score_rank, score_number, score_text, key_number NULLS LAST, key)",
            """
            CREATE TABLE accounts (
                uid text PRIMARY KEY,
                email text UNIQUE,
                display_name text NOT NULL,
                password_hash text,
                created_at bigint NOT NULL,
                last_login_at bigint NOT NULL,
                password_updated_at bigint
            )
            """,
            """
            CREATE TABLE refresh_tokens (
                token_hash bytea PRIMARY KEY,
                uid text NOT NULL,
                created_at bigint NOT NULL
            )
            """,
        ],
    ];

    /// <summary>Brings the database to <see cref="Version"/>.</summary>
    /// <exception cref="InvalidDataException">The database's schema is newer than this server's.</exception>
    public static async Task UpgradeAsync(NpgsqlDataSource database, CancellationToken ct)
    {
        await using var connection = await database.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await ExecuteAsync(connection, $"SELECT pg_advisory_xact_lock({UpgradeLock})", ct).ConfigureAwait(false);
        await ExecuteAsync(connection, "CREATE TABLE IF NOT EXISTS juvani_schema (version integer NOT NULL)", ct).ConfigureAwait(false);
        await using (var read = new NpgsqlCommand("SELECT max(version) FROM juvani_schema", connection))
        {
            int found = await read.ExecuteScalarAsync(ct).ConfigureAwait(false) is int stored ? stored : 0;
            if (found > Version)
            {
                throw new InvalidDataException(
                    $"The database's schema is version {found}, newer than this server's ({Version}): start a server at least as new as the one that upgraded it.");
            }
            if (found == Version) return;
            for (int step = found; step < Version; step++)
            {
                foreach (var statement in Steps[step]) await ExecuteAsync(connection, statement, ct).ConfigureAwait(false);
            }
        }
        await ExecuteAsync(connection, "DELETE FROM juvani_schema", ct).ConfigureAwait(false);
        await ExecuteAsync(connection, $"INSERT INTO juvani_schema (version) VALUES ({Version})", ct).ConfigureAwait(false);
        await transaction.CommitAsync(ct).ConfigureAwait(false);
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken ct)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
