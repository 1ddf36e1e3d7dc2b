using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Finds the button Escape presses: the topmost (drawn last) <see cref="BackControl"/> a player could
/// press now; when a popup covers them all, a menu's way home that lies under it.
/// </summary>
internal sealed class BackControls
{
    private readonly List<Canvas> _canvases = new();
    private readonly Reachability _reach = new();
    private Selectable? _topmost, _covered;
    private bool _topmostPauses;

    public Selectable? Topmost(World world, bool pausingOnly)
    {
        _topmost = _covered = null;
        _topmostPauses = false;
        CanvasOrder.Collect(world, _canvases);
        foreach (var canvas in _canvases) Walk(world, canvas.transform);
        if (pausingOnly) return _topmostPauses ? _topmost : null;
        return _topmost ?? _covered;
    }

    private void Walk(World world, Transform node)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var mark = go.GetComponent<BackControl>();
        var control = go.GetComponent<Selectable>();
        if (mark is not null && mark.Counts && control is not null)
        {
            if (_reach.CanPress(world, control))
            {
                _topmost = control;
                _topmostPauses = mark.pauses;
            }
            else if (mark.underPopups && control.IsInteractable()) _covered = control;
        }
        foreach (var child in node.Children) Walk(world, child);
    }
}
