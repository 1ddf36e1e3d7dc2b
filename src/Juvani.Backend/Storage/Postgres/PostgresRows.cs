/*
 * Reads rows of the nodes table as key and JSON text pairs: all tables, one table, one row, or one
 * table in score order. Each read builds its statement through Command, which picks the pool or
 * the write's connection, and list reads load the full result before returning, so no reader stays
 * open. ScoreOrderedAsync pairs the text from Sql with positional parameters, so the order in
 * which it adds them must match the numbers there.
 */
using System.Text;
using Juvani.Backend.Database;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>The rows in PostgreSQL, each call one statement on a pooled connection or on a write's own connection.</summary>
internal sealed class PostgresRows : IRowSource
{
    /// <summary>
    /// Compared as a whole row value: rank decides first, then number, then text. The key is not
    /// part of it, so rows whose score equals a bound are all included.
    /// </summary>
    private const string SortColumns = "(score_rank, score_number, score_text)";

    /// <summary>
    /// Each constructor sets exactly one of these two fields, and Command relies on that.
    /// </summary>
    private readonly NpgsqlDataSource? _database;
    private readonly NpgsqlConnection? _connection;

    /// <summary>Reads each call on a connection of <paramref name="database"/>'s pool.</summary>
    public PostgresRows(NpgsqlDataSource database) => _database = database;

    /// <summary>Reads on <paramref name="connection"/>, inside the write transaction open on it.</summary>
    public PostgresRows(NpgsqlConnection connection) => _connection = connection;

    public async ValueTask<Dictionary<string, List<(string Key, string Json)>>> AllRowsAsync()
    {
        var tables = new Dictionary<string, List<(string Key, string Json)>>(StringComparer.Ordinal);
        // No ORDER BY, so neither the tables nor the rows within them come in a defined order.
        await using var command = Command("SELECT tbl, key, value::text FROM nodes");
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            string table = reader.GetString(0);
            if (!tables.TryGetValue(table, out var rows)) tables[table] = rows = [];
            rows.Add((reader.GetString(1), reader.GetString(2)));
        }
        return tables;
    }

    public async ValueTask<List<(string Key, string Json)>> TableRowsAsync(string table)
    {
        await using var command = Command("SELECT key, value::text FROM nodes WHERE tbl = $1", table);
        return await ReadPairsAsync(command).ConfigureAwait(false);
    }

    public async ValueTask<string?> RowAsync(string table, string key)
    {
        await using var command = Command("SELECT value::text FROM nodes WHERE tbl = $1 AND key = $2", table, key);
        // No matching row makes the scalar null, which is returned as null.
        return await command.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    public async ValueTask<List<(string Key, string Json)>> ScoreOrderedAsync(string table, DbQuery query)
    {
        bool fromEnd = query.LimitToLast is not null;
        var command = Command(Sql(query.Start is not null, query.End is not null, fromEnd), table);
        // Parameters are positional: the table is $1, the start $2 to $4, the end $5 to $7 and the
        // limit $8.
        Bind(command, query.Start);
        Bind(command, query.End);
        // With no limit this sends NULL, which PostgreSQL treats as no limit; the explicit type is
        // needed because DBNull carries none.
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)(query.LimitToFirst ?? query.LimitToLast) ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Integer });
        List<(string Key, string Json)> rows;
        await using (command) rows = await ReadPairsAsync(command).ConfigureAwait(false);
        // The last rows were read backwards: for scores 10, 20, 30 and a limit of 2 the statement
        // yields 30, 20, and the caller gets 20, 30.
        if (fromEnd) rows.Reverse();
        return rows;
    }

    /// <summary>
    /// The ordered statement for one combination of bounds and direction: it walks <c>nodes_by_score</c>
    /// from the end the limit counts from. Every variant takes the same eight parameters.
    /// </summary>
    internal static string Sql(bool hasStart, bool hasEnd, bool descending)
    {
        var sql = new StringBuilder("SELECT key, value::text FROM nodes WHERE tbl = $1");
        // Without a bound the parameters are still mentioned, with their types, so the numbering
        // stays fixed; the test is true because Bind never sends null.
        sql.Append(hasStart ? $" AND {SortColumns} >= ($2, $3, $4)" : " AND $2::smallint IS NOT NULL AND $3::float8 IS NOT NULL AND $4::text IS NOT NULL");
        sql.Append(hasEnd ? $" AND {SortColumns} <= ($5, $6, $7)" : " AND $5::smallint IS NOT NULL AND $6::float8 IS NOT NULL AND $7::text IS NOT NULL");
        // The exact mirror of the ascending order, nulls included, so the index can be walked
        // backwards and reversing the rows restores ascending order.
        sql.Append(descending
            ? " ORDER BY score_rank DESC, score_number DESC, score_text DESC, key_number DESC NULLS FIRST, key DESC"
            : " ORDER BY score_rank, score_number, score_text, key_number NULLS LAST, key");
        sql.Append(" LIMIT $8");
        return sql.ToString();
    }

    private static void Bind(NpgsqlCommand command, SortValue? bound)
    {
        var value = bound ?? SortValue.Null;
        command.Parameters.Add(new NpgsqlParameter<short> { TypedValue = (short)value.Rank });
        // The score_number column holds 0 for scores that are not numbers, so a string bound must
        // send 0 too: the numbers then tie and the text decides.
        command.Parameters.Add(new NpgsqlParameter<double> { TypedValue = value.Rank == SortValue.NumberRank ? value.Number : 0 });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = value.Rank == SortValue.StringRank ? value.Text : "" });
    }

    private NpgsqlCommand Command(string sql, params string[] values)
    {
        // On a write's connection the command runs in the transaction already open there, so it
        // sees that write's earlier statements.
        var command = _connection is not null ? new NpgsqlCommand(sql, _connection) : _database!.CreateCommand(sql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = value });
        return command;
    }

    private static async Task<List<(string Key, string Json)>> ReadPairsAsync(NpgsqlCommand command)
    {
        var rows = new List<(string Key, string Json)>();
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false)) rows.Add((reader.GetString(0), reader.GetString(1)));
        return rows;
    }
}
