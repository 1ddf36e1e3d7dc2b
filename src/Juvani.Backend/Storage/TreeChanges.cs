using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// The committed changes of the tree, by the path each write replaced below (the root when
/// anything may have changed). A store publishes its own writes before acknowledging them, and
/// a shared store also the writes of the other instances as they arrive; answer caches drop what
/// a change touches, and live readers can re-read it.
/// </summary>
internal sealed class TreeChanges
{
    private readonly Lock _gate = new();
    private Action<DbPath>[] _listeners = [];
    private volatile bool _complete = true;

    /// <summary>
    /// False while changes made elsewhere may be missed (a shared store's listener is reconnecting);
    /// a cache must not serve answers then. When it turns true again the root is published.
    /// </summary>
    public bool Complete => _complete;

    /// <summary>Calls <paramref name="listener"/> with each change, on the publishing thread, until disposed.</summary>
    public IDisposable Subscribe(Action<DbPath> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
        return new Subscription(this, listener);
    }

    public void Publish(DbPath path)
    {
        foreach (var listener in Volatile.Read(ref _listeners)) listener(path);
    }

    /// <summary>Marks changes as possibly missed from now on.</summary>
    public void Interrupt() => _complete = false;

    /// <summary>Changes are heard again; whatever was missed counts as a change of everything.</summary>
    public void Resume()
    {
        Publish(DbPath.Root);
        _complete = true;
    }

    private void Unsubscribe(Action<DbPath> listener)
    {
        lock (_gate) _listeners = _listeners.Where(other => other != listener).ToArray();
    }

    private sealed class Subscription(TreeChanges changes, Action<DbPath> listener) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0) changes.Unsubscribe(listener);
        }
    }
}
