namespace Juvani.Platform.Engine;

/// <summary>
/// Lists lent to the engine for the length of one call: copies of a tree's children or components
/// that callbacks may change while they are walked, and the objects an activity change reaches.
/// Calls nest (an OnEnable may switch another object on), so each borrower gets its own list; once
/// the deepest nesting has been seen, walking allocates nothing. Frame thread only.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    /// <summary>A lent list holding a copy of <paramref name="items"/>.</summary>
    public List<T> Copy(List<T> items)
    {
        var list = Rent();
        list.AddRange(items);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
