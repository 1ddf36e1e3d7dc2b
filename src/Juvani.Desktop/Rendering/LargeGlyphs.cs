namespace Juvani.Desktop.Rendering;

/// <summary>
/// Which characters the large (title) rasterisation holds, and which big text has asked for since.
/// Titles use few distinct letters, so the large atlases hold only those, not whole scripts: text is
/// drawn large once every character it draws is held; a character outside the large ranges keeps its
/// text at the base size for good.
/// </summary>
public sealed class LargeGlyphs((int First, int Last)[] ranges)
{
    private readonly HashSet<int> _held = new();
    private readonly HashSet<int> _wanted = new();

    /// <summary>Characters asked for that the large fonts do not hold yet.</summary>
    public bool HasWanted => _wanted.Count > 0;

    /// <summary>
    /// Whether the large fonts exist and hold every character of the text; those they could hold but
    /// lack are noted as wanted. Until a first set is held there are no large fonts, even for blank text.
    /// </summary>
    public bool Covers(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!InRanges(c)) return false;
        bool covered = _held.Count > 0;
        foreach (char c in text)
            covered &= Note(c);
        return covered;
    }

    /// <summary>The same for laid-out code points (the shaped forms that are drawn).</summary>
    public bool Covers(ReadOnlySpan<int> codepoints)
    {
        foreach (int c in codepoints)
            if (!InRanges(c)) return false;
        bool covered = _held.Count > 0;
        foreach (int c in codepoints)
            covered &= Note(c);
        return covered;
    }

    /// <summary>Notes characters to rasterise with the next set, before any big text asks for them.</summary>
    public void Want(ReadOnlySpan<char> characters)
    {
        foreach (char c in characters)
            if (InRanges(c)) Note(c);
    }

    /// <summary>What to rasterise next: every character held and every one wanted, in order.</summary>
    public int[] Next()
    {
        var next = new List<int>(_held.Count + _wanted.Count);
        next.AddRange(_held);
        next.AddRange(_wanted);
        next.Sort();
        return next.ToArray();
    }

    /// <summary>The large fonts now hold exactly these characters.</summary>
    public void Hold(int[] codepoints)
    {
        _held.Clear();
        _held.UnionWith(codepoints);
        _wanted.ExceptWith(codepoints);
    }

    private bool Note(int c)
    {
        if (_held.Contains(c)) return true;
        _wanted.Add(c);
        return false;
    }

    private bool InRanges(int c)
    {
        foreach (var (first, last) in ranges)
            if (c >= first && c <= last) return true;
        return false;
    }
}
