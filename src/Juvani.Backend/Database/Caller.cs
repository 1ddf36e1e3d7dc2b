namespace Juvani.Backend.Database;

/// <summary>Who a database request acts for: nobody, a signed-in account, or the holder of the database secret.</summary>
internal sealed record Caller(string? Uid, bool IsAdmin)
{
    public static readonly Caller Anonymous = new(null, false);

    public static readonly Caller Admin = new(null, true);

    public static Caller Account(string uid) => new(uid, false);
}
