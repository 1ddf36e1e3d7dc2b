using System.Numerics;

namespace Juvani.Platform.Rendering;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From a hex string "RRGGBB" or "RRGGBBAA" (with or without '#').</summary>
    public static Color Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(hex.Substring(i, 2), 16);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, hex.Length >= 8 ? P(6) / 255f : 1f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
}

public enum DrawKind
{
    /// <summary>A sprite (or a plain rectangle when <see cref="DrawCommand.Sprite"/> is null).</summary>
    Quad,
    /// <summary>A rounded rectangle with optional outline.</summary>
    RoundedRect,
    /// <summary>A text block laid out in the command's box.</summary>
    Text,
    /// <summary>A filled circle.</summary>
    Circle,
    /// <summary>A strip through <see cref="DrawList.Points"/>[PointStart..PointStart+PointCount], width tapering to 0.</summary>
    Strip,
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing to draw, already placed on the virtual screen: <see cref="X"/>, <see cref="Y"/> is the
/// centre in virtual pixels with the origin at the top left (as in a screenshot), <see cref="Rotation"/>
/// is clockwise degrees about the centre.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public float X, Y, Width, Height, Rotation;
    public Color Tint;
    /// <summary>Sprite name as listed in the asset manifest; null draws a solid shape.</summary>
    public string? Sprite;
    public bool FlipX, FlipY;
    public FillMethod Fill;
    public float FillAmount;
    /// <summary>0 = from left/bottom/top for radial; 1 = from right/top.</summary>
    public int FillOrigin;
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAnchor Alignment;
    public bool Wrap;
    /// <summary>A soft shadow under the glyphs of a text.</summary>
    public bool Shadow;
    public int PointStart, PointCount;
}

/// <summary>
/// The frame's sorted draw list: world sprites by layer, order and depth, then canvases in order.
/// Reused every frame, so building it allocates nothing once warmed.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>Points of strips (trails), in virtual pixels, top-left origin.</summary>
    public readonly List<Vector2> Points = new();

    /// <summary>Background colour of the frame.</summary>
    public Color ClearColor = new(0.1f, 0.1f, 0.15f);

    /// <summary>Offset of the whole world layer this frame, in virtual pixels (camera shake).</summary>
    public Vector2 Shake;

    /// <summary>Strength of the colour-fringe effect, 0 for none.</summary>
    public float ColorFringe;

    /// <summary>How many leading commands belong to the world layer (the ones <see cref="Shake"/> moves).</summary>
    public int WorldCount;

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        Points.Clear();
        Shake = Vector2.Zero;
        ColorFringe = 0;
        WorldCount = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Tint = Color.white;
        return ref c;
    }
}

/// <summary>Draws a finished draw list. The desktop renders through its window; headless runs use <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>Draws nothing: headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(DrawList list) { }
}
