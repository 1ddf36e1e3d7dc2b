namespace Juvani.Platform.Text;

/// <summary>
/// Turns logical Arabic text into the form the renderer can draw directly: every letter replaced by
/// its joined presentation form (Arabic Presentation Forms-A/B), lam-alef pairs as ligatures, and
/// the whole line in visual order for a renderer that draws left to right.
/// </summary>
/// <remarks>
/// Harakat (U+064B–0652) and superscript alef (U+0670) stay as combining characters right after
/// their letter's glyph and do not break joining. Tatweel joins its neighbours and is kept. Latin
/// words and digit runs inside right-to-left text keep their reading order; brackets in
/// right-to-left runs are mirrored. Text without any Arabic character is returned unchanged.
/// </remarks>
public static class ArabicShaper
{
    /// <summary>Shapes <paramref name="text"/> as a right-to-left line; the same as <c>Shape(text, true)</c>.</summary>
    public static string Shape(string? text) => Shape(text, rightToLeft: true);

    /// <summary>Shapes <paramref name="text"/> and puts it into visual (left-to-right drawing) order.</summary>
    /// <param name="text">The text in logical order; null gives the empty string.</param>
    /// <param name="rightToLeft">
    /// The base direction of the line. True: a right-to-left line, so its first word ends up at the
    /// right ("Ali علي" is drawn with "Ali" rightmost). False: a left-to-right line with Arabic runs
    /// inside it, so "Ali" stays leftmost and only the Arabic runs are reversed. The renderer has no
    /// bidirectional support of its own, so both give visual order; a purely Arabic text comes out
    /// the same either way.
    /// </param>
    public static string Shape(string? text, bool rightToLeft)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (!ContainsArabic(text))
            return text;
        return BidiReorder.ToVisual(ArabicJoiner.Join(text), rightToLeft);
    }

    /// <summary>
    /// Shapes <paramref name="text"/> for display with each line in its own direction, that of its first
    /// strong letter (<see cref="TextDirection.IsRightToLeft"/>): an Arabic sentence, or a number with an
    /// Arabic unit, reads right to left; a line that starts with a Latin name reads left to right.
    /// </summary>
    public static string ShapeLines(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (!ContainsArabic(text))
            return text;
        return BidiReorder.ToVisual(ArabicJoiner.Join(text), rightToLeft: null);
    }

    private static bool ContainsArabic(string text)
    {
        foreach (char c in text)
            if (ArabicLetters.IsArabic(c))
                return true;
        return false;
    }
}
