using System.Globalization;

namespace Juvani.Backend.Database;

/// <summary>What an ordered query sorts its children by.</summary>
internal enum OrderKind
{
    Key,
    Value,
    Priority,
    Child,
}

/// <summary>
/// An ordered query: the sort, inclusive bounds (<c>equalTo</c> sets both; key bounds are
/// strings) and at most one limit, counted from the first or from the last child in sort order.
/// </summary>
internal sealed record DbQuery(OrderKind Order, DbPath? Child, SortValue? Start, SortValue? End, int? LimitToFirst, int? LimitToLast)
{
    /// <summary>The child of a table row that every store keeps an index for, so ordered reads by it need no scan.</summary>
    public const string IndexedChild = "score";

    /// <summary>Whether this query sorts the rows of a table by the child that the stores' index covers.</summary>
    public bool UsesScoreIndex(DbPath path) =>
        path.Depth == 1 && Order == OrderKind.Child &&
        Child is { Depth: 1 } child && child.Segments[0] == IndexedChild;

    /// <summary>A text that is equal for equal queries, to file their answers under.</summary>
    public string CacheKey() => string.Create(CultureInfo.InvariantCulture,
        $"{Order}|{Child}|{Describe(Start)}|{Describe(End)}|{LimitToFirst}|{LimitToLast}");

    private static string Describe(SortValue? bound) =>
        bound is { } value ? string.Create(CultureInfo.InvariantCulture, $"{value.Rank}:{value.Number:R}:{value.Text}") : "-";
}
