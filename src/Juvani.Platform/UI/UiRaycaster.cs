using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Finds the widget a press lands on: the topmost raycast-target graphic under a screen point.
/// Later canvases (higher sorting order) come first, and within a canvas whatever draws last
/// (a later sibling, a child over its parent). Inactive objects, disabled graphics and subtrees of a
/// group that does not block presses are passed over; a fully transparent graphic still takes the press.
/// </summary>
internal sealed class UiRaycaster
{
    private readonly List<Canvas> _canvases = new();

    /// <param name="world">The world to search.</param>
    /// <param name="screen">Virtual pixels from the bottom-left.</param>
    public Graphic? Hit(World world, Vector2 screen)
    {
        CanvasOrder.Collect(world, _canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var mapping = CanvasMapping.For(_canvases[i]);
            if (mapping is null) continue;
            var point = mapping.Value.ToWorld(screen);
            var hit = HitIn(_canvases[i].transform, new Vector3(point, 0f), blocks: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? HitIn(Transform node, Vector3 point, bool blocks)
    {
        var go = node.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled) blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], point, blocks);
            if (hit is not null) return hit;
        }
        if (!blocks) return null;
        var graphic = go.GetComponent<Graphic>();
        if (graphic is null || !graphic.raycastTarget || !graphic.enabled || node is not RectTransform rt) return null;
        return Contains(rt, point) ? graphic : null;
    }

    /// <summary>
    /// Tests in the widget's own space, so rotated and scaled widgets hit where they are drawn. Only the
    /// screen-plane part of the transform counts: a widget flattened to depth scale 0 is still pressable.
    /// </summary>
    internal static bool Contains(RectTransform rt, Vector3 worldPoint)
    {
        var m = rt.localToWorldMatrix;
        var plane = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(plane, out var inverse)) return false;
        var local = Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), inverse);
        return rt.rect.Contains(local);
    }
}
