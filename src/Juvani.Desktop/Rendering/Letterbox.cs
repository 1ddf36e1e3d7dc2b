using System.Numerics;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Fits the 1280×720 virtual canvas into a window of any size, keeping its aspect with bars, and
/// maps window points back to virtual pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const float VirtualWidth = 1280f;
    public const float VirtualHeight = 720f;

    public static Letterbox For(float windowWidth, float windowHeight)
    {
        float scale = MathF.Max(1e-3f, MathF.Min(windowWidth / VirtualWidth, windowHeight / VirtualHeight));
        return new Letterbox(scale, (windowWidth - VirtualWidth * scale) / 2f, (windowHeight - VirtualHeight * scale) / 2f);
    }

    /// <summary>A window point as virtual pixels from the top-left (may lie outside the canvas on a bar).</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A window point as engine touch coordinates: virtual pixels from the bottom-left.</summary>
    public Vector2 ToEngine(Vector2 window)
    {
        var v = ToVirtual(window);
        return new Vector2(v.X, VirtualHeight - v.Y);
    }

    public float Width => VirtualWidth * Scale;
    public float Height => VirtualHeight * Scale;
}
