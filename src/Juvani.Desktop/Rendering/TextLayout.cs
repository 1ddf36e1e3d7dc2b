using System.Numerics;
using System.Text;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;

namespace Juvani.Desktop.Rendering;

/// <summary>A text block laid out for a box: its lines (as code points), their widths, and the size drawn at.</summary>
public sealed class TextLayout
{
    public TextLayout(int[][] lines, float[] widths, float size, float lineHeight)
    {
        Lines = lines;
        Widths = widths;
        Size = size;
        LineHeight = lineHeight;
    }

    public int[][] Lines { get; }
    public float[] Widths { get; }
    public float Size { get; }
    public float LineHeight { get; }
    public float Height => Lines.Length * LineHeight;

    /// <summary>Top-left of line <paramref name="index"/> inside the box (top-left origin) for an alignment.</summary>
    public Vector2 LineOrigin(int index, float left, float top, float width, float height, TextAnchor alignment) =>
        LineOrigin(index, left, top, width, height, alignment, 1f);

    /// <summary>As <see cref="LineOrigin(int, float, float, float, float, TextAnchor)"/> for the layout drawn <paramref name="scale"/> times its size.</summary>
    public Vector2 LineOrigin(int index, float left, float top, float width, float height, TextAnchor alignment, float scale)
    {
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float lineWidth = Widths[index] * scale, blockHeight = Height * scale;
        float x = column switch { 0 => left, 1 => left + (width - lineWidth) / 2f, _ => left + width - lineWidth };
        float y = row switch { 0 => top, 1 => top + (height - blockHeight) / 2f, _ => top + height - blockHeight };
        return new Vector2(x, y + index * LineHeight * scale);
    }
}

/// <summary>
/// Lays out text blocks and caches them by text, size, style and box, so an unchanged label costs a
/// dictionary look-up a frame. Arabic that reaches the screen unshaped (typed into an input, a short
/// name the game shows as stored) is shaped here, so it is never drawn as loose letters in the wrong
/// order; text that already holds presentation forms was shaped by the game and is drawn as given.
/// Wrapping breaks at spaces within the box width; a right-to-left line (in visual order) fills its
/// first line from the right end. A line still too wide, or a block too tall, is drawn smaller until
/// it fits.
/// </summary>
public sealed class TextLayouts
{
    private const int MaxEntries = 4096;
    private const float LineSpacing = 1.15f;
    private const float MinShrink = 0.35f;

    // A box's proportions to its text size, in steps of this fraction of the size.
    private const float ShapeStep = 1f / 256f;

    private readonly record struct Key(string Text, float Size, bool Bold, float Width, float Height, bool Wrap);

    private readonly record struct ShapeKey(string Text, bool Bold, int Width, int Height, bool Wrap);

    private readonly Dictionary<Key, TextLayout> _cache = new();
    private readonly Dictionary<ShapeKey, (TextLayout Layout, float Size)> _shapes = new();
    private readonly Func<string, float, bool, float> _measure;

    /// <param name="measure">Width of one line of text at a size, bold or not.</param>
    public TextLayouts(Func<string, float, bool, float> measure) => _measure = measure;

    public TextLayout Get(string text, float size, bool bold, float width, float height, bool wrap)
    {
        var key = new Key(text, size, bold, width, height, wrap);
        if (_cache.TryGetValue(key, out var layout)) return layout;
        if (_cache.Count >= MaxEntries) _cache.Clear();
        layout = Lay(text, size, bold, width, height, wrap);
        _cache[key] = layout;
        return layout;
    }

    /// <summary>
    /// A layout to draw <paramref name="scale"/> times its size: a text in a box of the same proportions
    /// to its size as one laid out before gets that layout scaled, since widths grow with the size. A label
    /// that swells and shrinks (a beat, a pulse, a countdown's numbers) is so laid out once, not once a frame.
    /// </summary>
    public TextLayout GetScaled(string text, float size, bool bold, float width, float height, bool wrap, out float scale)
    {
        scale = 1f;
        if (size <= 0f) return Get(text, size, bold, width, height, wrap);
        var shape = new ShapeKey(text, bold, Steps(width, size), Steps(height, size), wrap);
        if (_shapes.TryGetValue(shape, out var laid))
        {
            scale = size / laid.Size;
            return laid.Layout;
        }
        var layout = Get(text, size, bold, width, height, wrap);
        if (_shapes.Count >= MaxEntries) _shapes.Clear();
        _shapes[shape] = (layout, size);
        return layout;
    }

