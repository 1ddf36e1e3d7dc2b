using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// How a store reads its rows: one row per child of a top-level table, as (key, compact JSON);
/// a table that holds a plain value, and a root that holds one, use the empty key. Each call reads
/// one consistent snapshot.
/// </summary>
internal interface IRowSource
{
    /// <summary>Every row, by table.</summary>
    ValueTask<Dictionary<string, List<(string Key, string Json)>>> AllRowsAsync();

    /// <summary>The rows of one table, in any order.</summary>
    ValueTask<List<(string Key, string Json)>> TableRowsAsync(string table);

    ValueTask<string?> RowAsync(string table, string key);

    /// <summary>The rows of a table that pass a query by the indexed child, in ascending sort order, read from the index.</summary>
    ValueTask<List<(string Key, string Json)>> ScoreOrderedAsync(string table, DbQuery query);
}
