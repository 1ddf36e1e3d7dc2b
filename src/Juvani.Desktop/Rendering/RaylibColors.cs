/*
 * Converts colours channel by channel for Raylib's draw calls.
 */
namespace Juvani.Desktop.Rendering;

/// <summary>Our 0..1 colours as Raylib's bytes.</summary>
internal static class RaylibColors
{
    /// <summary>
    /// Clamping keeps the byte cast in range; adding 0.5 makes it round, so 0.5 gives 128, not 127.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Platform.Rendering.Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));
}
