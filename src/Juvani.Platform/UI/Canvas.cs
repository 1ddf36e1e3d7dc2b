using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a widget tree. A screen canvas covers the 1280×720 virtual screen; its world units are
/// virtual pixels from the bottom-left corner. Canvases draw above world sprites, lower
/// <see cref="sortingOrder"/> first, and take touches in the opposite order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is RectTransform rt && rt.parent is null && renderMode == RenderMode.ScreenSpaceOverlay)
        {
            rt.sizeDelta = new Vector2(Width, Height);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(Width / 2f, Height / 2f);
        }
        // Any scene with widgets routes the pointer to them.
        World.Current.System<EventSystem>();
    }

    protected internal override void OnEnable() => UiRegistry.Of(World.Current).Canvases.Add(this);

    protected internal override void OnDisable() => UiRegistry.Of(World.Current).Canvases.Remove(this);
}
