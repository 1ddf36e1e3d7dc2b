using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>Insets in virtual pixels inside a layout's rectangle.</summary>
public sealed class RectOffset
{
    public float left, right, top, bottom;
}

/// <summary>
/// Stacks the active child widgets top to bottom in sibling order, each as wide as the container
/// (less the padding) and <see cref="childHeight"/> tall (0 keeps each child's own height), with
/// <see cref="spacing"/> between them. Runs every frame after Update, so rows added or hidden
/// this frame are in place before it is drawn.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public float spacing;
    public float childHeight;

    /// <summary>Whether children are stretched across the container; otherwise they keep their width, centred.</summary>
    public bool childControlWidth = true;

    /// <summary>Height the stacked children take, padding included, as of the last arrangement.</summary>
    public float contentHeight { get; private set; }

    protected internal override void OnEnable() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        float y = padding.top;
        bool first = true;
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.IsDestroyed || child is not RectTransform rt) continue;
            if (!first) y += spacing;
            first = false;
            float h = childHeight > 0f ? childHeight : rt.rect.height;
            Place(rt, y, h);
            y += h;
        }
        contentHeight = y + padding.bottom;
    }

    private void Place(RectTransform rt, float top, float height)
    {
        float width = rt.rect.width;
        rt.anchorMin = new Vector2(childControlWidth ? 0f : 0.5f, 1f);
        rt.anchorMax = new Vector2(childControlWidth ? 1f : 0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(childControlWidth ? -(padding.left + padding.right) : width, height);
        rt.anchoredPosition = new Vector2((padding.left - padding.right) / 2f, -(top + height / 2f));
    }
}
