using Juvani.Platform.Engine;
namespace Juvani.Platform.Firebase;

/// <summary>
/// A read of a location's children in an order, optionally limited to the first or last few. At most
/// one order and one limit per query; the children of the answer come sorted as the order says.
/// </summary>
public class Query
{
    private protected Query(DatabasePath path, QueryOrder order)
    {
        Path = path;
        Order = order;
    }

    internal DatabasePath Path { get; }

    internal QueryOrder Order { get; }

    /// <summary>Orders children by the value at a relative path under each child ("score").</summary>
    public Query OrderByChild(string path)
    {
        var keys = DatabasePath.Split(path);
        if (keys.Length == 0) throw new ArgumentException("The child path to order by is empty.", nameof(path));
        return WithOrder(Order with { By = QueryOrder.Kind.Child, ChildPath = keys });
    }

    public Query OrderByKey() => WithOrder(Order with { By = QueryOrder.Kind.Key });

    public Query OrderByValue() => WithOrder(Order with { By = QueryOrder.Kind.Value });

    /// <summary>Keeps the children whose ordered value is at least <paramref name="value"/> (the database filters them).</summary>
    public Query StartAt(double value)
    {
        if (Order.By == QueryOrder.Kind.None) throw new InvalidOperationException("Order a query before giving it a start.");
        if (Order.StartAt is not null) throw new InvalidOperationException("A query can start only once.");
        return new Query(Path, Order with { StartAt = value.ToString("R", System.Globalization.CultureInfo.InvariantCulture) });
    }

    /// <summary>Keeps the first <paramref name="count"/> children in the query's order.</summary>
    public Query LimitToFirst(int count) => WithLimit(Order with { First = Positive(count) });

    /// <summary>Keeps the last <paramref name="count"/> children in the query's order (the highest).</summary>
    public Query LimitToLast(int count) => WithLimit(Order with { Last = Positive(count) });

    /// <summary>
    /// Reads the location once. Completes on a thread-pool thread with the snapshot, faulted with a
    /// <see cref="FirebaseException"/> when the database refuses or cannot be reached in time.
    /// </summary>
    public Task<DataSnapshot> GetValueAsync()
    {
        var reference = new DatabaseReference(Path);
        return TrackedWork.Current.Track("database read of " + Path, () => Task.Run(async () =>
        {
            string address = await DatabaseClient.AddressAsync(Path, Order).ConfigureAwait(false);
            string body = await RestCall.SendAsync(HttpMethod.Get, new Uri(address), null, RequestKind.Read, repeatable: true).ConfigureAwait(false);
            return DataSnapshot.FromAnswer(reference, body, Order);
        }));
    }

    private EventHandler<ValueChangedEventArgs>? _valueChanged;
    private LiveQuery? _live;

    /// <summary>
    /// Reports the location's value now and after every change, live, until the last handler is
    /// removed (remove it when the panel closes or the scene unloads). Handlers run on a thread-pool
    /// thread, as one-off reads complete; add and remove them on the frame thread.
    /// </summary>
    public event EventHandler<ValueChangedEventArgs>? ValueChanged
    {
        add
        {
            Volatile.Write(ref _valueChanged, _valueChanged + value);
            _live ??= new LiveQuery(Path, Order, args => Volatile.Read(ref _valueChanged)?.Invoke(this, args));
        }
        remove
        {
            Volatile.Write(ref _valueChanged, _valueChanged - value);
            if (_valueChanged is not null) return;
            _live?.Dispose();
            _live = null;
        }
    }

    private EventHandler<ChildChangedEventArgs>? _childAdded, _childChanged, _childRemoved;
    private ChildDiff? _children;

    /// <summary>A child came into the live query (each child of the first value counts as come). Handlers run as <see cref="ValueChanged"/>'s do.</summary>
    public event EventHandler<ChildChangedEventArgs>? ChildAdded
    {
        add => AddChildHandler(ref _childAdded, value);
        remove => RemoveChildHandler(ref _childAdded, value);
    }

    /// <summary>A child of the live query changed its value.</summary>
    public event EventHandler<ChildChangedEventArgs>? ChildChanged
    {
        add => AddChildHandler(ref _childChanged, value);
        remove => RemoveChildHandler(ref _childChanged, value);
    }

    /// <summary>A child left the live query (removed, or pushed out of its limit).</summary>
    public event EventHandler<ChildChangedEventArgs>? ChildRemoved
    {
        add => AddChildHandler(ref _childRemoved, value);
        remove => RemoveChildHandler(ref _childRemoved, value);
    }

    private bool HasChildHandlers => _childAdded is not null || _childChanged is not null || _childRemoved is not null;

    private void AddChildHandler(ref EventHandler<ChildChangedEventArgs>? handlers, EventHandler<ChildChangedEventArgs>? handler)
    {
        bool first = !HasChildHandlers;
        Volatile.Write(ref handlers, handlers + handler);
        if (!first) return;
        _children = new ChildDiff();
        ValueChanged += RaiseChildEvents;
    }

    private void RemoveChildHandler(ref EventHandler<ChildChangedEventArgs>? handlers, EventHandler<ChildChangedEventArgs>? handler)
    {
        Volatile.Write(ref handlers, handlers - handler);
        if (HasChildHandlers) return;
        ValueChanged -= RaiseChildEvents;
        _children = null;
    }

    // Reports come one at a time from the live query, so the diff is never used by two threads at once.
    private void RaiseChildEvents(object? sender, ValueChangedEventArgs e)
    {
        if (e.Snapshot is null || Volatile.Read(ref _children) is not { } children) return;
        foreach (var (kind, child, previous) in children.Next(e.Snapshot))
        {
            var handlers = kind switch
            {
                ChildDiff.Kind.Added => Volatile.Read(ref _childAdded),
                ChildDiff.Kind.Changed => Volatile.Read(ref _childChanged),
                _ => Volatile.Read(ref _childRemoved),
            };
            handlers?.Invoke(this, new ChildChangedEventArgs(child, previous));
        }
    }

    private Query WithOrder(QueryOrder order)
    {
        if (Order.By != QueryOrder.Kind.None) throw new InvalidOperationException("A query can be ordered only once.");
        return new Query(Path, order);
    }

    private Query WithLimit(QueryOrder order)
    {
        if (Order.First is not null || Order.Last is not null) throw new InvalidOperationException("A query can be limited only once.");
        return new Query(Path, order);
    }

    private static int Positive(int count) =>
        count > 0 ? count : throw new ArgumentOutOfRangeException(nameof(count), count, "A limit must be at least 1.");
}
