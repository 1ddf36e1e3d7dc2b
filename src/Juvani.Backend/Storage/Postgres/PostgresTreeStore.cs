using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Npgsql;
using NpgsqlTypes;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// The database tree in PostgreSQL, shared by every server instance. Each write is one transaction
/// holding the locks of <see cref="TreeLocks"/>; it announces its change to the other instances
/// with <c>NOTIFY</c> (delivered only if it commits), and completes only after its commit. A
/// record's write takes two round trips: begin, locks and the row's read, then the changes, the
/// announcement and the commit.
/// </summary>
internal sealed class PostgresTreeStore(NpgsqlDataSource database, TreeChanges changes, string instance) : ITreeStore
{
    /// <summary>The channel the instances announce their changes on.</summary>
    public const string Channel = "juvani_tree";

    /// <summary>Statements sent in one round trip when a write changes many rows.</summary>
    private const int MaxBatch = 1000;

    private readonly PostgresRows _rows = new(database);

    public ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer) => TreeReader.WriteValueAsync(_rows, path, writer);

    public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer) => TreeReader.WriteShallowAsync(_rows, path, writer);

    public ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query) => TreeReader.QueryAsync(_rows, path, query);

    public Task SetAsync(DbPath path, JsonNode? value) => WriteAsync(path, write => write.SetAtAsync(path, value));

    public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> updates) => WriteAsync(path, async write =>
    {
        foreach (var (relative, value) in updates) await write.SetAtAsync(path.Append(relative), value).ConfigureAwait(false);
    });

    /// <summary>Checked and written under the path's exclusive lock, so no other instance writes in between.</summary>
    public async Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag)
    {
        byte[]? current = null;
        await WriteAsync(path, async write =>
        {
            // The locks are sent first, so the value is read with no other write under way.
            await write.FlushAsync().ConfigureAwait(false);
            var json = await TreeReader.RenderValueAsync(new PostgresRows(write.Connection), path).ConfigureAwait(false);
            if (EntityTag.Of(json) == expectedTag) await write.SetAtAsync(path, value).ConfigureAwait(false);
            else current = json;
        }).ConfigureAwait(false);
        return current;
    }

    /// <summary>Runs a write in its own transaction and, once committed, publishes the changes it made (a failed one as a change of everything below its path).</summary>
    private async Task WriteAsync(DbPath path, Func<Write, Task> work)
    {
        IReadOnlyList<TreeChange> made = [new TreeChange(path, ScoreMove.Unknown)];
        try
        {
            // The connection goes back to the pool rolled back when anything below fails.
            await using var connection = await database.OpenConnectionAsync().ConfigureAwait(false);
            var write = new Write(connection);
            write.Pending.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
            TreeLocks.Add(write.Pending, path);
            await work(write).ConfigureAwait(false);
            var notify = new NpgsqlBatchCommand("SELECT pg_notify($1, $2)");
            notify.Parameters.Add(new NpgsqlParameter<string> { TypedValue = Channel });
            // One change of one row tells the others where the row went; any other write, only its path.
            var announced = write.Made.Count == 1 ? write.Made[0] : new TreeChange(path, ScoreMove.Unknown);
            notify.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ChangeNotice.Format(instance, announced) });
            write.Pending.BatchCommands.Add(notify);
            // After a failed statement the server skips the rest, this commit included.
            write.Pending.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
            await write.FlushAsync().ConfigureAwait(false);
            made = write.Made;
        }
        finally
        {
            foreach (var change in made) changes.Publish(change);
        }
    }

    /// <summary>One write's connection and the row changes not yet sent.</summary>
    private sealed class Write(NpgsqlConnection connection)
    {
        public NpgsqlConnection Connection { get; } = connection;

        public NpgsqlBatch Pending { get; private set; } = new(connection);

        /// <summary>The changes of the tree this write has made so far.</summary>
        public List<TreeChange> Made { get; } = [];

        public async Task SetAtAsync(DbPath path, JsonNode? value)
        {
            string? row = RowChange.NeedsRow(path) ? await ReadRowAsync(path.Segments[0], path.Segments[1]).ConfigureAwait(false) : null;
            var rowChanges = RowChange.For(path, value, row);
            foreach (var change in rowChanges)
            {
                Pending.BatchCommands.Add(Command(change));
                if (Pending.BatchCommands.Count >= MaxBatch) await FlushAsync().ConfigureAwait(false);
            }
            Made.Add(new TreeChange(path, RowChange.MoveOf(path, rowChanges)));
        }

        /// <summary>Sends what is pending (the locks, at first) and then reads the row, each statement on a fresh snapshot.</summary>
        private async Task<string?> ReadRowAsync(string table, string key)
        {
            var select = new NpgsqlBatchCommand("SELECT value::text AS stored_row FROM nodes WHERE tbl = $1 AND key = $2");
            select.Parameters.Add(new NpgsqlParameter<string> { TypedValue = table });
            select.Parameters.Add(new NpgsqlParameter<string> { TypedValue = key });
            Pending.BatchCommands.Add(select);
            await using var batch = Pending;
            Pending = new NpgsqlBatch(Connection);
            string? row = null;
            await using var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
            do
            {
                if (reader.FieldCount == 1 && reader.GetName(0) == "stored_row" && await reader.ReadAsync().ConfigureAwait(false)) row = reader.GetString(0);
            }
            while (await reader.NextResultAsync().ConfigureAwait(false));
            return row;
        }

        public async Task FlushAsync()
        {
            if (Pending.BatchCommands.Count == 0) return;
            await using (var batch = Pending)
            {
                Pending = new NpgsqlBatch(Connection);
                await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
            }
        }

        private static NpgsqlBatchCommand Command(RowChange change)
        {
            var command = new NpgsqlBatchCommand(change.Kind switch
            {
                RowChangeKind.DeleteAll => "DELETE FROM nodes",
                RowChangeKind.DeleteTable => "DELETE FROM nodes WHERE tbl = $1",
                RowChangeKind.DeleteRow => "DELETE FROM nodes WHERE tbl = $1 AND key = $2",
                _ => "INSERT INTO nodes (tbl, key, value) VALUES ($1, $2, $3) ON CONFLICT (tbl, key) DO UPDATE SET value = excluded.value",
            });
            if (change.Kind == RowChangeKind.DeleteAll) return command;
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = change.Table });
            if (change.Kind == RowChangeKind.DeleteTable) return command;
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = change.Key });
            if (change.Kind == RowChangeKind.Upsert)
            {
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = change.Json, NpgsqlDbType = NpgsqlDbType.Json });
            }
            return command;
        }
    }
}
