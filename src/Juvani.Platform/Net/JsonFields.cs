using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Juvani.Platform.Net;

/// <summary>
/// JSON text to and from plain records: public fields and properties map to members of the same name
/// (case-sensitive), members a record does not name are ignored, and a member absent from the text
/// leaves its field as it was when the record was made. Numbers are written and read in the invariant
/// form ("2.5"), and a number written as a JSON string is accepted where a number is expected.
/// Each record type is described by a generated context made with <see cref="NewOptions"/> and marked
/// with <see cref="IncludeFields"/> and <see cref="Numbers"/>, so no member is found by reflection.
/// </summary>
public static class JsonFields
{
    /// <summary>For a context's <see cref="JsonSourceGenerationOptionsAttribute"/>: records are plain public fields.</summary>
    public const bool IncludeFields = true;

    /// <summary>For a context's <see cref="JsonSourceGenerationOptionsAttribute"/>: numbers may arrive as strings.</summary>
    public const JsonNumberHandling Numbers = JsonNumberHandling.AllowReadingFromString;

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Options a records context is made with.</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        IncludeFields = IncludeFields,
        NumberHandling = Numbers,
        // Letters of every script stay readable; quotes, backslashes and control characters are escaped.
        Encoder = Encoder,
    };

    /// <summary>The compact JSON text of <paramref name="value"/>: its properties, then its fields, each in declaration order.</summary>
    public static string ToJson<T>(T? value, JsonTypeInfo<T> type) =>
        value is null ? "null" : JsonSerializer.Serialize(value, type);

    /// <summary>
    /// The JSON text of a plain value: null, a string, a bool, a number, a dictionary keyed by text or a
    /// list of such values. Throws <see cref="NotSupportedException"/> for anything else.
    /// </summary>
    public static string ToPlainJson(object? value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
            WritePlain(writer, value);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WritePlain(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case short or sbyte or byte or ushort: writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case uint u: writer.WriteNumberValue(u); break;
            case ulong u: writer.WriteNumberValue(u); break;
            case float f: writer.WriteNumberValue(f); break;
            case double d: writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    writer.WritePropertyName(entry.Key as string ?? throw new NotSupportedException("A dictionary written as JSON is keyed by text."));
                    WritePlain(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WritePlain(writer, item);
                writer.WriteEndArray();
                break;
            default: throw new NotSupportedException($"A {value.GetType().Name} is not a plain JSON value.");
        }
    }

    /// <summary>
    /// Reads <paramref name="json"/> into a new <typeparamref name="T"/>; the text "null" gives null.
    /// Throws <see cref="FormatException"/> when the text is not JSON or does not fit the record's types.
    /// </summary>
    public static T? FromJson<T>(string json, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The text is not a JSON {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, but reports unreadable text as false instead of throwing.</summary>
    public static bool TryFromJson<T>(string? json, JsonTypeInfo<T> type, out T? value)
    {
        value = default;
        if (json is null) return false;
        try
        {
            value = JsonSerializer.Deserialize(json, type);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
