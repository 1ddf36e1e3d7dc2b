/*
 * Turns stored rows, each a key with the compact JSON of one child, into answers for whole,
 * shallow and query reads. Path depth picks the source: the root loads all tables, depth one loads
 * a single table, and anything deeper loads one row and walks into its parsed JSON. An empty key
 * stands for a plain value held by the table or the root itself, so it is tested for before rows
 * are treated as children. Stored text is passed on unparsed where possible; only deep paths and
 * queries run in memory build nodes. No state is kept between calls.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// The tree's answers built from stored rows, the same for every store: whole values, shallow
/// reads and ordered queries, in the database's key order.
/// </summary>
internal static class TreeReader
{
    /// <summary>Writes the value at <paramref name="path"/> (<c>null</c> when there is none).</summary>
    public static async ValueTask WriteValueAsync(IRowSource rows, DbPath path, Utf8JsonWriter writer)
    {
        switch (path.Depth)
        {
            case 0:
                WriteRoot(writer, await rows.AllRowsAsync().ConfigureAwait(false));
                break;
            case 1:
                WriteTable(writer, Sorted(await rows.TableRowsAsync(path.Segments[0]).ConfigureAwait(false)));
                break;
            default:
                JsonOutput.WriteNode(writer, await NodeBelowRowAsync(rows, path).ConfigureAwait(false));
                break;
        }
    }

    /// <summary>The compact JSON of the value at <paramref name="path"/>, as its entity tag is taken from.</summary>
    public static ValueTask<byte[]> RenderValueAsync(IRowSource rows, DbPath path) => RenderAsync(writer => WriteValueAsync(rows, path, writer));

    /// <summary>The compact JSON that <paramref name="write"/> writes.</summary>
    public static async ValueTask<byte[]> RenderAsync(Func<Utf8JsonWriter, ValueTask> write)
    {
        // The writer buffers its output and flushes on disposal, so the using statement has to end
        // before the written bytes are read.
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = JsonOutput.CreateWriter(buffer)) await write(writer).ConfigureAwait(false);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the keys of the children at <paramref name="path"/> (objects as <c>true</c>), or the plain value there.</summary>
    public static async ValueTask WriteShallowAsync(IRowSource rows, DbPath path, Utf8JsonWriter writer)
    {
        // All three sources are brought to the same list of key and JSON pairs, so the choice
        // between null, plain value and object below needs no knowledge of depth.
        var children = path.Depth switch
        {
            0 => RootChildren(await rows.AllRowsAsync().ConfigureAwait(false)),
            1 => Sorted(await rows.TableRowsAsync(path.Segments[0]).ConfigureAwait(false)),
            _ => NodeChildren(await NodeBelowRowAsync(rows, path).ConfigureAwait(false)),
        };
        // A plain value arrives as a single pair with an empty key, for example ("", "5"), and is
        // written as 5 instead of as an object.
        if (children is null || children.Count == 0) writer.WriteNullValue();
        else if (children.Count == 1 && children[0].Key.Length == 0) writer.WriteRawValue(children[0].Json, skipInputValidation: true);
        else WriteShallowObject(writer, children);
    }

    /// <summary>The children at <paramref name="path"/> that pass <paramref name="query"/>, as one compact object in query order.</summary>
    public static async ValueTask<byte[]> QueryAsync(IRowSource rows, DbPath path, DbQuery query)
    {
        // The indexed read returns stored JSON text already filtered and ordered. Otherwise the
        // children are parsed, selected in memory and rendered back to text, so both branches give
        // the same list.
        var matches = query.UsesScoreIndex(path)
            ? await rows.ScoreOrderedAsync(path.Segments[0], query).ConfigureAwait(false)
            : ChildQuery.Run(await ChildNodesAsync(rows, path).ConfigureAwait(false), query)
                .Select(pair => (pair.Key, JsonOutput.Render(pair.Value!))).ToList();
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = JsonOutput.CreateWriter(buffer))
        {
            // An empty first key means a plain value rather than a child. It has nothing to select
            // from, so the answer is null, as it is for no matches.
            if (matches.Count == 0 || matches[0].Key.Length == 0)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStartObject();
                foreach (var (key, json) in matches)
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(json, skipInputValidation: true);
                }
                writer.WriteEndObject();
            }
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Sorts in place and hands back the same list, so the caller's own list is reordered too.
    /// </summary>
    private static List<(string Key, string Json)> Sorted(List<(string Key, string Json)> rows)
    {
        rows.Sort((a, b) => KeyOrder.Instance.Compare(a.Key, b.Key));
        return rows;
    }

    /// <summary>
    /// Needs a path of at least two segments: the first two name the row, the rest is followed
    /// inside it. At depth two nothing is left to follow and the result is the whole row. A missing
    /// row gives null.
    /// </summary>
    private static async ValueTask<JsonNode?> NodeBelowRowAsync(IRowSource rows, DbPath path)
    {
        string? json = await rows.RowAsync(path.Segments[0], path.Segments[1]).ConfigureAwait(false);
        return json is null ? null : JsonTree.Navigate(JsonNode.Parse(json), path.Skip(2));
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
            // Raw writes skip validation, so each stored row must already hold one complete JSON
            // value; broken text would go straight into the answer.
            writer.WriteRawValue(rows[0].Json, skipInputValidation: true);
            return;
        }
        // When the keys qualify as array indexes the table is written as an array, with null in
        // the gaps. With a length of 4 and rows 0, 1 and 3, index 2 comes out as null.
        if (JsonOutput.ArrayLength(rows.Select(row => row.Key).ToList()) is int length)
        {
            var byIndex = rows.ToDictionary(row => row.Key, row => row.Json, StringComparer.Ordinal);
            writer.WriteStartArray();
            for (int i = 0; i < length; i++)
            {
                // The index is formatted culture-independently and looked up ordinally, so it
                // matches the stored key text whatever the machine's locale.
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

    private static void WriteRoot(Utf8JsonWriter writer, Dictionary<string, List<(string Key, string Json)>> tables)
    {
        if (tables.Count == 0)
        {
            writer.WriteNullValue();
            return;
        }
        // A table with an empty name holds the plain value of the root itself, which then replaces
        // the object of tables.
        if (tables.TryGetValue("", out var rootRows))
        {
            writer.WriteRawValue(rootRows[0].Json, skipInputValidation: true);
            return;
        }
        writer.WriteStartObject();
        foreach (var table in tables.Keys.Order(KeyOrder.Instance))
        {
            writer.WritePropertyName(table);
            WriteTable(writer, Sorted(tables[table]));
        }
        writer.WriteEndObject();
    }

    /// <summary>The root's children as (table, "{...}") pairs, enough for a shallow read.</summary>
    private static List<(string Key, string Json)>? RootChildren(Dictionary<string, List<(string Key, string Json)>> tables)
    {
        if (tables.Count == 0) return null;
        if (tables.TryGetValue("", out var rootRows)) return rootRows;
        // A table whose only row has an empty key is a plain value and shows its JSON. Any other
        // table gets "{}" as a marker, which the shallow writer turns into true, so its rows are
        // not rendered.
        return tables
            .Select(pair => (pair.Key, pair.Value.Count == 1 && pair.Value[0].Key.Length == 0 ? pair.Value[0].Json : "{}"))
            .OrderBy(pair => pair.Key, KeyOrder.Instance)
            .ToList();
    }

    /// <summary>
    /// Nested objects and arrays are reduced to "{}" without being rendered, since only their kind
    /// matters here. A plain value is wrapped under an empty key, the form the shallow read
    /// recognises.
    /// </summary>
    private static List<(string Key, string Json)>? NodeChildren(JsonNode? node) => node switch
    {
        null => null,
        JsonObject or JsonArray => JsonTree.Children(node)
            .Select(pair => (pair.Key, pair.Value is JsonObject or JsonArray ? "{}" : JsonOutput.Render(pair.Value)))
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
            // The first character is enough to tell containers apart in compact JSON: a string
            // such as "{a" starts with its quote, so it is written as a value and not as true.
            if (json.StartsWith('{') || json.StartsWith('[')) writer.WriteBooleanValue(true);
            else writer.WriteRawValue(json, skipInputValidation: true);
        }
        writer.WriteEndObject();
    }

    /// <summary>The children at a path as nodes, for queries the index does not cover.</summary>
    private static async ValueTask<IEnumerable<KeyValuePair<string, JsonNode?>>> ChildNodesAsync(IRowSource rows, DbPath path)
    {
        JsonNode? node = path.Depth switch
        {
            0 => RootNode(await rows.AllRowsAsync().ConfigureAwait(false)),
            1 => TableNode(Sorted(await rows.TableRowsAsync(path.Segments[0]).ConfigureAwait(false))),
            _ => await NodeBelowRowAsync(rows, path).ConfigureAwait(false),
        };
        // Normalized before its children are listed, so the query works on the normalized form and
        // not on the rows as stored.
        return JsonTree.Children(JsonTree.Normalize(node));
    }

    /// <summary>
    /// Unlike the written form of an empty root, no tables here gives an empty object, which simply
    /// has no children to query.
    /// </summary>
    private static JsonNode? RootNode(Dictionary<string, List<(string Key, string Json)>> tables)
    {
        if (tables.TryGetValue("", out var rootRows)) return JsonNode.Parse(rootRows[0].Json);
        var root = new JsonObject();
        foreach (var (table, rows) in tables) root[table] = TableNode(rows);
        return root;
    }

    /// <summary>
    /// Parses every row of the table, which is why queries the index can answer avoid this route.
    /// Null stands for a table without rows.
    /// </summary>
    private static JsonNode? TableNode(List<(string Key, string Json)> rows)
    {
        if (rows.Count == 0) return null;
        if (rows[0].Key.Length == 0) return JsonNode.Parse(rows[0].Json);
        var table = new JsonObject();
        foreach (var (key, json) in rows) table[key] = JsonNode.Parse(json);
        return table;
    }
}
