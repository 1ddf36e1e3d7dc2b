using System.Globalization;

namespace Juvani.Backend.Storage;

/// <summary>
/// The database's order of child keys: keys that read as 32-bit integers come first in numeric
/// order, then the other keys by code point. The same comparer backs the SQLite collation, so
/// in-memory sorting and indexed reads agree.
/// </summary>
internal sealed class KeyOrder : IComparer<string>
{
    /// <summary>Name of the SQLite collation registered on every connection.</summary>
    public const string CollationName = "juvani_key";

    public static readonly KeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        bool xInt = TryParseIndex(x, out int xi);
        bool yInt = TryParseIndex(y, out int yi);
        if (xInt && yInt) return xi.CompareTo(yi);
        if (xInt) return -1;
        if (yInt) return 1;
        return CodePointOrder.Compare(x, y);
    }

    /// <summary>
    /// Whether a key is the canonical text of a 32-bit integer ("7", "-3"; not "07", "+7" or " 7").
    /// </summary>
    public static bool TryParseIndex(string key, out int value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        int start = key[0] == '-' ? 1 : 0;
        if (start == key.Length) return false;
        if (key[start] == '0' && key.Length > start + 1) return false;
        if (start == 1 && key == "-0") return false;
        for (int i = start; i < key.Length; i++)
        {
            if (key[i] is < '0' or > '9') return false;
        }
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>String order by Unicode code point, as SQLite's binary collation orders UTF-8 text.</summary>
internal static class CodePointOrder
{
    public static int Compare(string x, string y)
    {
        int n = Math.Min(x.Length, y.Length);
        for (int i = 0; i < n; i++)
        {
            char a = x[i], b = y[i];
            if (a == b) continue;
            // Surrogates encode code points above U+FFFF, so they sort after every BMP character.
            bool sa = char.IsSurrogate(a), sb = char.IsSurrogate(b);
            if (sa != sb) return sa ? 1 : -1;
            return a.CompareTo(b);
        }
        return x.Length.CompareTo(y.Length);
    }
}
