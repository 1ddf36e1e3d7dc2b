using System.Numerics;

namespace Juvani.Platform.UI;

/// <summary>
/// How a canvas's world units land on the virtual screen (pixels from the bottom-left):
/// screen = world × <see cref="Scale"/> + <see cref="Offset"/>. A screen canvas maps one to one;
/// a world canvas goes through the main camera.
/// </summary>
internal readonly record struct CanvasMapping(float Scale, Vector2 Offset)
{
    public static readonly CanvasMapping Identity = new(1f, Vector2.Zero);

    /// <summary>The mapping of a canvas, or null for a world canvas with no main camera.</summary>
    public static CanvasMapping? For(Canvas canvas)
    {
        if (canvas.renderMode == RenderMode.ScreenSpaceOverlay) return Identity;
        var camera = Camera.main;
        if (camera is null) return null;
        return Of(camera);
    }

    /// <summary>The mapping of world units through an orthographic camera.</summary>
    public static CanvasMapping Of(Camera camera)
    {
        float ppu = camera.PixelsPerUnit;
        var p = camera.transform.position;
        return new CanvasMapping(ppu, new Vector2(Canvas.Width / 2f - p.X * ppu, Canvas.Height / 2f - p.Y * ppu));
    }

    public Vector2 ToScreen(Vector3 world) => new(world.X * Scale + Offset.X, world.Y * Scale + Offset.Y);

    public Vector2 ToWorld(Vector2 screen) => (screen - Offset) / Scale;
}
