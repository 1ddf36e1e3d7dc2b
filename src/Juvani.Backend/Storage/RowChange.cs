using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

internal enum RowChangeKind
{
    DeleteAll,
    DeleteTable,
    DeleteRow,
    Upsert,
}

/// <summary>
/// One change of the stored rows, as a write of the tree turns into them; an upsert carries the
/// sort value of the row's indexed child, which the stores keep beside the row for their index.
/// </summary>
internal readonly record struct RowChange(RowChangeKind Kind, string Table = "", string Key = "", string Json = "", SortValue Score = default)
{
    /// <summary>Whether <see cref="For"/> needs the row the path is in (a write below a table's row).</summary>
    public static bool NeedsRow(DbPath path) => path.Depth > 2;

    /// <summary>
    /// The row changes that replace the value at <paramref name="path"/> with <paramref name="value"/>
    /// (normalized; null deletes). <paramref name="currentRow"/> is the stored JSON of the row the path
    /// is in, read under the write's lock, where <see cref="NeedsRow"/> says so.
    /// </summary>
    public static List<RowChange> For(DbPath path, JsonNode? value, string? currentRow)
    {
        var changes = new List<RowChange>();
        switch (path.Depth)
        {
            case 0:
                changes.Add(new RowChange(RowChangeKind.DeleteAll));
                if (value is JsonObject tables)
                {
                    foreach (var (name, content) in tables) InsertTable(changes, name, content);
                }
                else if (value is not null)
                {
                    changes.Add(Upsert("", "", value));
                }
                break;
            case 1:
                if (value is not null) changes.Add(new RowChange(RowChangeKind.DeleteRow, "", ""));
                changes.Add(new RowChange(RowChangeKind.DeleteTable, path.Segments[0]));
                InsertTable(changes, path.Segments[0], value);
                break;
            default:
                string table = path.Segments[0], key = path.Segments[1];
                if (value is not null)
                {
                    // A plain value above the written location gives way to the new object.
                    changes.Add(new RowChange(RowChangeKind.DeleteRow, "", ""));
                    changes.Add(new RowChange(RowChangeKind.DeleteRow, table, ""));
                }
                var current = NeedsRow(path) && currentRow is not null ? JsonTree.Normalize(JsonNode.Parse(currentRow)) : null;
                var updated = JsonTree.SetIn(current, path.Segments, 2, value);
                changes.Add(updated is null ? new RowChange(RowChangeKind.DeleteRow, table, key) : Upsert(table, key, updated));
                break;
        }
        return changes;
    }

    /// <summary>Where the row written at <paramref name="path"/> went, from the changes <see cref="For"/> made of the write.</summary>
    public static ScoreMove MoveOf(DbPath path, List<RowChange> changes)
    {
        if (path.Depth < 2) return ScoreMove.Unknown;
        // The row's own change comes last.
        var row = changes[^1];
        return row.Kind == RowChangeKind.Upsert ? ScoreMove.ToValue(row.Score) : ScoreMove.Stayed;
    }

    private static void InsertTable(List<RowChange> changes, string table, JsonNode? content)
    {
        if (content is JsonObject rows)
        {
            foreach (var (key, row) in rows) changes.Add(Upsert(table, key, row!));
        }
        else if (content is not null)
        {
            changes.Add(Upsert(table, "", content));
        }
    }

    private static RowChange Upsert(string table, string key, JsonNode value) =>
        new(RowChangeKind.Upsert, table, key, JsonOutput.Render(value), SortValue.OfIndexedChild(value));
}
