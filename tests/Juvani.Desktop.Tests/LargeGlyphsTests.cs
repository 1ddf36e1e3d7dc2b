/*
 * Exercises the cycle by which LargeGlyphs comes to cover a text. Covers tells whether the
 * characters are held and, when some are not, can note them as wanted; Next gives the set to
 * rasterise, and Hold makes that set the one Covers checks. The tests stand where the rasteriser
 * would, passing Next's result on to Hold.
 */
using Juvani.Desktop.Rendering;

namespace Juvani.Desktop.Tests;

public class LargeGlyphsTests
{
    private static readonly (int First, int Last)[] Ranges = { (0x0020, 0x007E), (0xFE70, 0xFEFF) };

    [Fact]
    public void Big_text_is_drawn_large_once_the_characters_it_asked_for_are_held()
    {
        var large = new LargeGlyphs(Ranges);
        Assert.False(large.Covers("Play"));
        Assert.True(large.HasWanted);
        var first = large.Next();
        Assert.Equal("Paly".Order().Select(c => (int)c), first);

        // Asked while the first set is being rasterised: still wanted once that set is held.
        Assert.False(large.Covers("Yes"));
        large.Hold(first);
        Assert.True(large.Covers("Pay"));
        Assert.False(large.Covers("Yes"));
        // The second set includes the first, so holding it loses nothing: Y, e and s join P, a, l
        // and y, sorted by code.
        Assert.Equal("PYaelsy".Order().Select(c => (int)c), large.Next());

        large.Hold(large.Next());
        Assert.False(large.HasWanted);
        Assert.True(large.Covers("YesPlay"));
        // A space lies within the ranges, but no text has asked for it yet, so it is not held.
        Assert.False(large.Covers("Yes Play"));
    }

    [Theory]
    [InlineData("Play \uFB56")]
    [InlineData("Play \u00E9")]
    [InlineData("Play \U0001F600")]
    public void Text_with_a_character_outside_the_large_ranges_stays_at_the_base_size_and_asks_for_nothing(string text)
    {
        var large = new LargeGlyphs(Ranges);
        Assert.False(large.Covers(text));
        Assert.False(large.HasWanted);
        // One character outside the ranges is enough to ask for nothing, not even the four letters
        // of Play. EnumerateRunes gives U+1F600 as one code point, not two surrogates.
        Assert.False(large.Covers([.. "Play".Select(c => (int)c), .. text.EnumerateRunes().Select(r => r.Value)]));
        Assert.False(large.HasWanted);
    }

    [Fact]
    public void Blank_text_is_drawn_large_only_once_large_fonts_exist()
    {
        var large = new LargeGlyphs(Ranges);
        Assert.False(large.Covers(""));
        Assert.False(large.Covers(ReadOnlySpan<int>.Empty));
        Assert.False(large.HasWanted);
        // Called for its side effect: it asks for A, so that there is a set to hold.
        large.Covers("A");
        large.Hold(large.Next());
        Assert.True(large.Covers(""));
        Assert.True(large.Covers(ReadOnlySpan<int>.Empty));
    }

    [Fact]
    public void Characters_wanted_ahead_come_with_the_first_set_and_are_then_covered()
    {
        var large = new LargeGlyphs(Ranges);
        // Unlike Covers, Want drops the character outside the ranges and still asks for the rest.
        large.Want("0123 \u00E9");
        Assert.True(large.HasWanted);

        Assert.False(large.Covers("Play"));
        large.Hold(large.Next());

        Assert.True(large.Covers("3 2 1 Play"));
        large.Want("12\u00E9");
        Assert.False(large.HasWanted);
    }

    [Fact]
    public void Laid_out_lines_are_checked_by_the_shaped_forms_they_draw()
    {
        var large = new LargeGlyphs(Ranges);
        int[] lines = [0xFEDF, 0xFEFC, 0x0041];
        Assert.False(large.Covers(lines));
        large.Hold(large.Next());
        // With nothing new wanted, Next still returns the whole held set, sorted, so 0x41 moves to
        // the front.
        Assert.Equal(new[] { 0x41, 0xFEDF, 0xFEFC }, large.Next());
        Assert.True(large.Covers(lines));
        Assert.True(large.Covers("A\uFEDF"));
    }
}
