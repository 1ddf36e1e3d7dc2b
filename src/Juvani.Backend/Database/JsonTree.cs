using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Database;

/// <summary>
/// The tree's data model on top of <see cref="JsonNode"/>: nulls and empty objects do not exist,
/// and arrays are objects keyed "0", "1", ... (shown as arrays again when read, see <see cref="JsonOutput"/>).
/// </summary>
internal static class JsonTree
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 256,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses a request body; <c>null</c> for the JSON literal null.</summary>
    /// <exception cref="DatabaseError">The body is not one JSON value.</exception>
    public static JsonNode? Parse(ReadOnlySpan<byte> body)
    {
        try
        {
            var node = JsonNode.Parse(body, nodeOptions: null, DocumentOptions);
            CheckText(node);
            return node;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            throw DatabaseError.InvalidData();
        }
    }

    /// <summary>
    /// Reads every name and string once, so text that has no UTF-16 form (an escaped unpaired
    /// surrogate) is refused here rather than later, halfway through a write.
    /// </summary>
    private static void CheckText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    if (KeyRules.HasLoneSurrogate(key)) throw DatabaseError.InvalidData();
                    CheckText(child);
                }
                break;
            case JsonArray array:
                foreach (var child in array) CheckText(child);
                break;
            case JsonValue leaf when leaf.GetValueKind() == JsonValueKind.String:
                if (KeyRules.HasLoneSurrogate(leaf.GetValue<string>())) throw DatabaseError.InvalidData();
                break;
        }
    }

    /// <summary>
    /// Checks that every member name is a valid key, that strings fit the size limit, that every
    /// number is finite as a double and
    /// that no key of <paramref name="value"/> lies deeper than the depth limit when written at a
    /// location <paramref name="baseDepth"/> levels below the root.
    /// </summary>
    /// <exception cref="DatabaseError">The value breaks one of those limits.</exception>
    public static void Validate(JsonNode? value, int baseDepth)
    {
        switch (value)
        {
            case JsonObject obj:
                if (obj.Count > 0 && baseDepth + 1 > KeyRules.MaxDepth) throw TooDeep();
                foreach (var (key, child) in obj)
                {
                    if (!KeyRules.IsValid(key)) throw InvalidKey(key);
                    Validate(child, baseDepth + 1);
                }
                break;
            case JsonArray array:
                if (array.Count > 0 && baseDepth + 1 > KeyRules.MaxDepth) throw TooDeep();
                foreach (var child in array) Validate(child, baseDepth + 1);
                break;
            case JsonValue leaf when leaf.GetValueKind() == JsonValueKind.String:
                string text = leaf.GetValue<string>();
                if (text.Length > KeyRules.MaxStringBytes / 3 && System.Text.Encoding.UTF8.GetByteCount(text) > KeyRules.MaxStringBytes)
                {
                    throw DatabaseError.BadRequest("Invalid data; a string is longer than 10 MB.");
                }
                break;
            case JsonValue leaf when leaf.GetValueKind() == JsonValueKind.Number:
                // A number too large for a double (1e400) has no place in the sort order.
                if (!leaf.TryGetValue(out double number) || !double.IsFinite(number)) throw DatabaseError.InvalidData();
                break;
        }
    }

    private static DatabaseError TooDeep() =>
        DatabaseError.BadRequest(FormattableString.Invariant($"Invalid data; the data is more than {KeyRules.MaxDepth} levels deep."));

    private static DatabaseError InvalidKey(string key) =>
        DatabaseError.BadRequest(
            FormattableString.Invariant($"Invalid data; couldn't parse key '{key}'. Keys must be non-empty, at most {KeyRules.MaxKeyBytes} bytes, ") +
            "and must not contain '/', '.', '$', '#', '[', ']' or control characters.");

    /// <summary>
    /// A detached copy in the tree's model: arrays become objects keyed by index, null members are
    /// dropped and so are objects left empty; <c>null</c> when nothing remains.
    /// </summary>
    public static JsonNode? Normalize(JsonNode? value)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonObject obj:
            {
                var result = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    var normalized = Normalize(child);
                    if (normalized is not null) result[key] = normalized;
                }
                return result.Count == 0 ? null : result;
            }
            case JsonArray array:
            {
                var result = new JsonObject();
                for (int i = 0; i < array.Count; i++)
                {
                    var normalized = Normalize(array[i]);
                    if (normalized is not null) result[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = normalized;
                }
                return result.Count == 0 ? null : result;
            }
            default:
                return value.GetValueKind() == JsonValueKind.Null ? null : value.DeepClone();
        }
    }

    /// <summary>The node at <paramref name="segments"/> below <paramref name="node"/>, or <c>null</c>.</summary>
    public static JsonNode? Navigate(JsonNode? node, IEnumerable<string> segments)
    {
        foreach (var segment in segments)
        {
            node = node switch
            {
                JsonObject obj => obj.TryGetPropertyValue(segment, out var child) ? child : null,
                JsonArray array => KeyOrder.TryParseIndex(segment, out int i) && i >= 0 && i < array.Count ? array[i] : null,
                _ => null,
            };
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>
    /// Writes <paramref name="value"/> at <paramref name="segments"/> below <paramref name="node"/>
    /// (both already normalized; a null value deletes) and returns the new node, creating
    /// objects on the way (a plain value on the way is replaced) and pruning objects left empty.
    /// </summary>
    public static JsonNode? SetIn(JsonNode? node, IReadOnlyList<string> segments, int start, JsonNode? value)
    {
        if (start == segments.Count) return value;
        // Deleting below a plain value or a missing node changes nothing.
        if (value is null && node is not JsonObject) return node;
        var obj = node as JsonObject ?? new JsonObject();
        string key = segments[start];
        obj.TryGetPropertyValue(key, out var current);
        obj.Remove(key);
        var updated = SetIn(current, segments, start + 1, value);
        if (updated is not null) obj[key] = updated;
        return obj.Count == 0 ? null : obj;
    }

    /// <summary>The children of a node in the tree's model (an array's items keyed by index); none for a plain value.</summary>
    public static IEnumerable<KeyValuePair<string, JsonNode?>> Children(JsonNode? node) => node switch
    {
        JsonObject obj => obj,
        JsonArray array => array.Select((item, i) =>
            new KeyValuePair<string, JsonNode?>(i.ToString(System.Globalization.CultureInfo.InvariantCulture), item))
            .Where(pair => pair.Value is not null),
        _ => [],
    };
}
