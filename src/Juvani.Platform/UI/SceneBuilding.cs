using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>
/// The fluent vocabulary scene builders are written in: make objects and widgets, place them in
/// virtual pixels measured from the parent's top-left corner (as in a screenshot), add and set up
/// components, all in one expression per object.
/// </summary>
public static class SceneBuilding
{
    /// <summary>A world object at a position (world units), optionally under a parent.</summary>
    public static GameObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    /// <summary>A screen canvas covering the virtual screen, drawn in <paramref name="sortingOrder"/>.</summary>
    public static GameObject ScreenCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A widget object under <paramref name="parent"/>, filling it until placed.</summary>
    public static GameObject Widget(this GameObject parent, string name)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent.transform, false);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    /// <summary>Places a widget by its top-left corner and size, in pixels from the parent's top-left corner.</summary>
    public static GameObject Place(this GameObject go, float x, float y, float width, float height)
    {
        var rt = Rect(go);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x + width / 2f, -(y + height / 2f));
        return go;
    }

    /// <summary>Places a widget of a size centred on a point given in pixels from the parent's top-left corner.</summary>
    public static GameObject PlaceCentre(this GameObject go, float centreX, float centreY, float width, float height) =>
        go.Place(centreX - width / 2f, centreY - height / 2f, width, height);

    /// <summary>
    /// Anchors a widget to a point of its parent (0..1 from the bottom-left, like anchors) with an offset in
    /// pixels (y up), so it keeps to a corner or edge.
    /// </summary>
    public static GameObject Anchor(this GameObject go, float anchorX, float anchorY, float offsetX, float offsetY, float width, float height)
    {
        var rt = Rect(go);
        rt.anchorMin = rt.anchorMax = new Vector2(anchorX, anchorY);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(offsetX, offsetY);
        return go;
    }

    /// <summary>Stretches a widget over its parent with insets in pixels.</summary>
    public static GameObject Fill(this GameObject go, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Rect(go).Stretch(left, bottom, right, top);
        return go;
    }

    /// <summary>Adds a component and runs its set-up, returning the object for chaining.</summary>
    public static GameObject With<T>(this GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return go;
    }

    /// <summary>Adds a component, hands it out for later wiring, returns the object for chaining.</summary>
    public static GameObject With<T>(this GameObject go, out T component, Action<T>? setup = null) where T : Component, new()
    {
        component = go.AddComponent<T>();
        setup?.Invoke(component);
        return go;
    }

    public static GameObject Tagged(this GameObject go, string tag)
    {
        go.tag = tag;
        return go;
    }

    public static GameObject OnLayer(this GameObject go, int layer)
    {
        go.layer = layer;
        return go;
    }

    /// <summary>Sets the active flag (for panels that start hidden).</summary>
    public static GameObject Active(this GameObject go, bool active)
    {
        go.SetActive(active);
        return go;
    }

    public static GameObject Under(this GameObject go, GameObject parent)
    {
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    // The helpers below set their component up in place, without a set-up closure: templates run them for every instance made.

    /// <summary>A solid or rounded rectangle, or a sprite when one is given.</summary>
    public static GameObject Image(this GameObject go, Color color, Sprite? sprite = null, float cornerRadius = 0f, bool preserveAspect = true)
    {
        go.With<Image>(out var i);
        i.color = color;
        i.sprite = sprite;
        i.cornerRadius = cornerRadius;
        i.preserveAspect = sprite is not null && preserveAspect;
        return go;
    }

    public static GameObject Label(this GameObject go, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        go.With<Text>(out var t);
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return go;
    }

    /// <summary>Makes the object a button; <paramref name="onClick"/> is its first click entry.</summary>
    public static GameObject Button(this GameObject go, Action? onClick = null)
    {
        go.With<Button>(out var b);
        if (onClick is not null) b.onClick.AddListener(onClick);
        return go;
    }

    /// <summary>A world sprite of a size in world units.</summary>
    public static GameObject Sprite(this GameObject go, string sprite, float width, float height, int order = 0, Color? color = null)
    {
        go.With<SpriteRenderer>(out var s);
        s.sprite = UI.Sprite.Named(sprite);
        s.size = new Vector2(width, height);
        s.sortingOrder = order;
        s.color = color ?? Color.white;
        return go;
    }

    private static RectTransform Rect(GameObject go) =>
        go.transform as RectTransform ?? throw new InvalidOperationException($"'{go.name}' is not a widget (made without ui: true).");
}
