/*
 * Checks how TextLayouts breaks, shrinks, places, caches and recycles laid-out text. The early
 * tests build it through Layouts(), whose measuring function makes a character half the font size
 * wide and counts its calls in _measured, so a layout served from the cache shows up as no new
 * measuring. Later tests use Uneven, where widths depend on the character, to catch lines measured
 * from the wrong text. BeginFrame matters to the storage tests: a layout handed out in the current
 * frame must keep its text, while one last used before the frame may be overwritten for another
 * text.
 */
using Juvani.Desktop.Rendering;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;

namespace Juvani.Desktop.Tests;

/// <summary>Wrapping, right-to-left lines, shrinking and alignment, with every glyph half an em wide.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Counts the measurements of every TextLayouts made by Layouts() within one test. xUnit
    /// creates a new instance of the class for each test, so it starts at zero.
    /// </summary>
    private int _measured;

    private TextLayouts Layouts() => new((text, size, bold) =>
    {
        _measured++;
        return text.Length * size * 0.5f;
    });

    private static string[] Lines(TextLayout layout) =>
        Enumerable.Range(0, layout.LineCount).Select(layout.LineText).ToArray();

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        // At size 10 a character is 5 wide, so 45 holds nine of them. "one two" takes 35, adding
        // "three" would take 65, and "three four" would take 50, so both breaks are forced.
        var layout = Layouts().Get("one two three four", 10, false, 45, 200, wrap: true);

        Assert.Equal(new[] { "one two", "three", "four" }, Lines(layout));
        Assert.Equal(10, layout.Size);
    }

    [Fact]
    public void Right_to_left_text_fills_its_first_line_with_the_words_at_the_end()
    {
        // Shaped text arrives in visual order: the first word read is the rightmost.
        string visual = "\uFEE3 \uFEE4\uFEE4 \uFEE5\uFEE5\uFEE5 \uFEE6";
        // The width of 35 holds seven characters. The last two words with their space take five
        // (25), and the word before them would make eight (40), so the line read first is cut from
        // the end of the string and the rest follows.
        var layout = Layouts().Get(visual, 10, false, 35, 200, wrap: true);

        Assert.Equal(new[] { "\uFEE5\uFEE5\uFEE5 \uFEE6", "\uFEE3 \uFEE4\uFEE4" }, Lines(layout));
    }

    [Fact]
    public void A_long_single_line_shrinks_to_fit_its_box()
    {
        // Ten characters at size 20 measure 100, twice the box, and wrapping is off, so the size
        // has to halve to 10.
        var layout = Layouts().Get("abcdefghij", 20, false, 50, 100, wrap: false);

        Assert.Equal(1, layout.LineCount);
        Assert.Equal(10, layout.Size, 3);
        Assert.Equal(50, layout.Width(0), 3);
    }

    [Fact]
    public void A_wrapped_block_too_tall_for_its_box_shrinks()
    {
        // At size 20 a line holds four characters, so each pair of letters gets its own line. Six
        // lines of 23 (20 * 1.15) are 138 high against a box of 50, which forces a smaller size.
        var layout = Layouts().Get("aa bb cc dd ee ff", 20, false, 40, 50, wrap: true);

        Assert.True(layout.Height <= 50, $"height {layout.Height}");
        Assert.True(layout.Size < 20);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 35, 44.25)]
    [InlineData(TextAnchor.LowerRight, 70, 88.5)]
    public void Lines_are_placed_by_alignment(TextAnchor alignment, float x, float y)
    {
        // Six characters are 30 wide and one line is 11.5 high, leaving 70 and 88.5 free in the
        // box. Upper left uses none of that, the centre half (35 and 44.25), and lower right the
        // whole.
        var layout = Layouts().Get("abcdef", 10, false, 100, 100, wrap: true);

        var at = layout.LineOrigin(0, 0, 0, 100, 100, alignment);

        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void An_unchanged_text_is_laid_out_once()
    {
        var layouts = Layouts();
        var first = layouts.Get("Score: 10", 32, true, 300, 60, wrap: true);
        int measured = _measured;

        var again = layouts.Get("Score: 10", 32, true, 300, 60, wrap: true);
        // The same length, size and box as before, so only the characters tell the two texts
        // apart.
        var other = layouts.Get("Score: 11", 32, true, 300, 60, wrap: true);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.True(_measured > measured);
    }

    // Wrapped, shrunk to its width, and wrapped then shrunk to its height.
    [Theory]
    [InlineData("one two three four", 10f, 45f, 200f, true)]
    [InlineData("abcdefghij", 20f, 50f, 100f, false)]
    [InlineData("aa bb cc dd ee ff", 20f, 40f, 50f, true)]
    public void A_label_that_swells_is_laid_out_once_and_drawn_as_a_fresh_layout_would_be(string text, float size, float width, float height, bool wrap)
    {
        var layouts = Layouts();
        // The first call makes the layout that the grown calls below should reuse, so its own
        // scale is 1.
        var first = layouts.GetScaled(text, size, false, width, height, wrap, out float firstScale);
        int measured = _measured;
        var drawn = new List<(TextLayout Layout, float Scale, float Grow)>();
        // Size, width and height grow by the same factor, so the line breaks stay the same and
        // only the scale changes. 0.8 covers a label smaller than its first layout.
        foreach (float grow in new[] { 1.25f, 1.6f, 0.8f, 2f })
        {
            var layout = layouts.GetScaled(text, size * grow, false, width * grow, height * grow, wrap, out float scale);
            drawn.Add((layout, scale, grow));
        }

        Assert.Equal(1f, firstScale);
        // This has to come before the loop below, because the fresh layouts made there add to the
        // same _measured counter.
        Assert.Equal(measured, _measured);
        foreach (var (layout, scale, grow) in drawn)
        {
            Assert.Same(first, layout);
            var fresh = Layouts().Get(text, size * grow, false, width * grow, height * grow, wrap);
            Assert.Equal(Lines(fresh), Lines(layout));
            // The shared layout keeps the size of its first call, so the caller has to multiply by
            // the returned scale, and has to pass that scale to LineOrigin as well.
            Near(fresh.Size, layout.Size * scale);
            for (int i = 0; i < fresh.LineCount; i++)
            {
                var expected = fresh.LineOrigin(i, 5, 7, width * grow, height * grow, TextAnchor.MiddleCenter);
                var actual = layout.LineOrigin(i, 5, 7, width * grow, height * grow, TextAnchor.MiddleCenter, scale);
                Near(expected.X, actual.X);
                Near(expected.Y, actual.Y);
            }
        }
    }

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    [Fact]
    public void A_box_of_other_proportions_gets_a_layout_of_its_own()
    {
        var layouts = Layouts();
        var narrow = layouts.GetScaled("one two three four", 10, false, 45, 200, wrap: true, out _);

        // Only the width changes, from 45 to 200, so no single scale maps the first box onto this
        // one. The 18 characters take 90 and now fit on one line.
        var wide = layouts.GetScaled("one two three four", 10, false, 200, 200, wrap: true, out float scale);

        Assert.NotSame(narrow, wide);
        Assert.Equal(1f, scale);
        Assert.Equal(new[] { "one two three four" }, Lines(wide));
    }

    [Theory]
    [InlineData("سارة")]
    [InlineData("Ali علي")]
    [InlineData("علي Ali")]
    [InlineData("Ali")]
    [InlineData("00 : 59")]
    public void Unshaped_arabic_is_shaped_in_its_own_direction_and_other_text_is_left_alone(string text)
    {
        var layout = Layouts().Get(text, 10, false, 500, 100, wrap: true);

        Assert.Equal(new[] { ArabicShaper.ShapeLines(text) }, Lines(layout));
    }

    [Fact]
    public void Text_the_game_already_shaped_is_drawn_as_given()
    {
        // The input is already the shaper's output, so the layout has to recognise it and return
        // it unchanged instead of treating it as typed text.
        string once = ArabicShaper.Shape("مرحبا بكم");
        var layout = Layouts().Get(once, 10, false, 500, 100, wrap: true);

        Assert.Equal(new[] { once }, Lines(layout));
    }

    [Fact]
    public void A_typed_line_that_starts_with_a_latin_name_wraps_from_the_left()
    {
        // The width of 45 holds nine characters. "Ali Omar" takes eight (40) and the Arabic word
        // would bring the line to 65, so the Latin words, first in the string, fill the first
        // line.
        var layout = Layouts().Get("Ali Omar سارة", 10, false, 45, 200, wrap: true);

        Assert.Equal(new[] { "Ali Omar", ArabicShaper.Shape("سارة") }, Lines(layout));
    }

    [Fact]
    public void A_typed_arabic_line_wraps_from_the_right()
    {
        // The first two words are six characters, exactly the 30 of the box, so a line as wide as
        // its box still fits. Adding "Ali" would need 50.
        var layout = Layouts().Get("سارة و Ali", 10, false, 30, 200, wrap: true);

        Assert.Equal(new[] { ArabicShaper.ShapeLines("سارة و"), "Ali" }, Lines(layout));
    }

    // Each glyph a quarter, half or three quarters of an em wide, so a line measured from the wrong
    // characters gets another width.
    private static float Uneven(ReadOnlySpan<char> text, float size, bool bold)
    {
        // The character code modulo 3 picks the width. "Play" gives 3, 1, 2 and 2 quarters, so 8
        // quarters at size 32 make 64, as the first row of Laid expects.
        float width = 0f;
        foreach (char c in text) width += (1 + c % 3) * size * 0.25f;
        return width;
    }

    /// <summary>
    /// Laid out once shaped beforehand and once as typed. Both rows of Laid expect the same lines
    /// and widths.
    /// </summary>
    private static readonly string Sentence = "اجمع البرتقال الذي يطابق عصيرك";

    /// <summary>
    /// Each row holds the text, size, box width, box height and wrap flag, then the expected lines,
    /// drawn size and line widths. The rows also fix the edge cases: "\r\n" is one break, a lone
    /// "\r" vanishes, an empty line or a final "\n" gives a line of width 0, and empty text still
    /// has one line. For "abcdefghij", 20 quarters at size 20 measure 100, so a box of 50 halves
    /// the size.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, string[], float, float[]> Laid => new()
    {
        { "Play", 32f, 300f, 60f, true, ["Play"], 32f, [64f] },
        { "Catch the oranges that match your juice", 20f, 150f, 200f, true, ["Catch the", "oranges that", "match your juice"], 20f, [115f, 140f, 150f] },
        { ArabicShaper.Shape(Sentence), 20f, 120f, 200f, true, [.. new[] { "اجمع", "البرتقال", "الذي يطابق", "عصيرك" }.Select(ArabicShaper.Shape)], 20f, [50f, 80f, 80f, 45f] },
        { Sentence, 20f, 120f, 200f, true, [.. new[] { "اجمع", "البرتقال", "الذي يطابق", "عصيرك" }.Select(ArabicShaper.Shape)], 20f, [50f, 80f, 80f, 45f] },
        { "سارة و Ali", 10f, 30f, 200f, true, [ArabicShaper.Shape("سارة"), "Ali \uFEED"], 10f, [20f, 27.5f] },
        { "Best\r\n42\r\nTry again", 20f, 200f, 200f, true, ["Best", "42", "Try again"], 20f, [45f, 25f, 85f] },
        { "a\rb\n\nend\n", 10f, 100f, 100f, true, ["ab", "", "end", ""], 10f, [12.5f, 0f, 20f, 0f] },
        { "  two  spaces here ", 10f, 40f, 100f, true, ["two ", "spaces", "here "], 10f, [25f, 30f, 32.5f] },
        { "abcdefghij", 20f, 50f, 100f, false, ["abcdefghij"], 10f, [50f] },
        { "aa bb cc dd ee ff", 20f, 40f, 50f, true, ["aa bb", "cc dd", "ee ff"], 11.809798f, [38.381844f, 26.572046f, 32.476944f] },
        { "", 10f, 100f, 100f, true, [""], 10f, [0f] },
    };

    // The second layout of each case is made in the storage of a longer, wrapped text laid out the frame before.
    [Theory]
    [MemberData(nameof(Laid))]
    public void Texts_are_laid_out_into_their_lines_widths_and_size_in_fresh_and_in_recycled_storage(
        string text, float size, float width, float height, bool wrap, string[] lines, float drawn, float[] widths)
    {
        var recycled = new TextLayouts(Uneven, capacity: 1);
        var before = recycled.Get("a long text that wraps over\nseveral lines in a narrow box", 12f, false, 60f, 300f, wrap: true);
        // With room for one layout, the new frame lets the next text take over the storage of the
        // one above. Without this call that layout would still count as in use.
        recycled.BeginFrame();

        foreach (var layout in new[] { new TextLayouts(Uneven).Get(text, size, false, width, height, wrap), recycled.Get(text, size, false, width, height, wrap) })
        {
            Assert.Equal(lines, Lines(layout));
            Assert.Equal(drawn, layout.Size, 4);
            Assert.Equal(drawn * 1.15f, layout.LineHeight, 4);
            Assert.Equal(widths, Enumerable.Range(0, layout.LineCount).Select(layout.Width), new FloatNear());
            // Codepoints runs through the lines in order with nothing between them. Comparing
            // runes counts a surrogate pair as one entry.
            Assert.Equal(lines.SelectMany(l => l.EnumerateRunes().Select(r => r.Value)), layout.Codepoints.ToArray());
        }
        // The object first returned for the long text now holds this case's text, which proves
        // that the recycled branch really reused storage.
        Assert.Same(before, recycled.Get(text, size, false, width, height, wrap));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code, which
        /// only a constant can promise.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void A_layout_handed_out_this_frame_keeps_its_text_however_many_new_texts_follow()
    {
        var layouts = new TextLayouts(Uneven, capacity: 2);
        // Four texts in one frame exceed the capacity of 2, so the cache has to grow rather than
        // overwrite a layout already handed out. ToList runs Get once per text, before any check.
        var shown = new[] { "one", "two", "three", "four" }.Select(t => (Text: t, Layout: layouts.Get(t, 10, false, 100, 20, true))).ToList();

        Assert.Equal(4, shown.Select(s => s.Layout).Distinct().Count());
        foreach (var (text, layout) in shown) Assert.Equal(new[] { text }, Lines(layout));
    }

    [Fact]
    public void A_new_text_takes_the_storage_of_the_layout_used_least_recently_before_this_frame()
    {
        int measured = 0;
        var layouts = new TextLayouts((text, size, bold) => { measured++; return Uneven(text, size, bold); }, capacity: 2);
        var one = layouts.Get("one", 10, false, 100, 20, true);
        var two = layouts.Get("two", 10, false, 100, 20, true);
        layouts.BeginFrame();
        // Asking for "one" after BeginFrame marks it as used in this frame, which leaves "two" as
        // the only layout that may be overwritten.
        Assert.Same(one, layouts.Get("one", 10, false, 100, 20, true));

        var three = layouts.Get("three", 10, false, 100, 20, true);
        int afterThree = measured;

        Assert.Same(two, three);
        Assert.Equal(new[] { "three" }, Lines(three));
        Assert.Equal(new[] { "one" }, Lines(layouts.Get("one", 10, false, 100, 20, true)));
        // "one" was still cached, so reading it again measured nothing. "two" lost its storage and
        // is laid out anew on the next line.
        Assert.Equal(afterThree, measured);
        Assert.Equal(new[] { "two" }, Lines(layouts.Get("two", 10, false, 100, 20, true)));
    }

    [Fact]
    public void A_swelling_label_whose_layout_went_to_another_text_is_laid_out_again()
    {
        var layouts = new TextLayouts(Uneven, capacity: 1);
        var first = layouts.GetScaled("one two three four", 10, false, 45, 200, wrap: true, out _);
        var lines = Lines(first);
        layouts.BeginFrame();
        // This takes the only storage, so the layout that GetScaled made for the sentence now
        // holds "other".
        layouts.Get("other", 10, false, 45, 200, wrap: true);
        layouts.BeginFrame();

        // Size and box are exactly doubled, which would normally reuse the first layout at scale
        // 2. The line check fails if the overwritten layout is returned without looking at its
        // text.
        var grown = layouts.GetScaled("one two three four", 20, false, 90, 400, wrap: true, out float scale);

        Assert.Equal(lines, Lines(grown));
        Assert.Equal(20f, grown.Size * scale, 3);
    }
}
