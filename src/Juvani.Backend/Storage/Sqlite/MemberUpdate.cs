using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// The hot write (a player's score: a plain value replacing one member of an existing record)
/// done by SQLite's <c>json_set</c> in one statement, without reading the row into .NET and
/// writing it back. It applies only where the result is what the general write would store: the
/// record is an object that already has the member (so member order stays as stored), and the
/// member name is not an index (so the record cannot turn into an array). Writing the indexed child
/// also sets the row's score columns; any other member leaves them as they are.
/// </summary>
internal sealed class MemberUpdate
{
    private const string Condition =
        " WHERE tbl = $1 AND key = $2 AND json_type(value) = 'object' AND json_type(value, $3) IS NOT NULL";

    private const string SetMember = "UPDATE nodes SET value = json_set(value, $3, json($4))" + Condition;

    private const string SetScore =
        $"UPDATE nodes SET value = json_set(value, $3, json($4)), {Schema.ScoreRank} = $5, {Schema.ScoreValue} = $6" + Condition;

    private readonly string _table;
    private readonly string _key;
    private readonly string _memberPath;
    private readonly string _json;
    private readonly SortValue? _score;

    private MemberUpdate(string table, string key, string memberPath, string json, SortValue? score)
    {
        _table = table;
        _key = key;
        _memberPath = memberPath;
        _json = json;
        _score = score;
    }

    /// <summary>The update for writing <paramref name="value"/> at <paramref name="path"/>, or null when the general write is needed.</summary>
    public static MemberUpdate? For(DbPath path, JsonNode? value)
    {
        if (path.Depth != 3 || value is not JsonValue) return null;
        string member = path.Segments[2];
        if (KeyOrder.TryParseIndex(member, out _) || member.Contains('"') || member.Contains('\\')) return null;
        var score = member == DbQuery.IndexedChild ? SortValue.Of(value) : (SortValue?)null;
        return new MemberUpdate(path.Segments[0], path.Segments[1], "$.\"" + member + "\"", JsonOutput.Render(value), score);
    }

    /// <summary>Where the written row goes in the score order once the update is applied.</summary>
    public ScoreMove Move => _score is { } score ? ScoreMove.ToValue(score) : ScoreMove.Stayed;

    /// <summary>Writes the member; false when the record or the member is missing, or the record is not an object (nothing changed).</summary>
    public bool TryApply(SqliteSession session)
    {
        var update = _score is null ? session.Command(SetMember, 4) : session.Command(SetScore, 6);
        update.Parameters[0].Value = _table;
        update.Parameters[1].Value = _key;
        update.Parameters[2].Value = _memberPath;
        update.Parameters[3].Value = _json;
        if (_score is { } score)
        {
            update.Parameters[4].Value = score.Rank;
            update.Parameters[5].Value = Schema.ColumnValue(score);
        }
        return update.ExecuteNonQuery() == 1;
    }
}
