using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// Adds the widgets of the live canvases, lower sorting order first, each tree depth first (a parent
/// under its children, earlier siblings under later ones). Canvas-group alpha multiplies down the tree;
/// inactive objects, disabled graphics, widgets off the screen and anything that ends up fully
/// transparent are left out. The keyboard focus ring follows its control.
/// </summary>
internal sealed class CanvasPass
{
    private readonly List<Canvas> _canvases = new();
    private readonly WidgetPainter _painter = new();
    private readonly FocusRingPainter _focusRing = new();

    public void Add(World world, DrawList list)
    {
        CanvasOrder.Collect(world, _canvases);
        _painter.BeginFrame(EventSystem.current);
        _focusRing.BeginFrame(EventSystem.current);
        foreach (var canvas in _canvases)
        {
            var mapping = CanvasMapping.For(canvas);
            if (mapping is not null) Walk(canvas.transform, 1f, mapping.Value, list);
        }
    }

    private void Walk(Transform node, float alpha, CanvasMapping mapping, DrawList list)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled) alpha = (group.ignoreParentGroups ? 1f : alpha) * group.alpha;
        if (alpha <= 0f) return;
        var field = go.GetComponent<InputField>();
        if (field is not null) _painter.Prepare(field);
        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.enabled && node is RectTransform rt) _painter.Paint(graphic, rt, alpha, mapping, list);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, mapping, list);
        _focusRing.PaintIfFor(go, list);
    }
}
