using System.Globalization;
using System.Text.Json;

namespace Juvani.Platform.Firebase;

/// <summary>
/// The database's sort order. Values: absent or null, false, true, numbers ascending, strings, then
/// objects; ties by key. Keys: those that read as 32-bit integers first, numerically, then the rest as text.
/// </summary>
internal static class ValueOrder
{
    public static int CompareKeys(string a, string b)
    {
        bool aInt = TryIntKey(a, out int ai);
        bool bInt = TryIntKey(b, out int bi);
        if (aInt && bInt) return ai.CompareTo(bi);
        if (aInt != bInt) return aInt ? -1 : 1;
        return string.CompareOrdinal(a, b);
    }

    public static int CompareValues(JsonElement? a, JsonElement? b)
    {
        int rank = Rank(a).CompareTo(Rank(b));
        if (rank != 0 || a is null || b is null) return rank;
        return a.Value.ValueKind switch
        {
            JsonValueKind.Number => a.Value.GetDouble().CompareTo(b.Value.GetDouble()),
            JsonValueKind.String => string.CompareOrdinal(a.Value.GetString(), b.Value.GetString()),
            _ => 0,
        };
    }

    private static int Rank(JsonElement? v) => v?.ValueKind switch
    {
        null or JsonValueKind.Null or JsonValueKind.Undefined => 0,
        JsonValueKind.False => 1,
        JsonValueKind.True => 2,
        JsonValueKind.Number => 3,
        JsonValueKind.String => 4,
        _ => 5,
    };

    private static bool TryIntKey(string key, out int value) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && value.ToString(CultureInfo.InvariantCulture) == key;
}
