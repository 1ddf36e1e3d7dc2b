using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>Marks a widget whose layout, with everything under it, reads in the scene's direction.</summary>
public sealed class MirroredRegion : Component
{
    internal bool mirrored;
}

/// <summary>Marks a widget inside a mirrored region that keeps its sides (a left arrow that moves left).</summary>
public sealed class KeepsSides : Component
{
}

/// <summary>
/// Builders lay every screen out once, left to right, and name the regions that read in the scene's
/// direction; for a right-to-left scene, <see cref="Apply"/> mirrors those regions once at the end of
/// the build. A mirrored widget keeps its size and moves to the other side of its parent, texts aligned
/// to one side align to the other, and a layout's side padding swaps. Templates mirrored with their
/// region are copied mirrored, so objects spawned from them need no direction of their own.
/// </summary>
public static class ReadingMirror
{
    /// <summary>Names <paramref name="widget"/> a region that reads in the scene's direction.</summary>
    public static GameObject MirroredRegion(this GameObject widget)
    {
        if (widget.GetComponent<MirroredRegion>() is null) widget.AddComponent<MirroredRegion>();
        return widget;
    }

    /// <summary>
    /// Names each piece of <paramref name="box"/> a region, so the box keeps its place (a HUD box in a bar
    /// that keeps its order) while what is inside it reads in the scene's direction.
    /// </summary>
    public static GameObject MirroredInside(this GameObject box)
    {
        for (int i = 0; i < box.transform.childCount; i++) box.transform.GetChild(i).gameObject.MirroredRegion();
        return box;
    }

    /// <summary>Keeps <paramref name="widget"/> and what is under it on their sides inside a mirrored region.</summary>
    public static GameObject KeepsSides(this GameObject widget)
    {
        if (widget.GetComponent<KeepsSides>() is null) widget.AddComponent<KeepsSides>();
        return widget;
    }

    /// <summary>
    /// Mirrors every named region of the scene being built when it reads right to left; a region inside
    /// another is mirrored with it, once. Each region is mirrored at most once, however often this runs.
    /// </summary>
    public static void Apply(bool rightToLeft)
    {
        if (!rightToLeft) return;
        var regions = World.Current.Walk(includeInactive: true)
            .Select(go => go.GetComponent<MirroredRegion>())
            .Where(r => r is not null && !r.mirrored && !InsideAnotherRegion(r.transform))
            .ToList();
        foreach (var region in regions)
        {
            Mirror(region!.transform);
            foreach (var inner in region.gameObject.GetComponentsInChildren<MirroredRegion>(includeInactive: true))
                inner.mirrored = true;
        }
    }

    private static bool InsideAnotherRegion(Transform node)
    {
        for (var t = node.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<MirroredRegion>() is not null) return true;
        return false;
    }

    /// <summary>Mirrors a piece built while the scene runs (a row made from a template in code) at once.</summary>
    public static void MirrorNow(GameObject widget) => Mirror(widget.transform);

    private static void Mirror(Transform node)
    {
        if (node.gameObject.GetComponent<KeepsSides>() is not null) return;
        if (node is RectTransform rt) MirrorRect(rt);
        var text = node.gameObject.GetComponent<Text>();
        if (text is not null) text.alignment = Mirrored(text.alignment);
        var layout = node.gameObject.GetComponent<VerticalLayoutGroup>();
        if (layout is not null) (layout.padding.left, layout.padding.right) = (layout.padding.right, layout.padding.left);
        for (int i = 0; i < node.childCount; i++) Mirror(node.GetChild(i));
    }

    /// <summary>Moves a widget to the other side of its parent: anchors, pivot and offset reflected about the middle.</summary>
    public static void MirrorRect(RectTransform rt)
    {
        (rt.anchorMin.X, rt.anchorMax.X) = (1f - rt.anchorMax.X, 1f - rt.anchorMin.X);
        rt.pivot = new Vector2(1f - rt.pivot.X, rt.pivot.Y);
        rt.anchoredPosition = new Vector2(-rt.anchoredPosition.X, rt.anchoredPosition.Y);
        var euler = rt.localEulerAngles;
        if (euler.Z != 0f) rt.localEulerAngles = new Vector3(euler.X, euler.Y, -euler.Z);
    }

    /// <summary>The alignment that reads the same from the other side.</summary>
    public static TextAnchor Mirrored(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => anchor,
    };
}
