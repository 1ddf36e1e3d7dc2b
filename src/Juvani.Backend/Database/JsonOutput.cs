using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Database;

/// <summary>
/// Writes tree data as the database answers it: members in key order, and an object whose keys
/// are all small indices (more than half of 0..max present) shown as an array, as it was written.
/// </summary>
internal static class JsonOutput
{
    private static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonWriterOptions Pretty = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    /// <summary>A writer of compact JSON into <paramref name="buffer"/>.</summary>
    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> buffer) => new(buffer, Compact);

    /// <summary>The compact text of a normalized node, as a row stores it.</summary>
    public static string Render(JsonNode node)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = CreateWriter(buffer)) WriteNode(writer, node);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes a node (null as the JSON literal).</summary>
    public static void WriteNode(Utf8JsonWriter writer, JsonNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                WriteObject(writer, obj);
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array) WriteNode(writer, item);
                writer.WriteEndArray();
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }

    private static void WriteObject(Utf8JsonWriter writer, JsonObject obj)
    {
        var keys = obj.Select(pair => pair.Key).ToList();
        if (ArrayLength(keys) is int length)
        {
            writer.WriteStartArray();
            for (int i = 0; i < length; i++)
            {
                WriteNode(writer, obj.TryGetPropertyValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var item) ? item : null);
            }
            writer.WriteEndArray();
            return;
        }
        keys.Sort(KeyOrder.Instance);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            writer.WritePropertyName(key);
            WriteNode(writer, obj[key]);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// The array length when keys that are all non-negative indices fill more than half of
    /// 0..max; otherwise null (the keys stay an object).
    /// </summary>
    public static int? ArrayLength(IReadOnlyCollection<string> keys)
    {
        if (keys.Count == 0) return null;
        int max = -1;
        foreach (var key in keys)
        {
            if (!KeyOrder.TryParseIndex(key, out int index) || index < 0) return null;
            max = Math.Max(max, index);
        }
        return keys.Count * 2 > max + 1 ? max + 1 : null;
    }

    /// <summary>The answer body: the compact text as it is, or re-indented for <c>print=pretty</c>.</summary>
    public static ReadOnlyMemory<byte> Finish(ArrayBufferWriter<byte> compact, bool pretty)
    {
        if (!pretty) return compact.WrittenMemory;
        using var document = JsonDocument.Parse(compact.WrittenMemory);
        var buffer = new ArrayBufferWriter<byte>(compact.WrittenCount * 2);
        using (var writer = new Utf8JsonWriter(buffer, Pretty)) document.WriteTo(writer);
        return buffer.WrittenMemory;
    }
}
