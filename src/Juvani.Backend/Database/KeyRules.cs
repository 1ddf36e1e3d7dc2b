using System.Text;

namespace Juvani.Backend.Database;

/// <summary>What a key (one path segment or one member name) may hold.</summary>
internal static class KeyRules
{
    /// <summary>Longest key, in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 768;

    /// <summary>Longest string value, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 10 * 1024 * 1024;

    /// <summary>Most levels a path, or a path plus the data written there, may have.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// A key is non-empty, at most <see cref="MaxKeyBytes"/> long, and free of
    /// <c>. $ # [ ] /</c> and control characters.
    /// </summary>
    public static bool IsValid(string key)
    {
        if (key.Length == 0 || HasLoneSurrogate(key)) return false;
        foreach (char c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || c < 0x20 || c == 0x7F) return false;
        }
        return key.Length * 3 <= MaxKeyBytes || Encoding.UTF8.GetByteCount(key) <= MaxKeyBytes;
    }

    /// <summary>Whether the text holds half of a surrogate pair, which has no UTF-8 form.</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
