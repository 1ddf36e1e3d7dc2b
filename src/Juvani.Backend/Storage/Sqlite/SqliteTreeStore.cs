using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Microsoft.Data.Sqlite;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// The database tree in SQLite: one row per child of a top-level table holding that child's
/// compact JSON, so a player's record is one row and a table read is one range of the primary key.
/// Reads run on pooled read-only sessions; writes go through the single writer.
/// </summary>
internal sealed class SqliteTreeStore(ReadPool reads, WriteQueue writes, TreeChanges changes) : ITreeStore
{
    private const string RowsOfTable = "SELECT key, value FROM nodes WHERE tbl = $1";
    private const string OneRow = "SELECT value FROM nodes WHERE tbl = $1 AND key = $2";

    public ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer)
    {
        reads.Read(session =>
        {
            WriteValue(session, path, writer);
            return true;
        });
        return ValueTask.CompletedTask;
    }

    private static void WriteValue(SqliteSession session, DbPath path, Utf8JsonWriter writer)
    {
        switch (path.Depth)
        {
            case 0:
                WriteRoot(session, writer);
                break;
            case 1:
                WriteTable(writer, TableRows(session, path.Segments[0]));
                break;
            default:
                JsonOutput.WriteNode(writer, NodeBelowRow(session, path));
                break;
        }
    }

    /// <summary>Checked and written in one step of the writer.</summary>
    public async Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag)
    {
        byte[]? current = null;
        await WriteAsync(path, session =>
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = JsonOutput.CreateWriter(buffer)) WriteValue(session, path, writer);
            if (EntityTag.Of(buffer.WrittenSpan) == expectedTag) SetAt(session, path, value);
            else current = buffer.WrittenSpan.ToArray();
        }).ConfigureAwait(false);
        return current;
    }

    public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer)
    {
        reads.Read(session => WriteShallow(session, path, writer));
        return ValueTask.CompletedTask;
    }

    private static bool WriteShallow(SqliteSession session, DbPath path, Utf8JsonWriter writer)
    {
        var children = path.Depth switch
        {
            0 => RootChildren(session),
            1 => TableRows(session, path.Segments[0]),
            _ => NodeChildren(NodeBelowRow(session, path)),
        };
        if (children is null || children.Count == 0) writer.WriteNullValue();
        else if (children.Count == 1 && children[0].Key.Length == 0) writer.WriteRawValue(children[0].Json, skipInputValidation: true);
        else WriteShallowObject(writer, children);
        return true;
    }

    public ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query) =>
        ValueTask.FromResult(reads.Read(session => RenderQuery(session, path, query)));

    private static byte[] RenderQuery(SqliteSession session, DbPath path, DbQuery query)
    {
        var rows = query.UsesScoreIndex(path)
            ? IndexedQuery.Run(session, path.Segments[0], query)
            : ChildQuery.Run(ChildNodes(session, path), query).Select(pair => (pair.Key, JsonOutput.Render(pair.Value!))).ToList();
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = JsonOutput.CreateWriter(buffer))
        {
            if (rows.Count == 0 || rows[0].Key.Length == 0)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStartObject();
                foreach (var (key, json) in rows)
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(json, skipInputValidation: true);
                }
                writer.WriteEndObject();
            }
        }
        return buffer.WrittenSpan.ToArray();
    }

    public Task SetAsync(DbPath path, JsonNode? value)
    {
        if (MemberUpdate.For(path, value) is { } member)
        {
            return WriteAsync(path, session =>
            {
                if (!member.TryApply(session)) SetAt(session, path, value);
            });
        }
        return WriteAsync(path, session => SetAt(session, path, value));
    }

    public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => WriteAsync(path, session =>
    {
        foreach (var (relative, value) in changes) SetAt(session, path.Append(relative), value);
    });

    /// <summary>Runs a write on the writer and, once it is committed, publishes the change.</summary>
    private async Task WriteAsync(DbPath path, Action<SqliteSession> write)
    {
        try
        {
            await writes.Enqueue(session =>
            {
                write(session);
                return true;
            }).ConfigureAwait(false);
        }
        finally
        {
            changes.Publish(path);
        }
    }

    private static void SetAt(SqliteSession session, DbPath path, JsonNode? value)
    {
        switch (path.Depth)
        {
            case 0:
                session.Command("DELETE FROM nodes").ExecuteNonQuery();
                if (value is JsonObject tables)
                {
                    foreach (var (name, content) in tables) InsertTable(session, name, content);
                }
                else if (value is not null)
                {
                    Upsert(session, "", "", JsonOutput.Render(value));
                }
                break;
            case 1:
                if (value is not null) Delete(session, "", "");
                Run(session, "DELETE FROM nodes WHERE tbl = $1", path.Segments[0]);
                InsertTable(session, path.Segments[0], value);
                break;
            default:
                string table = path.Segments[0], key = path.Segments[1];
                if (value is not null)
                {
                    // A plain value above the written location gives way to the new object.
                    Delete(session, "", "");
                    Delete(session, table, "");
                }
                var current = ParseRow(ReadRow(session, table, key));
                var updated = JsonTree.SetIn(current, path.Segments, 2, value);
                if (updated is null) Delete(session, table, key);
                else Upsert(session, table, key, JsonOutput.Render(updated));
                break;
        }
    }

    private static void InsertTable(SqliteSession session, string table, JsonNode? content)
    {
        if (content is JsonObject rows)
        {
            foreach (var (key, row) in rows) Upsert(session, table, key, JsonOutput.Render(row!));
        }
        else if (content is not null)
        {
            Upsert(session, table, "", JsonOutput.Render(content));
        }
    }

    private static void Upsert(SqliteSession session, string table, string key, string json) =>
        Run(session, "INSERT INTO nodes (tbl, key, value) VALUES ($1, $2, $3) " +
            "ON CONFLICT (tbl, key) DO UPDATE SET value = excluded.value", table, key, json);

    private static void Delete(SqliteSession session, string table, string key) =>
        Run(session, "DELETE FROM nodes WHERE tbl = $1 AND key = $2", table, key);

    private static void Run(SqliteSession session, string sql, params string[] values)
    {
        var command = session.Command(sql, values.Length);
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    private static string? ReadRow(SqliteSession session, string table, string key)
    {
        var select = session.Command(OneRow, 2);
        select.Parameters[0].Value = table;
        select.Parameters[1].Value = key;
        return select.ExecuteScalar() as string;
    }

    /// <summary>A stored row in the tree's model (arrays back to index-keyed objects), ready to change.</summary>
    private static JsonNode? ParseRow(string? json) => json is null ? null : JsonTree.Normalize(JsonNode.Parse(json));

    private static JsonNode? NodeBelowRow(SqliteSession session, DbPath path)
    {
        string? json = ReadRow(session, path.Segments[0], path.Segments[1]);
        return json is null ? null : JsonTree.Navigate(JsonNode.Parse(json), path.Skip(2));
    }

    /// <summary>The rows of a table in key order; one row with the empty key when the table is a plain value.</summary>
    private static List<(string Key, string Json)> TableRows(SqliteSession session, string table)
    {
        var select = session.Command(RowsOfTable, 1);
        select.Parameters[0].Value = table;
        var rows = new List<(string Key, string Json)>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1)));
        }
        rows.Sort((a, b) => KeyOrder.Instance.Compare(a.Key, b.Key));
        return rows;
    }

    private static void WriteTable(Utf8JsonWriter writer, List<(string Key, string Json)> rows)
    {
        if (rows.Count == 0)
        {
            writer.WriteNullValue();
            return;
        }
        if (rows[0].Key.Length == 0)
        {
            writer.WriteRawValue(rows[0].Json, skipInputValidation: true);
            return;
        }
        if (JsonOutput.ArrayLength(rows.Select(row => row.Key).ToList()) is int length)
        {
            var byIndex = rows.ToDictionary(row => row.Key, row => row.Json, StringComparer.Ordinal);
            writer.WriteStartArray();
            for (int i = 0; i < length; i++)
            {
                if (byIndex.TryGetValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var json))
                {
                    writer.WriteRawValue(json, skipInputValidation: true);
                }
                else
                {
                    writer.WriteNullValue();
                }
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, json) in rows)
        {
            writer.WritePropertyName(key);
            writer.WriteRawValue(json, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    private static void WriteRoot(SqliteSession session, Utf8JsonWriter writer)
    {
        var tables = AllRows(session);
        if (tables.Count == 0)
        {
            writer.WriteNullValue();
            return;
        }
        if (tables.TryGetValue("", out var rootRows))
        {
            writer.WriteRawValue(rootRows[0].Json, skipInputValidation: true);
            return;
        }
        writer.WriteStartObject();
        foreach (var table in tables.Keys.Order(KeyOrder.Instance))
        {
            writer.WritePropertyName(table);
            var rows = tables[table];
            rows.Sort((a, b) => KeyOrder.Instance.Compare(a.Key, b.Key));
            WriteTable(writer, rows);
        }
        writer.WriteEndObject();
    }

    private static Dictionary<string, List<(string Key, string Json)>> AllRows(SqliteSession session)
    {
        var tables = new Dictionary<string, List<(string Key, string Json)>>(StringComparer.Ordinal);
        using var reader = session.Command("SELECT tbl, key, value FROM nodes").ExecuteReader();
        while (reader.Read())
        {
            string table = reader.GetString(0);
            if (!tables.TryGetValue(table, out var rows)) tables[table] = rows = [];
            rows.Add((reader.GetString(1), reader.GetString(2)));
        }
        return tables;
    }

    /// <summary>The root's children as (table, "{...}") pairs, enough for a shallow read.</summary>
    private static List<(string Key, string Json)>? RootChildren(SqliteSession session)
    {
        var tables = AllRows(session);
        if (tables.Count == 0) return null;
        if (tables.TryGetValue("", out var rootRows)) return rootRows;
        return tables
            .Select(pair => (pair.Key, pair.Value.Count == 1 && pair.Value[0].Key.Length == 0 ? pair.Value[0].Json : "{}"))
            .OrderBy(pair => pair.Key, KeyOrder.Instance)
            .ToList();
    }

    private static List<(string Key, string Json)>? NodeChildren(JsonNode? node) => node switch
    {
        null => null,
        JsonObject or JsonArray => JsonTree.Children(node)
            .Select(pair => (pair.Key, pair.Value is JsonObject or JsonArray ? "{}" : JsonOutput.Render(pair.Value!)))
            .OrderBy(pair => pair.Key, KeyOrder.Instance)
            .ToList(),
        _ => [("", JsonOutput.Render(node))],
    };

    private static void WriteShallowObject(Utf8JsonWriter writer, List<(string Key, string Json)> children)
    {
        writer.WriteStartObject();
        foreach (var (key, json) in children)
        {
            writer.WritePropertyName(key);
            if (json.StartsWith('{') || json.StartsWith('[')) writer.WriteBooleanValue(true);
            else writer.WriteRawValue(json, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    /// <summary>The children at a path as nodes, for queries the index does not cover.</summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> ChildNodes(SqliteSession session, DbPath path)
    {
        JsonNode? node = path.Depth switch
        {
            0 => RootNode(session),
            1 => TableNode(TableRows(session, path.Segments[0])),
            _ => NodeBelowRow(session, path),
        };
        return JsonTree.Children(JsonTree.Normalize(node));
    }

    private static JsonNode? RootNode(SqliteSession session)
    {
        var tables = AllRows(session);
        if (tables.TryGetValue("", out var rootRows)) return JsonNode.Parse(rootRows[0].Json);
        var root = new JsonObject();
        foreach (var (table, rows) in tables) root[table] = TableNode(rows);
        return root;
    }

    private static JsonNode? TableNode(List<(string Key, string Json)> rows)
    {
        if (rows.Count == 0) return null;
        if (rows[0].Key.Length == 0) return JsonNode.Parse(rows[0].Json);
        var table = new JsonObject();
        foreach (var (key, json) in rows) table[key] = JsonNode.Parse(json);
        return table;
    }
}
