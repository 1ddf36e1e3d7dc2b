using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// Fills a frame's draw list from the world: the main camera's background, its world sprites in
/// sorted order, the registered draw sources (particles, trails, camera effects), then the canvases in order. Assign <see cref="Build"/> to
/// <see cref="GameHost.DrawListBuilder"/>. Runs on the frame thread and reuses its buffers, so a
/// static scene builds its list without allocating.
/// </summary>
public static class DrawListBuilder
{
    /// <summary>Background of a frame with no main camera.</summary>
    public static readonly Color DefaultClearColor = new(0.1f, 0.1f, 0.15f);

    private static readonly WorldSpritePass Sprites = new();
    private static readonly CanvasPass Canvases = new();

    /// <summary>The main camera's mapping this frame, read by <see cref="WorldToScreen"/> (one delegate for every frame).</summary>
    private static CanvasMapping _worldMapping = CanvasMapping.Identity;

    private static readonly Func<Vector3, Vector2> WorldToScreen = static p =>
    {
        var s = _worldMapping.ToScreen(p);
        return new Vector2(s.X, Canvas.Height - s.Y);
    };

    /// <summary>
    /// Width in virtual pixels of a one-line text at a font size (bold or not), for the caret of a
    /// text input. The desktop sets it from its font; the default is an average-glyph estimate.
    /// </summary>
    public static Func<string, float, bool, float> MeasureText { get; set; } = EstimateWidth;

    /// <summary>Adds everything visible in <paramref name="world"/> to <paramref name="list"/>.</summary>
    public static void Build(World world, DrawList list)
    {
        var camera = Camera.main;
        list.ClearColor = camera?.backgroundColor ?? DefaultClearColor;
        if (camera is not null)
        {
            Sprites.Add(world, camera, list);
            _worldMapping = CanvasMapping.Of(camera);
            world.TryGetSystem<DrawSourceRegistry>()?.EmitAll(list, WorldToScreen, _worldMapping.Scale);
        }
        list.WorldCount = list.Count;
        Canvases.Add(world, list);
    }

    /// <summary>About 0.55 em per glyph (0.6 bold): close enough for a caret when no font is at hand.</summary>
    public static float EstimateWidth(string text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? 0.6f : 0.55f);
}
