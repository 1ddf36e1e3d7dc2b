/*
 * Turns a path and a query order into the full request address that database writes and live
 * streams send, waiting first for the configuration and then for a current token.
 */
using System.Globalization;
using System.Text;

namespace Juvani.Platform.Firebase;

/// <summary>Builds database request addresses: the location's JSON, the query parameters and the signed-in account's token.</summary>
internal static class DatabaseClient
{
    public static async Task<string> AddressAsync(DatabasePath path, QueryOrder order)
    {
        var config = await FirebaseApp.WhenReadyAsync().ConfigureAwait(false);
        string? token = await FirebaseAuth.DefaultInstance.GetTokenAsync().ConfigureAwait(false);
        var address = new StringBuilder(path.ToUrl(config.DatabaseUrl));
        char separator = '?';
        // The first parameter gets '?' and later ones '&', so any of them may be absent: a limit
        // of 5 plus a token gives "?limitToFirst=5&auth=" and the escaped token.
        void Add(string name, string value)
        {
            address.Append(separator).Append(name).Append('=').Append(Uri.EscapeDataString(value));
            separator = '&';
        }
        if (order.OrderByParameter is { } orderBy) Add("orderBy", orderBy);
        if (order.StartAt is { } startAt) Add("startAt", startAt);
        if (order.First is int first) Add("limitToFirst", first.ToString(CultureInfo.InvariantCulture));
        if (order.Last is int last) Add("limitToLast", last.ToString(CultureInfo.InvariantCulture));
        if (token is not null) Add("auth", token);
        return address.ToString();
    }
}
