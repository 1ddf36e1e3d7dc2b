using System.Text.Json;

namespace Juvani.Platform.Firebase;

/// <summary>How a query orders the children of its location, and how many it keeps.</summary>
internal sealed record QueryOrder(QueryOrder.Kind By, string[] ChildPath, int? First, int? Last)
{
    public enum Kind { None, Key, Value, Child }

    public static readonly QueryOrder Default = new(Kind.None, Array.Empty<string>(), null, null);

    /// <summary>The lowest ordered value kept, as JSON ("startAt"); null keeps all.</summary>
    public string? StartAt { get; init; }

    /// <summary>The value of "orderBy" in the request, JSON-quoted; null when the query has none.</summary>
    public string? OrderByParameter => By switch
    {
        Kind.Key => "\"$key\"",
        Kind.Value => "\"$value\"",
        Kind.Child => "\"" + JsonEncodedText.Encode(string.Join('/', ChildPath)).Value + "\"",
        _ => null,
    };

    /// <summary>Orders children (key and value) and applies the limit: the database does not keep the order in its answer.</summary>
    public List<(string Key, JsonElement Value)> Arrange(IEnumerable<(string Key, JsonElement Value)> children)
    {
        var list = children.ToList();
        list.Sort((a, b) =>
        {
            int byValue = By switch
            {
                Kind.Value => ValueOrder.CompareValues(a.Value, b.Value),
                Kind.Child => ValueOrder.CompareValues(At(a.Value), At(b.Value)),
                _ => 0,
            };
            return byValue != 0 ? byValue : ValueOrder.CompareKeys(a.Key, b.Key);
        });
        if (First is int first && list.Count > first) list.RemoveRange(first, list.Count - first);
        if (Last is int last && list.Count > last) list.RemoveRange(0, list.Count - last);
        return list;
    }

    private JsonElement? At(JsonElement value)
    {
        foreach (var key in ChildPath)
        {
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(key, out var next)) return null;
            value = next;
        }
        return value;
    }
}
