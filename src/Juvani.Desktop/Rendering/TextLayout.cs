using System.Numerics;
using System.Text;
using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Rendering;

/// <summary>Width of one line of text at a size, bold or not.</summary>
public delegate float LineMeasure(ReadOnlySpan<char> line, float size, bool bold);

/// <summary>
/// A text block laid out for a box: its lines (as code points), their widths, and the size drawn at.
/// Its storage is recycled by <see cref="TextLayouts"/> for another text once it has gone unused for a
/// frame, so it is read in the frame it was handed out in and not kept.
/// </summary>
public sealed class TextLayout
{
    private int[] _codepoints = new int[32];
    private (int Start, int Length)[] _lines = new (int, int)[2];
    private float[] _widths = new float[2];
    private int _codepointCount;

    internal TextLayout() { }

    public int LineCount { get; private set; }
    public float Size { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => LineCount * LineHeight;

    /// <summary>Line <paramref name="index"/>'s code points, in drawing order.</summary>
    public ReadOnlySpan<int> Line(int index)
    {
        var (start, length) = _lines[index];
        return _codepoints.AsSpan(start, length);
    }

    /// <summary>Line <paramref name="index"/> as a string (a new one each call, for dumps rather than drawing).</summary>
    public string LineText(int index)
    {
        var text = new StringBuilder();
        foreach (int codepoint in Line(index)) text.Append(char.ConvertFromUtf32(codepoint));
        return text.ToString();
    }

    public float Width(int index) => _widths[index];

    /// <summary>Every line's code points, one line after another.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, _codepointCount);

    /// <summary>Top-left of line <paramref name="index"/> inside the box (top-left origin) for an alignment.</summary>
    public Vector2 LineOrigin(int index, float left, float top, float width, float height, TextAnchor alignment) =>
        LineOrigin(index, left, top, width, height, alignment, 1f);

    /// <summary>As <see cref="LineOrigin(int, float, float, float, float, TextAnchor)"/> for the layout drawn <paramref name="scale"/> times its size.</summary>
    public Vector2 LineOrigin(int index, float left, float top, float width, float height, TextAnchor alignment, float scale)
    {
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float lineWidth = _widths[index] * scale, blockHeight = Height * scale;
        float x = column switch { 0 => left, 1 => left + (width - lineWidth) / 2f, _ => left + width - lineWidth };
        float y = row switch { 0 => top, 1 => top + (height - blockHeight) / 2f, _ => top + height - blockHeight };
        return new Vector2(x, y + index * LineHeight * scale);
    }

    /// <summary>Empties the layout for a new text drawn at <paramref name="size"/>.</summary>
    internal void Reset(float size, float lineHeight)
    {
        LineCount = 0;
        _codepointCount = 0;
        Size = size;
        LineHeight = lineHeight;
    }

    /// <summary>Appends a line, kept as its code points.</summary>
    internal void Add(ReadOnlySpan<char> line, float width)
    {
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, LineCount * 2);
            Array.Resize(ref _widths, LineCount * 2);
        }
        // A line has no more code points than chars.
        if (_codepointCount + line.Length > _codepoints.Length)
            Array.Resize(ref _codepoints, Math.Max(_codepoints.Length * 2, _codepointCount + line.Length));
        int start = _codepointCount;
        foreach (Rune rune in line.EnumerateRunes()) _codepoints[_codepointCount++] = rune.Value;
        _lines[LineCount] = (start, _codepointCount - start);
        _widths[LineCount] = width;
        LineCount++;
    }
}
