namespace Juvani.Platform.Firebase;

/// <summary>Turns the successive values of a live query into the children that came, changed and went.</summary>
internal sealed class ChildDiff
{
    public enum Kind { Added, Changed, Removed }

    private Dictionary<string, (string Json, DataSnapshot Child)> _last = new(StringComparer.Ordinal);

    /// <summary>What changed from the previous value to <paramref name="value"/>, children in the query's order, removals last.</summary>
    public List<(Kind Kind, DataSnapshot Child, string? Previous)> Next(DataSnapshot value)
    {
        var changes = new List<(Kind, DataSnapshot, string?)>();
        var now = new Dictionary<string, (string, DataSnapshot)>(StringComparer.Ordinal);
        string? previous = null;
        foreach (var child in value.Children)
        {
            string key = child.Key!;
            string json = child.GetRawJsonValue() ?? "null";
            now[key] = (json, child);
            if (!_last.TryGetValue(key, out var before)) changes.Add((Kind.Added, child, previous));
            else if (before.Json != json) changes.Add((Kind.Changed, child, previous));
            previous = key;
        }
        foreach (var (key, (_, child)) in _last)
            if (!now.ContainsKey(key)) changes.Add((Kind.Removed, child, null));
        _last = now;
        return changes;
    }
}
