using System.Text;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// An ordered query over a table's rows by their indexed child, answered by walking the
/// <c>nodes_by_score</c> index over the rows' score columns from the bound end the limit counts from, so a top-N read touches N rows.
/// </summary>
internal static class IndexedQuery
{
    private const string SortKey = $"({Schema.ScoreRank}, {Schema.ScoreValue})";

    /// <summary>The matching rows in ascending sort order, as (key, stored JSON).</summary>
    public static List<(string Key, string Json)> Run(SqliteSession session, string table, DbQuery query)
    {
        bool fromEnd = query.LimitToLast is not null;
        var command = session.Command(Sql(query.Start is not null, query.End is not null, fromEnd), 6);
        command.Parameters[0].Value = table;
        Bind(command, 1, query.Start);
        Bind(command, 3, query.End);
        command.Parameters[5].Value = query.LimitToFirst ?? query.LimitToLast ?? -1;

        var rows = new List<(string Key, string Json)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1)));
        }
        if (fromEnd) rows.Reverse();
        return rows;
    }

    private static void Bind(Microsoft.Data.Sqlite.SqliteCommand command, int at, SortValue? bound)
    {
        var value = bound ?? SortValue.Null;
        command.Parameters[at].Value = value.Rank;
        command.Parameters[at + 1].Value = Schema.ColumnValue(value);
    }

    /// <summary>
    /// The statement for one combination of bounds and direction. Every variant binds all six
    /// parameters so one prepared statement per variant serves every request.
    /// </summary>
    internal static string Sql(bool hasStart, bool hasEnd, bool descending)
    {
        var sql = new StringBuilder("SELECT key, value FROM nodes INDEXED BY nodes_by_score WHERE tbl = $1");
        sql.Append(hasStart ? $" AND {SortKey} >= ($2, $3)" : " AND $2 IS NOT NULL AND $3 IS NOT NULL");
        sql.Append(hasEnd ? $" AND {SortKey} <= ($4, $5)" : " AND $4 IS NOT NULL AND $5 IS NOT NULL");
        string direction = descending ? " DESC" : "";
        sql.Append($" ORDER BY {Schema.ScoreRank}{direction}, {Schema.ScoreValue}{direction}, key COLLATE {KeyOrder.CollationName}{direction}");
        sql.Append(" LIMIT $6");
        return sql.ToString();
    }
}
