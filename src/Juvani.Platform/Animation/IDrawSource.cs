using System.Numerics;
using Juvani.Platform.Rendering;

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
