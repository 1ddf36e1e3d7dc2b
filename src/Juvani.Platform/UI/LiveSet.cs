namespace Juvani.Platform.UI;

/// <summary>
/// The live members of one kind of component (added on enable, removed on disable), so per-frame
/// passes visit them without walking the scene or allocating. Order is not kept: passes sort.
/// </summary>
internal sealed class LiveSet<T>(int capacity = 0) where T : class
{
    private readonly List<T> _items = new(capacity);
    private readonly Dictionary<T, int> _index = new(capacity, ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    /// <summary>Removes by swapping the last member into the gap.</summary>
    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }
}
