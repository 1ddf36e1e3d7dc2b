using System.Collections.Concurrent;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>
/// Read-only connections handed out one request at a time. WAL lets them read while the writer
/// commits; each keeps its prepared statements, so a hot read costs one step of a cached statement.
/// </summary>
internal sealed class ReadPool : IDisposable
{
    private const int MaxIdle = 64;

    private readonly string _databaseFile;
    private readonly ConcurrentBag<SqliteSession> _idle = new();

    /// <summary>Sessions in <see cref="_idle"/>, kept apart: the bag's own count locks every thread's part of it.</summary>
    private int _idleCount;
    private bool _disposed;

    public ReadPool(string databaseFile) => _databaseFile = databaseFile;

    /// <summary>Runs <paramref name="read"/> on a pooled session.</summary>
    public T Read<T>(Func<SqliteSession, T> read)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed), this);
        SqliteSession session;
        if (_idle.TryTake(out var pooled))
        {
            Interlocked.Decrement(ref _idleCount);
            session = pooled;
        }
        else
        {
            session = SqliteSession.Open(_databaseFile, readOnly: true);
        }
        try
        {
            return read(session);
        }
        finally
        {
            if (!TryReturn(session)) session.Dispose();
        }
    }

    private bool TryReturn(SqliteSession session)
    {
        if (Volatile.Read(ref _disposed)) return false;
        if (Interlocked.Increment(ref _idleCount) > MaxIdle)
        {
            Interlocked.Decrement(ref _idleCount);
            return false;
        }
        _idle.Add(session);
        return true;
    }

    public void Dispose()
    {
        Volatile.Write(ref _disposed, true);
        while (_idle.TryTake(out var session)) session.Dispose();
    }
}
