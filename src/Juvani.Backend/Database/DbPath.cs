namespace Juvani.Backend.Database;

/// <summary>
/// A location in the tree: the keys from the root, empty for the root itself. The first key names
/// a top-level table and the second a row of it (a player's record in an island table).
/// </summary>
internal sealed class DbPath
{
    public static readonly DbPath Root = new([]);

    private DbPath(string[] segments) => Segments = segments;

    public IReadOnlyList<string> Segments { get; }

    public int Depth => Segments.Count;

    /// <summary>
    /// Reads the path of a request target below the database prefix, such as
    /// <c>scores/uid%20x/score.json</c>: percent-escapes are decoded per segment (so an escaped
    /// <c>/</c> is a key character and refused), empty segments are dropped, as the hosted service
    /// does for <c>table/uid/.json</c>. A malformed escape is refused rather than kept as text, so that
    /// <c>%zz</c> and <c>%25zz</c> cannot name the same key.
    /// </summary>
    /// <exception cref="DatabaseError">The path has an invalid key or too many levels.</exception>
    public static DbPath ParseRequestPath(string rawPath)
    {
        var segments = new List<string>();
        foreach (var raw in rawPath.Split('/'))
        {
            if (raw.Length == 0) continue;
            string segment = PercentDecoding.Decode(raw) ?? throw DatabaseError.BadRequest("Invalid path: Malformed percent escape in path");
            if (!KeyRules.IsValid(segment)) throw DatabaseError.InvalidPath();
            segments.Add(segment);
        }
        return FromSegments(segments);
    }

    /// <summary>Reads a path written with <c>/</c> between keys, as PATCH members and <c>orderBy</c> use.</summary>
    /// <exception cref="DatabaseError">The path has an invalid key or too many levels.</exception>
    public static DbPath ParseRelative(string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
        {
            if (!KeyRules.IsValid(segment)) throw DatabaseError.InvalidPath();
        }
        return FromSegments(segments);
    }

    private static DbPath FromSegments(IReadOnlyCollection<string> segments)
    {
        if (segments.Count > KeyRules.MaxDepth)
        {
            throw DatabaseError.BadRequest(FormattableString.Invariant($"Invalid path: Path exceeds the maximum depth of {KeyRules.MaxDepth}"));
        }
        return segments.Count == 0 ? Root : new DbPath([.. segments]);
    }

    /// <summary>This path followed by <paramref name="relative"/>.</summary>
    /// <exception cref="DatabaseError">The result has too many levels.</exception>
    public DbPath Append(DbPath relative) => FromSegments([.. Segments, .. relative.Segments]);

    /// <summary>This path followed by one key.</summary>
    public DbPath Child(string key) => FromSegments([.. Segments, key]);

    /// <summary>Whether this path is <paramref name="other"/> or lies above it.</summary>
    public bool IsAncestorOrSelf(DbPath other)
    {
        if (other.Depth < Depth) return false;
        for (int i = 0; i < Depth; i++)
        {
            if (!string.Equals(Segments[i], other.Segments[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Orders paths key by key (ordinal), so a path sorts before every path below it.</summary>
    public static readonly IComparer<DbPath> SegmentOrder = Comparer<DbPath>.Create((x, y) =>
    {
        int shared = Math.Min(x.Depth, y.Depth);
        for (int i = 0; i < shared; i++)
        {
            int byKey = string.CompareOrdinal(x.Segments[i], y.Segments[i]);
            if (byKey != 0) return byKey;
        }
        return x.Depth.CompareTo(y.Depth);
    });

    /// <summary>The keys after the first <paramref name="count"/>.</summary>
    public IEnumerable<string> Skip(int count) => Segments.Skip(count);

    public override string ToString() => "/" + string.Join('/', Segments);
}