    private static int Steps(float length, float size) => (int)MathF.Round(length / size / ShapeStep);

    private TextLayout Lay(string text, float size, bool bold, float width, float height, bool wrap)
    {
        var paragraphs = Paragraphs(text);
        float drawn = size;
        List<string> lines = Break(paragraphs, drawn, bold, width, wrap);
        float widest = lines.Max(l => _measure(l, drawn, bold));
        if (width > 0 && widest > width) drawn = MathF.Max(size * MinShrink, drawn * width / widest);
        while (height > 0 && lines.Count * drawn * LineSpacing > height && drawn > size * MinShrink)
        {
            drawn *= 0.9f;
            if (wrap) lines = Break(paragraphs, drawn, bold, width, wrap);
        }
        var widths = lines.Select(l => _measure(l, drawn, bold)).ToArray();
        var codepoints = lines.Select(ToCodepoints).ToArray();
        return new TextLayout(codepoints, widths, drawn, drawn * LineSpacing);
    }

    /// <summary>A line of the text in visual order and the way it reads.</summary>
    private readonly record struct Paragraph(string Visual, bool RightToLeft);

    /// <summary>
    /// The text's lines as drawn, each with its direction. A line the layout shapes itself takes the
    /// direction of its first strong letter; a line the game shaped reads right to left when its
    /// rightmost letter is Arabic (where a right-to-left line keeps its first word).
    /// </summary>
    private static Paragraph[] Paragraphs(string text)
    {
        bool asGiven = IsShaped(text) || !HasBaseLetters(text);
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        return Array.ConvertAll(lines, line => asGiven
            ? new Paragraph(line, TextDirection.ReadsRightToLeft(line))
            : new Paragraph(ArabicShaper.ShapeLines(line), TextDirection.IsRightToLeft(line)));
    }

    private List<string> Break(Paragraph[] paragraphs, float size, bool bold, float width, bool wrap)
    {
        var lines = new List<string>();
        foreach (var (paragraph, rightToLeft) in paragraphs)
        {
            if (!wrap || width <= 0 || _measure(paragraph, size, bold) <= width) lines.Add(paragraph);
            else if (rightToLeft) WrapFromRight(paragraph, size, bold, width, lines);
            else WrapFromLeft(paragraph, size, bold, width, lines);
        }
        return lines;
    }

    private void WrapFromLeft(string paragraph, float size, bool bold, float width, List<string> lines)
    {
        string line = "";
        foreach (var word in paragraph.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && _measure(candidate, size, bold) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        lines.Add(line);
    }

    // Visual-order text reads from the right: its first line is made of the words at the end.
    private void WrapFromRight(string paragraph, float size, bool bold, float width, List<string> lines)
    {
        var words = paragraph.Split(' ');
        string line = "";
        for (int i = words.Length - 1; i >= 0; i--)
        {
            string candidate = line.Length == 0 ? words[i] : words[i] + " " + line;
            if (line.Length > 0 && _measure(candidate, size, bold) > width)
            {
                lines.Add(line);
                line = words[i];
            }
            else line = candidate;
        }
        lines.Add(line);
    }

    private static bool IsShaped(string text)
    {
        foreach (char c in text)
            if (c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    private static bool HasBaseLetters(string text)
    {
        foreach (char c in text)
            if (c is >= '\u0621' and <= '\u064A' or >= '\u0671' and <= '\u06D3') return true;
        return false;
    }

    private static int[] ToCodepoints(string line)
    {
        var list = new List<int>(line.Length);
        foreach (Rune r in line.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }
}
