using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>
/// Where objects are on the virtual screen and whether a finger could press them, as automation
/// (click by name, dumps) needs. Rectangles are virtual pixels with the origin at the top left, as in a screenshot.
/// </summary>
public static class UiQuery
{
    /// <summary>
    /// The screen box of a widget (its rectangle) or of a world object (its sprite, else its enabled
    /// colliders, seen by the main camera); null when the object has none of these or no camera shows it.
    /// </summary>
    public static Rect? ScreenRect(GameObject go)
    {
        if (go.transform is RectTransform rt) return WidgetRect(rt);
        var camera = Camera.main;
        if (camera is null) return null;
        var sprite = go.GetComponent<SpriteRenderer>();
        var mapping = CanvasMapping.Of(camera);
        if (sprite is not null) return ScreenPose.Of(go.transform, Vector2.Zero, sprite.size, mapping).Bounds;
        return ColliderRect(go, mapping);
    }

    /// <summary>The box around the object's enabled 3D and 2D colliders.</summary>
    private static Rect? ColliderRect(GameObject go, CanvasMapping mapping)
    {
        Bounds? all = null;
        foreach (var c in go.GetComponents<Collider>())
            if (c.enabled) all = Grow(all, c.bounds);
        foreach (var c in go.GetComponents<Collider2D>())
            if (c.enabled) all = Grow(all, c.bounds);
        if (all is not { } b) return null;
        var min = mapping.ToScreen(b.min);
        var max = mapping.ToScreen(b.max);
        return new Rect(min.X, Canvas.Height - max.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Bounds Grow(Bounds? so, Bounds more)
    {
        if (so is not { } b) return more;
        b.Encapsulate(more.min);
        b.Encapsulate(more.max);
        return b;
    }

    /// <summary>
    /// Whether a press could reach the object: it is active, some of it is on the screen, and no canvas
    /// group above it is fully transparent or lets presses through.
    /// </summary>
    public static bool IsTouchVisible(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var rect = ScreenRect(go);
        if (rect is not { } r || r.xMax < 0 || r.x > Canvas.Width || r.yMax < 0 || r.y > Canvas.Height) return false;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            if (group.alpha <= 0f || !group.blocksRaycasts) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The box size and font size, in virtual pixels, that a text widget is drawn with (as the
    /// renderer receives them); null for a text outside any canvas.
    /// </summary>
    public static (float Width, float Height, float FontSize)? TextBox(Text text)
    {
        if (text.transform is not RectTransform rt) return null;
        var canvas = rt.gameObject.GetComponentInParent<Canvas>();
        if (canvas is null || CanvasMapping.For(canvas) is not { } mapping) return null;
        var r = rt.rect;
        var pose = ScreenPose.Of(rt, r.center, r.size, mapping);
        return (pose.Width, pose.Height, text.fontSize * pose.Scale);
    }

    private static Rect? WidgetRect(RectTransform rt)
    {
        var canvas = rt.gameObject.GetComponentInParent<Canvas>();
        var mapping = canvas is null ? CanvasMapping.Identity : CanvasMapping.For(canvas);
        if (mapping is not { } m) return null;
        var world = rt.WorldRect;
        var min = m.ToScreen(new Vector3(world.xMin, world.yMin, 0f));
        var max = m.ToScreen(new Vector3(world.xMax, world.yMax, 0f));
        return new Rect(min.X, Canvas.Height - max.Y, max.X - min.X, max.Y - min.Y);
    }
}
