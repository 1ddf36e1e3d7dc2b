using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Juvani.Backend.Database;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// Transaction-scoped advisory locks that serialize the writes which overlap, across every server
/// instance: a write holds its own level exclusively (root, table or row) and the levels above it
/// shared, always taken from the root down, so a write to a row never runs beside a write of its
/// table or of the root, and writes to different rows run side by side. A row that does not exist
/// yet is locked like any other, so two first writes of one record cannot both read it as empty.
/// </summary>
internal static class TreeLocks
{
    /// <summary>Adds the lock statements for a write whose changes all lie at or below <paramref name="path"/>.</summary>
    public static void Add(NpgsqlBatch batch, DbPath path)
    {
        Add(batch, exclusive: path.Depth == 0, "root");
        if (path.Depth == 0) return;
        Add(batch, exclusive: path.Depth == 1, "table", path.Segments[0]);
        if (path.Depth == 1) return;
        Add(batch, exclusive: true, "row", path.Segments[0], path.Segments[1]);
    }

    private static void Add(NpgsqlBatch batch, bool exclusive, params string[] name)
    {
        var command = new NpgsqlBatchCommand(exclusive ? "SELECT pg_advisory_xact_lock($1)" : "SELECT pg_advisory_xact_lock_shared($1)");
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = Id(name) });
        batch.BatchCommands.Add(command);
    }

    /// <summary>The same 64-bit lock id for the same name in every instance.</summary>
    private static long Id(string[] name) =>
        BinaryPrimitives.ReadInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes("juvani\0" + string.Join('\0', name))));
}
