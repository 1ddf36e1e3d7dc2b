using Juvani.Desktop.Rendering;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;

namespace Juvani.Desktop.Tests;

/// <summary>Wrapping, right-to-left lines, shrinking and alignment, with every glyph half an em wide.</summary>
public sealed class TextLayoutTests
{
    private int _measured;

    private TextLayouts Layouts() => new((text, size, bold) =>
    {
        _measured++;
        return text.Length * size * 0.5f;
    });

    private static string[] Lines(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(l.Select(char.ConvertFromUtf32))).ToArray();

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        var layout = Layouts().Get("one two three four", 10, false, 45, 200, wrap: true);

        Assert.Equal(new[] { "one two", "three", "four" }, Lines(layout));
        Assert.Equal(10, layout.Size);
    }

    [Fact]
    public void Right_to_left_text_fills_its_first_line_with_the_words_at_the_end()
    {
        // Shaped text arrives in visual order: the first word read is the rightmost.
        string visual = "\uFEE3 \uFEE4\uFEE4 \uFEE5\uFEE5\uFEE5 \uFEE6";
        var layout = Layouts().Get(visual, 10, false, 35, 200, wrap: true);

        Assert.Equal(new[] { "\uFEE5\uFEE5\uFEE5 \uFEE6", "\uFEE3 \uFEE4\uFEE4" }, Lines(layout));
    }

    [Fact]
    public void A_long_single_line_shrinks_to_fit_its_box()
    {
        var layout = Layouts().Get("abcdefghij", 20, false, 50, 100, wrap: false);

        Assert.Single(layout.Lines);
        Assert.Equal(10, layout.Size, 3);
        Assert.Equal(50, layout.Widths[0], 3);
    }

    [Fact]
    public void A_wrapped_block_too_tall_for_its_box_shrinks()
    {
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
        var first = layouts.GetScaled(text, size, false, width, height, wrap, out float firstScale);
        int measured = _measured;
        var drawn = new List<(TextLayout Layout, float Scale, float Grow)>();
        foreach (float grow in new[] { 1.25f, 1.6f, 0.8f, 2f })
        {
            var layout = layouts.GetScaled(text, size * grow, false, width * grow, height * grow, wrap, out float scale);
            drawn.Add((layout, scale, grow));
        }

        Assert.Equal(1f, firstScale);
        Assert.Equal(measured, _measured);
        foreach (var (layout, scale, grow) in drawn)
        {
            Assert.Same(first, layout);
            var fresh = Layouts().Get(text, size * grow, false, width * grow, height * grow, wrap);
            Assert.Equal(Lines(fresh), Lines(layout));
            Near(fresh.Size, layout.Size * scale);
            for (int i = 0; i < fresh.Lines.Length; i++)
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
        string once = ArabicShaper.Shape("مرحبا بكم");
        var layout = Layouts().Get(once, 10, false, 500, 100, wrap: true);

        Assert.Equal(new[] { once }, Lines(layout));
    }

    [Fact]
    public void A_typed_line_that_starts_with_a_latin_name_wraps_from_the_left()
    {
        var layout = Layouts().Get("Ali Omar سارة", 10, false, 45, 200, wrap: true);

        Assert.Equal(new[] { "Ali Omar", ArabicShaper.Shape("سارة") }, Lines(layout));
    }

    [Fact]
    public void A_typed_arabic_line_wraps_from_the_right()
    {
        var layout = Layouts().Get("سارة و Ali", 10, false, 30, 200, wrap: true);

        Assert.Equal(new[] { ArabicShaper.ShapeLines("سارة و"), "Ali" }, Lines(layout));
    }
}
