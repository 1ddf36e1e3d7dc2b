using Juvani.Platform.Engine;

namespace Juvani.Game.Islands;

/// <summary>
/// Removes a scrolling juice group or clock once every part of it is below the bottom of the screen, so
/// what has scrolled past stops costing a physics step and its instance can be made again. Nothing that
/// still shows, even an edge, goes.
/// </summary>
public sealed class LeavesBelowScreen : Behaviour
{
    // A screen canvas has its origin at the bottom-left corner of the virtual screen.
    private const float ScreenBottom = 0f;

    protected override void FixedUpdate()
    {
        if (Top(transform) < ScreenBottom) Destroy(gameObject);
    }

    /// <summary>The highest edge of the object and everything under it, in screen-canvas units.</summary>
    public static float Top(Transform t)
    {
        float top = t is RectTransform rt ? rt.WorldRect.yMax : t.position.Y;
        for (int i = 0; i < t.childCount; i++) top = MathF.Max(top, Top(t.GetChild(i)));
        return top;
    }
}
