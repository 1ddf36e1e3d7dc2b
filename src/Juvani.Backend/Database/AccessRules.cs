namespace Juvani.Backend.Database;

/// <summary>
/// The game's access rules: every top-level (island) table is readable by anyone; a player's row
/// <c>table/uid</c> and everything below it is writable only with that player's token. The
/// database secret may do anything; nobody else may read the root or write above a row.
/// </summary>
internal static class AccessRules
{
    public static bool CanRead(Caller caller, DbPath path) => caller.IsAdmin || path.Depth >= 1;

    public static bool CanWrite(Caller caller, DbPath path) =>
        caller.IsAdmin ||
        (caller.Uid is not null && path.Depth >= 2 && string.Equals(path.Segments[1], caller.Uid, StringComparison.Ordinal));
}
