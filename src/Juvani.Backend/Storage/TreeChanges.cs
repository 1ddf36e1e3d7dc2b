using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// Where a written row of a table went in the order of its indexed child, so that answer caches
/// can keep the ordered answers the write cannot have changed.
/// </summary>
/// <param name="Known">False when the write may have moved any row (caches then drop the table's answers).</param>
/// <param name="To">The row's new sort value; null when the row is gone or still sorts where it did.</param>
internal readonly record struct ScoreMove(bool Known, SortValue? To)
{
    public static readonly ScoreMove Unknown = new(false, null);

    /// <summary>The row is gone, or its indexed child did not change.</summary>
    public static readonly ScoreMove Stayed = new(true, null);

    public static ScoreMove ToValue(SortValue value) => new(true, value);
}

/// <summary>One committed change: the path the write replaced below, and where a written row went.</summary>
internal readonly record struct TreeChange(DbPath Path, ScoreMove Move)
{
    /// <summary>A change of the row at <see cref="Path"/> (two levels down or deeper), else of a whole table or the root.</summary>
    public bool IsRowChange => Path.Depth >= 2;
}

/// <summary>
/// The committed changes of the tree, by the path each write replaced below (the root when
/// anything may have changed). A store publishes its own writes before acknowledging them, and
/// a shared store also the writes of the other instances as they arrive; answer caches drop what
/// a change touches, and live readers can re-read it.
/// </summary>
internal sealed class TreeChanges
{
    private readonly Lock _gate = new();
    private Action<TreeChange>[] _listeners = [];
    private volatile bool _complete = true;

    /// <summary>
    /// False while changes made elsewhere may be missed (a shared store's listener is reconnecting);
    /// a cache must not serve answers then. When it turns true again the root is published.
    /// </summary>
    public bool Complete => _complete;

    /// <summary>Calls <paramref name="listener"/> with each change, on the publishing thread, until disposed.</summary>
    public IDisposable Subscribe(Action<TreeChange> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
        return new Subscription(this, listener);
    }

    public void Publish(TreeChange change)
    {
        foreach (var listener in Volatile.Read(ref _listeners)) listener(change);
    }

    /// <summary>Publishes a change below <paramref name="path"/> that may have moved any row there.</summary>
    public void Publish(DbPath path) => Publish(new TreeChange(path, ScoreMove.Unknown));

    /// <summary>Marks changes as possibly missed from now on.</summary>
    public void Interrupt() => _complete = false;

    /// <summary>Changes are heard again; whatever was missed counts as a change of everything.</summary>
    public void Resume()
    {
        Publish(DbPath.Root);
        _complete = true;
    }

    private void Unsubscribe(Action<TreeChange> listener)
    {
        lock (_gate) _listeners = _listeners.Where(other => other != listener).ToArray();
    }

    private sealed class Subscription(TreeChanges changes, Action<TreeChange> listener) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0) changes.Unsubscribe(listener);
        }
    }
}
