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

/// <summary>One change of the stored rows, as a write of the tree turns into them.</summary>
internal readonly record struct RowChange(RowChangeKind Kind, string Table = "", string Key = "", string Json = "")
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
        new(RowChangeKind.Upsert, table, key, JsonOutput.Render(value));
}
