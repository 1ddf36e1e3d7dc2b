using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// The database tree in SQLite: one row per child of a top-level table holding that child's
/// compact JSON, so a player's record is one row and a table read is one range of the primary key.
/// Reads run on pooled read-only sessions; writes go through the single writer.
/// </summary>
internal sealed class SqliteTreeStore(ReadPool reads, WriteQueue writes, TreeChanges changes) : ITreeStore
{
    private const string Upsert =
        $"INSERT INTO nodes (tbl, key, value, {Schema.ScoreRank}, {Schema.ScoreValue}) VALUES ($1, $2, $3, $4, $5) " +
        $"ON CONFLICT (tbl, key) DO UPDATE SET value = excluded.value, {Schema.ScoreRank} = excluded.{Schema.ScoreRank}, " +
        $"{Schema.ScoreValue} = excluded.{Schema.ScoreValue}";

    private readonly SqliteRows _rows = new(reads);

    public ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer) => TreeReader.WriteValueAsync(_rows, path, writer);

    public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer) => TreeReader.WriteShallowAsync(_rows, path, writer);

    public ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query) => TreeReader.QueryAsync(_rows, path, query);

    /// <summary>Checked and written in one step of the writer.</summary>
    public async Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag)
    {
        byte[]? current = null;
        await WriteAsync(path, session =>
        {
            // The writer's own rows answer at once, so the value task is already complete.
            var json = TreeReader.RenderValueAsync(new SqliteRows(session), path).AsTask().GetAwaiter().GetResult();
            if (EntityTag.Of(json) == expectedTag) return [SetAt(session, path, value)];
            current = json;
            return [];
        }).ConfigureAwait(false);
        return current;
    }

    public Task SetAsync(DbPath path, JsonNode? value)
    {
        if (MemberUpdate.For(path, value) is { } member)
        {
            return WriteAsync(path, session =>
                [member.TryApply(session) ? new TreeChange(path, member.Move) : SetAt(session, path, value)]);
        }
        return WriteAsync(path, session => [SetAt(session, path, value)]);
    }

    public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => WriteAsync(path, session =>
        changes.Select(change => SetAt(session, path.Append(change.Relative), change.Value)).ToList());

    /// <summary>
    /// Runs a write on the writer and, once it is committed, publishes the changes it reports (a
    /// failed write, of which any part may have been kept, as a change of everything below its path).
    /// </summary>
    private async Task WriteAsync(DbPath path, Func<SqliteSession, IReadOnlyList<TreeChange>> write)
    {
        IReadOnlyList<TreeChange> made = [new TreeChange(path, ScoreMove.Unknown)];
        try
        {
            made = await writes.Enqueue(write).ConfigureAwait(false);
        }
        finally
        {
            foreach (var change in made) changes.Publish(change);
        }
    }

    private static TreeChange SetAt(SqliteSession session, DbPath path, JsonNode? value)
    {
        string? row = RowChange.NeedsRow(path) ? SqliteRows.ReadRow(session, path.Segments[0], path.Segments[1]) : null;
        var rowChanges = RowChange.For(path, value, row);
        foreach (var change in rowChanges) Apply(session, change);
        return new TreeChange(path, RowChange.MoveOf(path, rowChanges));
    }

    private static void Apply(SqliteSession session, RowChange change)
    {
        switch (change.Kind)
        {
            case RowChangeKind.DeleteAll:
                session.Command("DELETE FROM nodes").ExecuteNonQuery();
                break;
            case RowChangeKind.DeleteTable:
                Run(session, "DELETE FROM nodes WHERE tbl = $1", change.Table);
                break;
            case RowChangeKind.DeleteRow:
                Run(session, "DELETE FROM nodes WHERE tbl = $1 AND key = $2", change.Table, change.Key);
                break;
            default:
                var upsert = session.Command(Upsert, 5);
                upsert.Parameters[0].Value = change.Table;
                upsert.Parameters[1].Value = change.Key;
                upsert.Parameters[2].Value = change.Json;
                upsert.Parameters[3].Value = change.Score.Rank;
                upsert.Parameters[4].Value = Schema.ColumnValue(change.Score);
                upsert.ExecuteNonQuery();
                break;
        }
    }

    private static void Run(SqliteSession session, string sql, params string[] values)
    {
        var command = session.Command(sql, values.Length);
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }
}
