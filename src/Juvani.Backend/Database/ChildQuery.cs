using System.Text.Json.Nodes;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Database;

/// <summary>Runs an ordered query over children held in memory: sort, bounds, then the limit.</summary>
internal static class ChildQuery
{
    /// <summary>The children that pass the query, in its sort order.</summary>
    public static List<KeyValuePair<string, JsonNode?>> Run(IEnumerable<KeyValuePair<string, JsonNode?>> children, DbQuery query)
    {
        var rows = children.Select(pair => (pair.Key, pair.Value, Sort: SortOf(pair.Key, pair.Value, query))).ToList();
        rows.Sort((a, b) => Compare(a.Sort, a.Key, b.Sort, b.Key));

        var kept = rows.Where(row => InBounds(row.Key, row.Sort, query)).ToList();
        if (query.LimitToFirst is int first && kept.Count > first) kept.RemoveRange(first, kept.Count - first);
        if (query.LimitToLast is int last && kept.Count > last) kept.RemoveRange(0, kept.Count - last);
        return kept.Select(row => new KeyValuePair<string, JsonNode?>(row.Key, row.Value)).ToList();
    }

    /// <summary>The order of a query's children: by sort value, and by key where those are equal.</summary>
    public static int Compare(SortValue sort, string key, SortValue otherSort, string otherKey)
    {
        int bySort = sort.CompareTo(otherSort);
        return bySort != 0 ? bySort : KeyOrder.Instance.Compare(key, otherKey);
    }

    private static SortValue SortOf(string key, JsonNode? value, DbQuery query) => query.Order switch
    {
        OrderKind.Value => SortValue.Of(value),
        OrderKind.Child => SortValue.Of(JsonTree.Navigate(value, query.Child!.Segments)),
        // Keys and priorities (which this server does not store) sort by key alone.
        _ => SortValue.Null,
    };

    private static bool InBounds(string key, SortValue sort, DbQuery query)
    {
        if (query.Order == OrderKind.Key)
        {
            return (query.Start is not { } start || KeyOrder.Instance.Compare(key, start.Text) >= 0)
                && (query.End is not { } end || KeyOrder.Instance.Compare(key, end.Text) <= 0);
        }
        return (query.Start is not { } low || sort.CompareTo(low) >= 0)
            && (query.End is not { } high || sort.CompareTo(high) <= 0);
    }
}
