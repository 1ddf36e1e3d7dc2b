using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Animation;

/// <summary>Where a component's world points land: through the camera, or straight onto a screen canvas.</summary>
internal readonly struct ScreenPlacement
{
    private readonly bool _onScreenCanvas;

    private ScreenPlacement(bool onScreenCanvas) => _onScreenCanvas = onScreenCanvas;

    /// <summary>Components under a screen-space canvas already live in virtual pixels from the bottom-left.</summary>
    public static ScreenPlacement Of(Component c) =>
        new(c.GetComponentInParent<Canvas>() is { renderMode: RenderMode.ScreenSpaceOverlay });

    public Vector2 ToScreen(Vector3 p, Func<Vector3, Vector2> worldToScreen) =>
        _onScreenCanvas ? new Vector2(p.X, Canvas.Height - p.Y) : worldToScreen(p);

    public float Scale(float pixelsPerUnit) => _onScreenCanvas ? 1f : pixelsPerUnit;
}
