using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Where an object shows on the virtual screen, top-left origin as in a screenshot: a widget by its
/// rectangle on a screen canvas (or through the main camera on a world canvas), a world sprite by its
/// size through the main camera. Null for objects with nothing on screen.
/// </summary>
public static class ScreenRects
{
    public static Rect? Of(GameObject go)
    {
        if (go.transform is RectTransform rt)
        {
            var canvas = go.GetComponentInParent<Canvas>();
            if (canvas is null) return null;
            var world = rt.WorldRect;
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay) return Flip(world);
            return ThroughCamera(new Vector3(world.x, world.y, 0), new Vector3(world.xMax, world.yMax, 0));
        }
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite is null) return null;
        var centre = go.transform.position;
        var scale = go.transform.lossyScale;
        var half = new Vector3(sprite.size.X * MathF.Abs(scale.X), sprite.size.Y * MathF.Abs(scale.Y), 0) / 2f;
        return ThroughCamera(centre - half, centre + half);
    }

    private static Rect? ThroughCamera(Vector3 min, Vector3 max)
    {
        var camera = Camera.main;
        if (camera is null) return null;
        var a = camera.WorldToScreenPoint(min);
        var b = camera.WorldToScreenPoint(max);
        var r = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return Flip(r);
    }

    private static Rect Flip(Rect bottomLeft) =>
        new(bottomLeft.x, ScriptInput.ScreenHeight - bottomLeft.yMax, bottomLeft.width, bottomLeft.height);
}
