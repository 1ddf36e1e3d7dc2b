/*
 * Turns the query string of a database request into one checked options record, or throws at the
 * first option that fails. Parse reads the plain options itself and leaves ordering, bounds and
 * limits to ParseQuery, which gives a DbQuery only when orderBy is present. Values are fetched
 * through Single, so a repeated option fails before its text is looked at. The orderBy and bound
 * values are JSON, so strings arrive in quotes, while the other options are raw text. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Primitives;

namespace Juvani.Backend.Database;

/// <summary>How the answer is printed.</summary>
internal enum PrintMode
{
    /// <summary>
    /// Chosen only by leaving print out; print=compact is refused like any other unknown value.
    /// </summary>
    Compact,
    Pretty,
    Silent,
}

/// <summary>The query-string options of a database request, checked as the database checks them.</summary>
internal sealed record RequestOptions(DbQuery? Query, bool Shallow, PrintMode Print, string? Auth)
{
    /// <summary>
    /// Options that mean nothing without orderBy. One missing from this list would be silently
    /// ignored when orderBy is absent, instead of refused.
    /// </summary>
    private static readonly string[] QueryNames = ["limitToFirst", "limitToLast", "startAt", "endAt", "equalTo"];

    /// <summary>Reads the options of <paramref name="query"/>; names it does not know are ignored.</summary>
    /// <exception cref="DatabaseError">An option has the wrong type or the options do not go together.</exception>
    public static RequestOptions Parse(IQueryCollection query)
    {
        string? auth = Single(query, "auth");
        // An empty value (print=) arrives as an empty string, not null, so it is refused rather
        // than read as absent. The same goes for shallow.
        var print = Single(query, "print") switch
        {
            null => PrintMode.Compact,
            "pretty" => PrintMode.Pretty,
            "silent" => PrintMode.Silent,
            _ => throw DatabaseError.BadRequest("print must be either 'pretty' or 'silent'"),
        };
        bool shallow = Single(query, "shallow") switch
        {
            null or "false" => false,
            "true" => true,
            _ => throw DatabaseError.BadRequest("shallow must be either 'true' or 'false'"),
        };
        var dbQuery = ParseQuery(query);
        // Only shallow=true conflicts; shallow=false beside orderBy passes.
        if (shallow && dbQuery is not null)
        {
            throw DatabaseError.BadRequest("Mixing 'shallow' and querying parameters is not supported");
        }
        return new RequestOptions(dbQuery, shallow, print, auth);
    }

    private static DbQuery? ParseQuery(IQueryCollection query)
    {
        string? orderBy = Single(query, "orderBy");
        if (orderBy is null)
        {
            foreach (var name in QueryNames)
            {
                // Presence alone counts here, so even an empty limitToFirst= is refused.
                if (query.ContainsKey(name)) throw DatabaseError.BadRequest("orderBy must be defined when other query parameters are defined");
            }
            return null;
        }

        var (order, child) = ParseOrderBy(orderBy);
        int? first = Limit(query, "limitToFirst");
        int? last = Limit(query, "limitToLast");
        if (first is not null && last is not null)
        {
            throw DatabaseError.BadRequest("limitToFirst and limitToLast cannot both be defined");
        }
        var start = BoundValue(query, "startAt", order);
        var end = BoundValue(query, "endAt", order);
        var equal = BoundValue(query, "equalTo", order);
        // equalTo=null still enters this branch: JSON null becomes a SortValue of NullRank, while
        // a null here means the option was absent.
        if (equal is not null)
        {
            if (start is not null || end is not null)
            {
                throw DatabaseError.BadRequest("equalTo cannot be combined with startAt or endAt");
            }
            // Equality is a range with both ends the same: equalTo=5 gives start and end of
            // NumberRank 5. A limit may still apply on top.
            start = end = equal;
        }
        return new DbQuery(order, child, start, end, first, last);
    }

    private static (OrderKind Order, DbPath? Child) ParseOrderBy(string text)
    {
        // orderBy="score" with its quotes names the child score; bare score is not JSON and is
        // refused.
        string? name = JsonString(text) ?? throw DatabaseError.BadRequest("orderBy must be a valid JSON encoded path");
        switch (name)
        {
            case "$key": return (OrderKind.Key, null);
            case "$value": return (OrderKind.Value, null);
            case "$priority": return (OrderKind.Priority, null);
        }
        var child = DbPath.ParseRelative(name);
        // A path of no levels names no child to sort by.
        if (child.Depth == 0) throw DatabaseError.BadRequest("orderBy must be a valid JSON encoded path");
        return (OrderKind.Child, child);
    }

    private static int? Limit(IQueryCollection query, string name)
    {
        string? text = Single(query, name);
        if (text is null) return null;
        // NumberStyles.None takes digits only, so "+5", "-1" and " 5" fail, as does 2147483648,
        // which overflows int. "0" parses and is stopped by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int limit) || limit <= 0)
        {
            throw DatabaseError.BadRequest($"{name} must be a positive integer");
        }
        return limit;
    }

    private static SortValue? BoundValue(IQueryCollection query, string name, OrderKind order)
    {
        string? text = Single(query, name);
        if (text is null) return null;
        SortValue value;
        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject or JsonArray)
            {
                throw DatabaseError.BadRequest($"{name} must be a JSON primitive: a string, number, boolean or null");
            }
            // Stays inside the try because reading the string's text can itself throw, even after
            // Parse accepted the JSON.
            value = SortValue.Of(node);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string holding half of a surrogate pair.
            throw DatabaseError.BadRequest($"{name} must be a JSON primitive: a string, number, boolean or null");
        }
        // Keys are strings, so with "$key" startAt="5" passes and startAt=5 is refused.
        if (order == OrderKind.Key && value.Rank != SortValue.StringRank)
        {
            throw DatabaseError.BadRequest("Provided key index type is invalid, must be string");
        }
        return value;
    }

    private static string? JsonString(string text)
    {
        // A leaderboard asks with a plain quoted name on every read: nothing in it to unescape or refuse.
        if (IsPlainQuoted(text)) return text[1..^1];
        try
        {
            var node = JsonNode.Parse(text);
            // Valid JSON of another kind, such as 5 or null, gives null just as broken JSON does,
            // and ParseOrderBy turns both into one error.
            return node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="text"/> is a JSON string whose content stands as it is: no escape, quote, control character or surrogate.</summary>
    private static bool IsPlainQuoted(string text)
    {
        // The length test stops a lone quote, which is both first and last character, from
        // reaching the slice in JsonString.
        if (text.Length < 2 || text[0] != '"' || text[^1] != '"') return false;
        foreach (char c in text.AsSpan(1, text.Length - 2))
        {
            // False only sends the text to the full parser, so valid surrogate pairs and escapes
            // still work, by the slower way.
            if (c is '"' or '\\' || c < ' ' || char.IsSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>The value of a query option; a repeated option is refused rather than guessed at.</summary>
    private static string? Single(IQueryCollection query, string name)
    {
        if (!query.TryGetValue(name, out StringValues values)) return null;
        if (values.Count != 1) throw DatabaseError.BadRequest($"{name} may be given only once");
        return values[0];
    }
}
