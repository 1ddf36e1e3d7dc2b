namespace Juvani.Desktop.Rendering;

/// <summary>
/// Text layouts cached by text, size, style and box, so an unchanged label costs a dictionary look-up
/// a frame. The cache holds a fixed number of layouts, made up front; a new text takes the storage of
/// the one used least recently, so once the buffers have grown to the texts shown, laying out a new
/// label allocates nothing. A layout handed out in the current frame (<see cref="BeginFrame"/>) is
/// never taken: a frame that shows more texts than the cache holds makes more layouts.
/// </summary>
public sealed class TextLayouts
{
    public const int DefaultCapacity = 256;

    // A box's proportions to its text size, in steps of this fraction of the size.
    private const float ShapeStep = 1f / 256f;

    private readonly record struct Key(string Text, float Size, bool Bold, float Width, float Height, bool Wrap);

    private readonly record struct ShapeKey(string Text, bool Bold, int Width, int Height, bool Wrap);

    private sealed class Entry
    {
        public Entry() => Node = new LinkedListNode<Entry>(this);

        public readonly TextLayout Layout = new();
        public readonly LinkedListNode<Entry> Node;
        public Key Key;
        public bool Cached;
        // The proportions it is found by for drawing at other sizes, and the size it was laid out for.
        public ShapeKey Shape;
        public bool Shaped;
        public float Size;
        public long Frame;
    }

    private readonly int _capacity;
    private readonly Dictionary<Key, Entry> _cache;
    private readonly Dictionary<ShapeKey, Entry> _shapes;
    // Least recently used first.
    private readonly LinkedList<Entry> _entries = new();
    private readonly TextLayouter _layouter;
    private long _frame;

    public TextLayouts(LineMeasure measure, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _layouter = new TextLayouter(measure);
        _cache = new Dictionary<Key, Entry>(capacity);
        _shapes = new Dictionary<ShapeKey, Entry>(capacity);
        for (int i = 0; i < capacity; i++) _entries.AddLast(new Entry().Node);
    }

    /// <summary>Layouts handed out before this call may now be recycled for other texts.</summary>
    public void BeginFrame() => _frame++;

    public TextLayout Get(string text, float size, bool bold, float width, float height, bool wrap) =>
        Find(text, size, bold, width, height, wrap).Layout;

    /// <summary>
    /// A layout to draw <paramref name="scale"/> times its size: a text in a box of the same proportions
    /// to its size as one laid out before gets that layout scaled, since widths grow with the size. A label
    /// that swells and shrinks (a beat, a pulse, a countdown's numbers) is so laid out once, not once a frame.
    /// </summary>
    public TextLayout GetScaled(string text, float size, bool bold, float width, float height, bool wrap, out float scale)
    {
        scale = 1f;
        if (size <= 0f) return Get(text, size, bold, width, height, wrap);
        var shape = new ShapeKey(text, bold, Steps(width, size), Steps(height, size), wrap);
        if (_shapes.TryGetValue(shape, out var laid))
        {
            Touch(laid);
            scale = size / laid.Size;
            return laid.Layout;
        }
        // Not found by its shape, so the layout for this very box is not yet known by it either.
        var entry = Find(text, size, bold, width, height, wrap);
        entry.Shape = shape;
        entry.Shaped = true;
        entry.Size = size;
        _shapes.Add(shape, entry);
        return entry.Layout;
    }

    private static int Steps(float length, float size) => (int)MathF.Round(length / size / ShapeStep);

    private Entry Find(string text, float size, bool bold, float width, float height, bool wrap)
    {
        var key = new Key(text, size, bold, width, height, wrap);
        if (_cache.TryGetValue(key, out var entry))
        {
            Touch(entry);
            return entry;
        }
        entry = Take();
        entry.Key = key;
        entry.Cached = true;
        _cache.Add(key, entry);
        _layouter.Lay(text, size, bold, width, height, wrap, entry.Layout);
        return entry;
    }

    private void Touch(Entry entry)
    {
        entry.Frame = _frame;
        _entries.Remove(entry.Node);
        _entries.AddLast(entry.Node);
    }

    // The least recently used entry, forgotten, unless this frame has used every one. Entries not yet
    // used stay first, since every use moves one to the end.
    private Entry Take()
    {
        var oldest = _entries.First!.Value;
        if (!oldest.Cached || oldest.Frame != _frame)
        {
            Forget(oldest);
            Touch(oldest);
            return oldest;
        }
        var entry = new Entry { Frame = _frame };
        _entries.AddLast(entry.Node);
        return entry;
    }

    private void Forget(Entry entry)
    {
        if (entry.Cached) _cache.Remove(entry.Key);
        if (entry.Shaped) _shapes.Remove(entry.Shape);
        entry.Cached = entry.Shaped = false;
    }
}
