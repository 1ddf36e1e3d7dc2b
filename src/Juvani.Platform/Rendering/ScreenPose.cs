using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// Where a rectangle of an object lands on the virtual screen: centre with the origin at the top
/// left, size in virtual pixels, clockwise rotation in degrees, and whether it is mirrored.
/// </summary>
/// <param name="Scale">Screen pixels per local unit (vertically), for sizes given in local units: fonts, radii.</param>
internal readonly record struct ScreenPose(float X, float Y, float Width, float Height, float Rotation, bool MirrorX, bool MirrorY, float Scale)
{
    /// <summary>A rectangle given in the transform's own units (its centre and size) mapped through <paramref name="mapping"/>.</summary>
    public static ScreenPose Of(Transform t, Vector2 localCentre, Vector2 localSize, CanvasMapping mapping)
    {
        var world = t.TransformPoint(new Vector3(localCentre, 0f));
        var screen = mapping.ToScreen(world);
        var scale = t.lossyScale;
        var right = Vector3.Transform(Vector3.UnitX, t.rotation);
        float degrees = MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        return new ScreenPose(
            screen.X, Canvas.Height - screen.Y,
            localSize.X * MathF.Abs(scale.X) * mapping.Scale, localSize.Y * MathF.Abs(scale.Y) * mapping.Scale,
            degrees == 0f ? 0f : -degrees, scale.X < 0, scale.Y < 0, MathF.Abs(scale.Y) * mapping.Scale);
    }

    /// <summary>Whether any part of the (possibly rotated) rectangle can be on the screen.</summary>
    public bool OnScreen
    {
        get
        {
            float r = Rotation == 0f ? 0f : 0.5f * MathF.Sqrt(Width * Width + Height * Height);
            float hw = Rotation == 0f ? Width / 2f : r, hh = Rotation == 0f ? Height / 2f : r;
            return X + hw >= 0 && X - hw <= Canvas.Width && Y + hh >= 0 && Y - hh <= Canvas.Height;
        }
    }

    /// <summary>The top-left-origin axis-aligned box covering the rectangle.</summary>
    public Rect Bounds
    {
        get
        {
            float rad = Rotation * (MathF.PI / 180f);
            float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
            float w = Width * c + Height * s, h = Width * s + Height * c;
            return new Rect(X - w / 2f, Y - h / 2f, w, h);
        }
    }
}
