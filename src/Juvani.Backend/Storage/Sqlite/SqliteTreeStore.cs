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
            if (EntityTag.Of(json) == expectedTag) SetAt(session, path, value);
            else current = json;
        }).ConfigureAwait(false);
        return current;
    }

    public Task SetAsync(DbPath path, JsonNode? value)
    {
        if (MemberUpdate.For(path, value) is { } member)
        {
            return WriteAsync(path, session =>
            {
                if (!member.TryApply(session)) SetAt(session, path, value);
            });
        }
        return WriteAsync(path, session => SetAt(session, path, value));
    }

    public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => WriteAsync(path, session =>
    {
        foreach (var (relative, value) in changes) SetAt(session, path.Append(relative), value);
    });

    /// <summary>Runs a write on the writer and, once it is committed, publishes the change.</summary>
    private async Task WriteAsync(DbPath path, Action<SqliteSession> write)
    {
        try
        {
            await writes.Enqueue(session =>
            {
                write(session);
                return true;
            }).ConfigureAwait(false);
        }
        finally
        {
            changes.Publish(path);
        }
    }

    private static void SetAt(SqliteSession session, DbPath path, JsonNode? value)
    {
        string? row = RowChange.NeedsRow(path) ? SqliteRows.ReadRow(session, path.Segments[0], path.Segments[1]) : null;
        foreach (var change in RowChange.For(path, value, row)) Apply(session, change);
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
                Run(session, "INSERT INTO nodes (tbl, key, value) VALUES ($1, $2, $3) " +
                    "ON CONFLICT (tbl, key) DO UPDATE SET value = excluded.value", change.Table, change.Key, change.Json);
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
