using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>Tab order: the interactable controls on live canvases, in drawing order, wrapping around.</summary>
internal sealed class FocusOrder
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _controls = new();

    /// <summary>The control after (or before) <paramref name="current"/>; the first (or last) when nothing in the list has the focus.</summary>
    public Selectable? Next(World world, GameObject? current, bool backwards)
    {
        Collect(world);
        int count = _controls.Count;
        if (count == 0) return null;
        int at = -1;
        for (int i = 0; i < count; i++)
            if (current is not null && ReferenceEquals(_controls[i].gameObject, current)) { at = i; break; }
        if (at < 0) return _controls[backwards ? count - 1 : 0];
        return _controls[((at + (backwards ? -1 : 1)) % count + count) % count];
    }

    private void Collect(World world)
    {
        _controls.Clear();
        CanvasOrder.Collect(world, _canvases);
        foreach (var canvas in _canvases) Walk(canvas.transform);
    }

    private void Walk(Transform node)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var control = go.GetComponent<Selectable>();
        if (control is not null && control.IsInteractable()) _controls.Add(control);
        foreach (var child in node.Children) Walk(child);
    }
}
