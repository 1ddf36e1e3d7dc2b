using System.Runtime.InteropServices;
using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Keyboard focus order: the controls a player could press now, in reading order. Rows run from the top
/// down; within a row controls go left to right, or right to left under a right-to-left
/// <see cref="ReadingDirection"/>. The order wraps around.
/// </summary>
internal sealed class FocusOrder
{
    /// <summary>Controls whose centres are closer than this (virtual pixels, vertically) share a row.</summary>
    private const float RowTolerance = 24f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<(Selectable Control, Rect Box, bool RightToLeft)> _controls = new();
    private readonly Reachability _reach = new();

    /// <summary>The control after (or before) <paramref name="current"/>; the first (or last) when nothing in the list has the focus.</summary>
    public Selectable? Next(World world, GameObject? current, bool backwards)
    {
        Collect(world);
        int count = _controls.Count;
        if (count == 0) return null;
        int at = -1;
        for (int i = 0; i < count; i++)
            if (current is not null && ReferenceEquals(_controls[i].Control.gameObject, current)) { at = i; break; }
        if (at < 0) return _controls[backwards ? count - 1 : 0].Control;
        return _controls[((at + (backwards ? -1 : 1)) % count + count) % count].Control;
    }

    /// <summary>Whether the controls around <paramref name="current"/>, or when nothing has the focus the first control, read right to left.</summary>
    public bool RightToLeft(World world, GameObject? current)
    {
        if (current is not null) return ReadingDirection.RightToLeftAt(current.transform);
        Collect(world);
        return _controls.Count > 0 && _controls[0].RightToLeft;
    }

    private void Collect(World world)
    {
        _controls.Clear();
        CanvasOrder.Collect(world, _canvases);
        foreach (var canvas in _canvases) Walk(world, canvas.transform);
        SortInReadingOrder();
    }

    private void Walk(World world, Transform node)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var control = go.GetComponent<Selectable>();
        if (control is not null && _reach.CanPress(world, control) && UiQuery.ScreenRect(go) is { } box)
            _controls.Add((control, box, ReadingDirection.RightToLeftAt(node)));
        foreach (var child in node.Children) Walk(world, child);
    }

    // Made once: the order is asked for on every key press that moves the focus. A row is sorted as a span
    // with this comparison, since sorting part of a list through a comparer makes a delegate each time.
    private static readonly Comparison<(Selectable Control, Rect Box, bool RightToLeft)> AlongRow = static (a, b) =>
        a.RightToLeft ? b.Box.center.X.CompareTo(a.Box.center.X) : a.Box.center.X.CompareTo(b.Box.center.X);

    private void SortInReadingOrder()
    {
        _controls.Sort(static (a, b) => a.Box.center.Y.CompareTo(b.Box.center.Y));
        int rowStart = 0;
        for (int i = 1; i <= _controls.Count; i++)
        {
            if (i < _controls.Count && _controls[i].Box.center.Y - _controls[rowStart].Box.center.Y < RowTolerance) continue;
            CollectionsMarshal.AsSpan(_controls).Slice(rowStart, i - rowStart).Sort(AlongRow);
            rowStart = i;
        }
    }
}
