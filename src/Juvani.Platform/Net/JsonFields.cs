using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Juvani.Platform.Net;

/// <summary>
/// JSON text to and from plain records: public fields and properties map to members of the same name
/// (case-sensitive), members a record does not name are ignored, and a member absent from the text
/// leaves its field as it was when the record was made. Numbers are written and read in the invariant
/// form ("2.5"), and a number written as a JSON string is accepted where a number is expected.
/// </summary>
public static class JsonFields
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        // Letters of every script stay readable; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The compact JSON text of <paramref name="value"/>: its properties, then its fields, each in declaration order.</summary>
    public static string ToJson(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>
    /// Reads <paramref name="json"/> into a new <typeparamref name="T"/>; the text "null" gives null.
    /// Throws <see cref="FormatException"/> when the text is not JSON or does not fit the record's types.
    /// </summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The text is not a JSON {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, but reports unreadable text as false instead of throwing.</summary>
    public static bool TryFromJson<T>(string? json, out T? value)
    {
        value = default;
        if (json is null) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
