using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// The world's top-level canvases in drawing order: lower sorting order first, then scene order.
/// A canvas inside another canvas is part of that canvas's tree.
/// </summary>
internal static class CanvasOrder
{
    private static readonly Comparison<Canvas> ByDrawOrder = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.gameObject.Serial.CompareTo(b.gameObject.Serial);
    };

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live top-level canvases, sorted.</summary>
    public static void Collect(World world, List<Canvas> into)
    {
        into.Clear();
        var canvases = UiRegistry.Of(world).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDestroyed && !IsNested(c)) into.Add(c);
        }
        into.Sort(ByDrawOrder);
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
        {
            var outer = t.gameObject.GetComponent<Canvas>();
            if (outer is not null && outer.enabled) return true;
        }
        return false;
    }
}
