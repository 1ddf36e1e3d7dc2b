using Juvani.Platform.Text;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Lays a text out for a box into a <see cref="TextLayout"/>. Arabic that reaches the screen unshaped
/// (typed into an input, a short name the game shows as stored) is shaped here, so it is never drawn
/// as loose letters in the wrong order; text that already holds presentation forms was shaped by the
/// game and is drawn as given. Wrapping breaks at spaces within the box width; a right-to-left line
/// (in visual order) fills its first line from the right end. A line still too wide, or a block too
/// tall, is drawn smaller until it fits. Lines are ranges of one reused buffer holding the text's
/// lines as drawn, so a text that needs no shaping is laid out without allocating.
/// </summary>
internal sealed class TextLayouter(LineMeasure measure)
{
    private const float LineSpacing = 1.15f;
    private const float MinShrink = 0.35f;

    /// <summary>A line of the text in visual order: where it lies in the buffer, and the way it reads.</summary>
    private readonly record struct Paragraph(int Start, int Length, bool RightToLeft);

    private char[] _chars = new char[256];
    private int _charCount;
    private Paragraph[] _paragraphs = new Paragraph[4];
    private int _paragraphCount;
    private (int Start, int Length)[] _lines = new (int, int)[8];
    private int _lineCount;

    public void Lay(string text, float size, bool bold, float width, float height, bool wrap, TextLayout into)
    {
        Paragraphs(text);
        float drawn = size;
        Break(drawn, bold, width, wrap);
        float widest = Widest(drawn, bold);
        if (width > 0 && widest > width) drawn = MathF.Max(size * MinShrink, drawn * width / widest);
        while (height > 0 && _lineCount * drawn * LineSpacing > height && drawn > size * MinShrink)
        {
            drawn *= 0.9f;
            if (wrap) Break(drawn, bold, width, wrap);
        }
        into.Reset(drawn, drawn * LineSpacing);
        for (int i = 0; i < _lineCount; i++)
        {
            var line = LineText(i);
            into.Add(line, measure(line, drawn, bold));
        }
    }

    private float Widest(float size, bool bold)
    {
        float widest = measure(LineText(0), size, bold);
        for (int i = 1; i < _lineCount; i++)
        {
            float w = measure(LineText(i), size, bold);
            if (w > widest) widest = w;
        }
        return widest;
    }

    private ReadOnlySpan<char> LineText(int index) => Chars(_lines[index].Start, _lines[index].Length);

    private ReadOnlySpan<char> Chars(int start, int length) => _chars.AsSpan(start, length);

    /// <summary>
    /// The text's lines as drawn, each with its direction, into the buffer (carriage returns dropped).
    /// A line the layout shapes itself takes the direction of its first strong letter; a line the game
    /// shaped reads right to left when its rightmost letter is Arabic (where a right-to-left line keeps
    /// its first word).
    /// </summary>
    private void Paragraphs(string text)
    {
        bool asGiven = IsShaped(text) || !HasBaseLetters(text);
        _charCount = 0;
        _paragraphCount = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int newline = rest.IndexOf('\n');
            var line = newline < 0 ? rest : rest[..newline];
            if (asGiven) AddGiven(line);
            else AddShaped(line);
            if (newline < 0) break;
            rest = rest[(newline + 1)..];
        }
    }

    private void AddGiven(ReadOnlySpan<char> line)
    {
        int start = _charCount;
        Reserve(line.Length);
        foreach (char c in line)
            if (c != '\r') _chars[_charCount++] = c;
        var visual = Chars(start, _charCount - start);
        AddParagraph(new Paragraph(start, visual.Length, TextDirection.ReadsRightToLeft(visual)));
    }

    // Shaping builds strings of its own; only unshaped Arabic comes this way.
    private void AddShaped(ReadOnlySpan<char> line)
    {
        string logical = line.Contains('\r') ? line.ToString().Replace("\r", "", StringComparison.Ordinal) : line.ToString();
        string visual = ArabicShaper.ShapeLines(logical);
        int start = _charCount;
        Reserve(visual.Length);
        visual.CopyTo(_chars.AsSpan(start));
        _charCount += visual.Length;
        AddParagraph(new Paragraph(start, visual.Length, TextDirection.IsRightToLeft(logical)));
    }

    private void Reserve(int more)
    {
        if (_charCount + more > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + more));
    }

    private void AddParagraph(Paragraph paragraph)
    {
        if (_paragraphCount == _paragraphs.Length) Array.Resize(ref _paragraphs, _paragraphCount * 2);
        _paragraphs[_paragraphCount++] = paragraph;
    }

    private void AddLine(int start, int length)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lineCount * 2);
        _lines[_lineCount++] = (start, length);
    }

    private void Break(float size, bool bold, float width, bool wrap)
    {
        _lineCount = 0;
        for (int i = 0; i < _paragraphCount; i++)
        {
            var p = _paragraphs[i];
            if (!wrap || width <= 0 || measure(Chars(p.Start, p.Length), size, bold) <= width) AddLine(p.Start, p.Length);
            else if (p.RightToLeft) WrapFromRight(p, size, bold, width);
            else WrapFromLeft(p, size, bold, width);
        }
    }

    // Words are the runs between single spaces (two spaces make an empty word). A line is a run of
    // the paragraph from its first word to its last; an empty line takes the next word as it is.
    private void WrapFromLeft(Paragraph p, float size, bool bold, float width)
    {
        int end = p.Start + p.Length;
        int lineStart = p.Start, lineEnd = p.Start;
        int wordStart = p.Start;
        while (true)
        {
            int space = Chars(wordStart, end - wordStart).IndexOf(' ');
            int wordEnd = space < 0 ? end : wordStart + space;
            if (lineEnd > lineStart && measure(Chars(lineStart, wordEnd - lineStart), size, bold) > width)
            {
                AddLine(lineStart, lineEnd - lineStart);
                lineStart = wordStart;
            }
            else if (lineEnd == lineStart) lineStart = wordStart;
            lineEnd = wordEnd;
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        AddLine(lineStart, lineEnd - lineStart);
    }

    // Visual-order text reads from the right: its first line is made of the words at the end.
    private void WrapFromRight(Paragraph p, float size, bool bold, float width)
    {
        int end = p.Start + p.Length;
        int lineStart = end, lineEnd = end;
        int wordEnd = end;
        while (true)
        {
            int space = Chars(p.Start, wordEnd - p.Start).LastIndexOf(' ');
            int wordStart = space < 0 ? p.Start : p.Start + space + 1;
            if (lineEnd > lineStart && measure(Chars(wordStart, lineEnd - wordStart), size, bold) > width)
            {
                AddLine(lineStart, lineEnd - lineStart);
                lineEnd = wordEnd;
            }
            else if (lineEnd == lineStart) lineEnd = wordEnd;
            lineStart = wordStart;
            if (space < 0) break;
            wordEnd = wordStart - 1;
        }
        AddLine(lineStart, lineEnd - lineStart);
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
}
