using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Platform.Animation;

/// <summary>
/// Something that adds its own drawing to the frame (particles, trails, camera effects). The draw-list
/// builder calls every registered source of the world once a frame with the world-to-screen mapping
/// of the main camera (virtual pixels, top-left origin) and the camera's pixels per world unit.
/// </summary>
public interface IDrawSource
{
    void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit);
}

/// <summary>The world's draw sources in registration order. Components register while enabled.</summary>
public sealed class DrawSourceRegistry : EngineSystem
{
    private readonly List<IDrawSource> _sources = new();

    /// <summary>The registry of a world.</summary>
    public static DrawSourceRegistry Of(World world) => world.System<DrawSourceRegistry>();

    public IReadOnlyList<IDrawSource> Sources => _sources;

    public void Register(IDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void Unregister(IDrawSource source) => _sources.Remove(source);

    /// <summary>Lets every source add its drawing; a failing source is logged and skipped.</summary>
    public void EmitAll(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].Emit(list, worldToScreen, pixelsPerUnit); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}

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
