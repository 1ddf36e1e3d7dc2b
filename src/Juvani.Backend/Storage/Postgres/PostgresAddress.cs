using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// A PostgreSQL database as operators write it: a <c>postgres://user:password@host:port/database?sslmode=require</c>
/// address or a key=value connection string.
/// </summary>
internal static class PostgresAddress
{
    /// <summary>
    /// The connection settings, with statement preparation on for the hot reads and writes, and
    /// keep-alives so the connection that waits for other instances' changes notices a dead link.
    /// </summary>
    /// <exception cref="InvalidDataException">The address cannot be read (its text is not repeated: it may hold a password).</exception>
    public static NpgsqlConnectionStringBuilder Parse(string setting)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = setting.Contains("://", StringComparison.Ordinal) ? FromUrl(new Uri(setting)) : new NpgsqlConnectionStringBuilder(setting);
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException("The database address is not a postgres:// address or a connection string: " + ex.GetType().Name);
        }
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        if (string.IsNullOrEmpty(builder.ApplicationName)) builder.ApplicationName = "juvani-backend";
        if (builder.KeepAlive == 0) builder.KeepAlive = 30;
        return builder;
    }

    private static NpgsqlConnectionStringBuilder FromUrl(Uri url)
    {
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host, Port = url.IsDefaultPort || url.Port < 0 ? 5432 : url.Port };
        string database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) builder.Database = database;
        if (url.UserInfo.Length > 0)
        {
            string[] user = url.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(user[0]);
            if (user.Length == 2) builder.Password = Uri.UnescapeDataString(user[1]);
        }
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(parts[0])] = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : "";
        }
        return builder;
    }
}
