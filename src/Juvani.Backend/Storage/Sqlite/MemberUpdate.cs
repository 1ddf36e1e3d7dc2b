using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// The hot write (a player's score: a plain value replacing one member of an existing record)
/// done by SQLite's <c>json_set</c> in one statement, without reading the row into .NET and
/// writing it back. It applies only where the result is what the general write would store: the
/// record is an object that already has the member (so member order stays as stored), and the
/// member name is not an index (so the record cannot turn into an array).
/// </summary>
internal sealed class MemberUpdate
{
    private const string Sql =
        "UPDATE nodes SET value = json_set(value, $3, json($4)) " +
        "WHERE tbl = $1 AND key = $2 AND json_type(value) = 'object' AND json_type(value, $3) IS NOT NULL";

    private readonly string _table;
    private readonly string _key;
    private readonly string _memberPath;
    private readonly string _json;

    private MemberUpdate(string table, string key, string memberPath, string json)
    {
        _table = table;
        _key = key;
        _memberPath = memberPath;
        _json = json;
    }

    /// <summary>The update for writing <paramref name="value"/> at <paramref name="path"/>, or null when the general write is needed.</summary>
    public static MemberUpdate? For(DbPath path, JsonNode? value)
    {
        if (path.Depth != 3 || value is not JsonValue) return null;
        string member = path.Segments[2];
        if (KeyOrder.TryParseIndex(member, out _) || member.Contains('"') || member.Contains('\\')) return null;
        return new MemberUpdate(path.Segments[0], path.Segments[1], "$.\"" + member + "\"", JsonOutput.Render(value));
    }

    /// <summary>Writes the member; false when the record or the member is missing, or the record is not an object (nothing changed).</summary>
    public bool TryApply(SqliteSession session)
    {
        var update = session.Command(Sql, 4);
        update.Parameters[0].Value = _table;
        update.Parameters[1].Value = _key;
        update.Parameters[2].Value = _memberPath;
        update.Parameters[3].Value = _json;
        return update.ExecuteNonQuery() == 1;
    }
}
