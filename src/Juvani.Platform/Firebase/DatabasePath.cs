using System.Text;

namespace Juvani.Platform.Firebase;

/// <summary>
/// A validated database location: keys without the characters the database forbids
/// (<c>. $ # [ ] /</c> and control characters), at most 768 UTF-8 bytes each, fewer than 32 levels.
/// </summary>
internal sealed class DatabasePath
{
    private const int MaxDepth = 31;
    private const int MaxKeyBytes = 768;

    public static readonly DatabasePath Root = new(Array.Empty<string>());

    private DatabasePath(string[] keys) => Keys = keys;

    public IReadOnlyList<string> Keys { get; }

    public string? LastKey => Keys.Count == 0 ? null : Keys[^1];

    public DatabasePath? Parent => Keys.Count == 0 ? null : new DatabasePath(Keys.Take(Keys.Count - 1).ToArray());

    /// <summary>This path with the "/"-separated keys of <paramref name="relative"/> appended; empty pieces are skipped.</summary>
    public DatabasePath Append(string relative)
    {
        var added = Split(relative);
        if (Keys.Count + added.Length > MaxDepth)
            throw new ArgumentException($"A database path may have at most {MaxDepth} levels.", nameof(relative));
        return new DatabasePath(Keys.Concat(added).ToArray());
    }

    /// <summary>The keys of a relative path ("a/b"), each checked.</summary>
    public static string[] Split(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var keys = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var key in keys) CheckKey(key);
        return keys;
    }

    /// <summary>The address of this location's JSON under the database address.</summary>
    public string ToUrl(Uri databaseUrl) =>
        databaseUrl.AbsoluteUri + string.Join('/', Keys.Select(Uri.EscapeDataString)) + ".json";

    public override string ToString() => "/" + string.Join('/', Keys);

    private static void CheckKey(string key)
    {
        foreach (char c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' || c < 0x20 || c == 0x7F)
                throw new ArgumentException($"The database key '{key}' holds a character keys may not contain (. $ # [ ] / or a control character).", nameof(key));
        }
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
            throw new ArgumentException($"A database key may be at most {MaxKeyBytes} UTF-8 bytes long.", nameof(key));
    }
}
