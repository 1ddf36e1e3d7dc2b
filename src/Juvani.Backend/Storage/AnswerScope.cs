using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// What a cached answer of a query by the indexed child depends on: the rows it holds, and the
/// stretch of the sort order it covers (the query's bounds, narrowed to the answer's last row on the
/// side a full limit cut off). A row change touches the answer when it writes one of those rows or
/// moves a row into that stretch; any other row change leaves the answer as it is.
/// </summary>
internal sealed class AnswerScope
{
    private readonly HashSet<string> _keys;
    private readonly SortValue? _start;
    private readonly SortValue? _end;
    private readonly (SortValue Sort, string Key)? _lowestRow;
    private readonly (SortValue Sort, string Key)? _highestRow;

    private AnswerScope(DbQuery query, List<(string Key, SortValue Sort)> rows)
    {
        _keys = rows.Select(row => row.Key).ToHashSet(StringComparer.Ordinal);
        _start = query.Start;
        _end = query.End;
        if (query.LimitToLast is int last && rows.Count >= last && rows.Count > 0) _lowestRow = (rows[0].Sort, rows[0].Key);
        if (query.LimitToFirst is int first && rows.Count >= first && rows.Count > 0) _highestRow = (rows[^1].Sort, rows[^1].Key);
    }

    /// <summary>The scope of <paramref name="answer"/> (rows in ascending order, as the stores answer); null when it is not such an answer.</summary>
    public static AnswerScope? Of(DbQuery query, ReadOnlySpan<byte> answer)
    {
        var rows = new List<(string Key, SortValue Sort)>();
        switch (JsonNode.Parse(answer))
        {
            case null:
                break;
            case JsonObject members:
                foreach (var (key, row) in members) rows.Add((key, SortValue.OfIndexedChild(row)));
                break;
            default:
                return null;
        }
        return new AnswerScope(query, rows);
    }

    /// <summary>Whether writing row <paramref name="key"/> of the answer's table, moved as <paramref name="move"/> says, can change the answer.</summary>
    public bool IsTouchedBy(string key, ScoreMove move) =>
        !move.Known || _keys.Contains(key) || (move.To is { } to && Covers(to, key));

    private bool Covers(SortValue sort, string key) =>
        (_start is not { } start || sort.CompareTo(start) >= 0)
        && (_end is not { } end || sort.CompareTo(end) <= 0)
        && (_lowestRow is not { } low || ChildQuery.Compare(sort, key, low.Sort, low.Key) >= 0)
        && (_highestRow is not { } high || ChildQuery.Compare(sort, key, high.Sort, high.Key) <= 0);
}
