using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Draws and measures a line glyph by glyph. Raylib advances a zero-width glyph by its bitmap width,
/// which would push Arabic vowel marks between the letters and break the joined word; here a
/// combining mark takes no room and is drawn centred over the letter before it (the shaper puts marks
/// right after their letter, in drawing order).
/// </summary>
internal static class GlyphRun
{
    public static void Draw(Font font, ReadOnlySpan<int> codepoints, Vector2 at, float size, RlColor tint)
    {
        float scale = size / font.BaseSize;
        float x = at.X;
        // Where the last letter was drawn and how wide it is: a mark that follows it is centred over it.
        float letterX = x, letterAdvance = 0f;
        foreach (int cp in codepoints)
        {
            if (IsCombiningMark(cp))
            {
                var (offset, width) = Box(font, cp, scale);
                float left = letterX + (letterAdvance - width) / 2f;
                Raylib.DrawTextCodepoint(font, cp, new Vector2(left - offset, at.Y), size, tint);
                continue;
            }
            float advance = Advance(font, cp, scale);
            if (cp is not (' ' or '\t')) Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), size, tint);
            letterX = x;
            letterAdvance = advance;
            x += advance;
        }
    }

    public static float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        float scale = size / font.BaseSize;
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
            if (!IsCombiningMark(rune.Value)) width += Advance(font, rune.Value, scale);
        return width;
    }

    // The glyph's horizontal bitmap offset and width, scaled.
    private static unsafe (float Offset, float Width) Box(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        return (font.Glyphs[index].OffsetX * scale, font.Recs[index].Width * scale);
    }

    private static unsafe float Advance(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale;
    }

    /// <summary>Arabic harakat and other combining marks the shaper leaves after their letter.</summary>
    public static bool IsCombiningMark(int c) =>
        c is >= 0x064B and <= 0x065F
          or 0x0670
          or >= 0x0610 and <= 0x061A
          or >= 0x06D6 and <= 0x06DC
          or >= 0x06DF and <= 0x06E4
          or 0x06E7 or 0x06E8
          or >= 0x06EA and <= 0x06ED
          or >= 0x0300 and <= 0x036F;
}
