using System.Text.Json;

namespace Juvani.Platform.Firebase;

/// <summary>
/// The data at a location as one read found it. Children come in the order of the query that read
/// them (by key for a plain read and for nested children); a location with no data does not exist.
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonElement? _value;
    private readonly QueryOrder _order;
    private IReadOnlyList<DataSnapshot>? _children;

    private DataSnapshot(DatabaseReference reference, JsonElement? value, QueryOrder order)
    {
        Reference = reference;
        _value = value is { ValueKind: JsonValueKind.Null } ? null : value;
        _order = order;
    }

    /// <summary>The snapshot of a read's answer: JSON text, ordered and limited as the query says.</summary>
    internal static DataSnapshot FromAnswer(DatabaseReference reference, string json, QueryOrder order)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return new DataSnapshot(reference, doc.RootElement.Clone(), order);
        }
        catch (JsonException e)
        {
            throw new FirebaseException(0, "The database sent an answer that is not JSON.", e);
        }
    }

    /// <summary>The location read.</summary>
    public DatabaseReference Reference { get; }

    /// <summary>The last key of the location; null for the root.</summary>
    public string? Key => Reference.Key;

    /// <summary>Whether the location holds data.</summary>
    public bool Exists => _value is not null;

    /// <summary>
    /// The data as plain values: null, bool, long (whole numbers), double, string,
    /// a <see cref="Dictionary{TKey,TValue}"/> of string to value in child order, or a list for an array.
    /// </summary>
    public object? Value => _value is null ? null : ToPlain(this);

    /// <summary>The children in order (empty for a value that is not an object or array).</summary>
    public IEnumerable<DataSnapshot> Children => _children ??= MakeChildren();

    public long ChildrenCount => Children.Count();

    public bool HasChildren => Children.Any();

    /// <summary>The data at a relative path ("name", "a/b") under this location; it may not exist.</summary>
    public DataSnapshot Child(string path)
    {
        var keys = DatabasePath.Split(path);
        JsonElement? value = _value;
        foreach (var key in keys) value = ChildValue(value, key);
        return new DataSnapshot(Reference.Child(path), value, QueryOrder.Default);
    }

    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>The data as JSON text; null when the location holds none.</summary>
    public string? GetRawJsonValue() => _value?.GetRawText();

    public override string ToString() => $"DataSnapshot {{ key = {Key}, value = {GetRawJsonValue() ?? "null"} }}";

    private List<DataSnapshot> MakeChildren()
    {
        if (_value is not { } value) return new List<DataSnapshot>();
        IEnumerable<(string, JsonElement)> members = value.ValueKind switch
        {
            JsonValueKind.Object => value.EnumerateObject().Select(p => (p.Name, p.Value)),
            JsonValueKind.Array => value.EnumerateArray().Select((v, i) => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), v)),
            _ => Enumerable.Empty<(string, JsonElement)>(),
        };
        return _order.Arrange(members.Where(m => m.Item2.ValueKind != JsonValueKind.Null))
            .Select(c => new DataSnapshot(Reference.Child(c.Key), c.Value, QueryOrder.Default))
            .ToList();
    }

    private static JsonElement? ChildValue(JsonElement? value, string key)
    {
        if (value is not { } v) return null;
        if (v.ValueKind == JsonValueKind.Object) return v.TryGetProperty(key, out var c) ? c : null;
        if (v.ValueKind == JsonValueKind.Array && int.TryParse(key, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int i) && i < v.GetArrayLength())
            return v[i];
        return null;
    }

    private static object? ToPlain(DataSnapshot snapshot)
    {
        var value = snapshot._value!.Value;
        return value.ValueKind switch
        {
            JsonValueKind.Object => snapshot.Children.ToDictionary(c => c.Key!, c => c.Value),
            JsonValueKind.Array => snapshot.Children.Select(c => c.Value).ToList(),
            JsonValueKind.String => value.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => value.TryGetInt64(out long l) ? (object)l : value.GetDouble(),
            _ => null,
        };
    }
}
