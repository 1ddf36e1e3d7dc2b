/*
 * Runs AtlasPacking.Pack over several glyph sets and checks the geometry it returns. The width
 * must be a power of two, the height may not exceed it, and padded boxes must stay inside and
 * apart. GlyphSets feeds the theory, and its first value names the set in failure messages.
 */
using Juvani.Desktop.Rendering;

namespace Juvani.Desktop.Tests;

public class AtlasPackingTests
{
    private const int Padding = 4;

    /// <summary>
    /// The mixed set is computed, so it is the same on each run: widths run from 5 to 49, heights
    /// from 8 to 57, and each seventh entry is empty.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[]> GlyphSets => new()
    {
        { "one size", Enumerable.Repeat((30, 40), 200).ToArray() },
        { "mixed sizes and empties", Enumerable.Range(0, 300).Select(i => i % 7 == 0 ? (0, 0) : (5 + i * 13 % 45, 8 + i * 29 % 50)).ToArray() },
        { "one glyph wider than the smallest atlas", [(10, 10), (150, 20), (12, 60)] },
        { "only empties", [(0, 0), (0, 0)] },
    };

    [Theory]
    [MemberData(nameof(GlyphSets))]
    public void Every_glyph_gets_its_own_padded_box_inside_the_atlas(string set, (int Width, int Height)[] glyphs)
    {
        var layout = AtlasPacking.Pack(glyphs, Padding);
        Assert.True(int.IsPow2(layout.Width), set);
        Assert.True(layout.Height <= layout.Width, set);
        var boxes = new List<(int Left, int Top, int Right, int Bottom)>();
        for (int i = 0; i < glyphs.Length; i++)
        {
            // An empty glyph has no box to check, so its position is left open.
            if (glyphs[i].Width == 0) continue;
            var (x, y) = layout.At[i];
            var box = (x - Padding, y - Padding, x + glyphs[i].Width + Padding, y + glyphs[i].Height + Padding);
            Assert.True(box.Item1 >= 0 && box.Item2 >= 0 && box.Item3 <= layout.Width && box.Item4 <= layout.Height, $"{set}: glyph {i} leaves the atlas");
            // Touching edges pass because the comparisons are strict, which leaves neighbouring
            // glyphs at least 8 pixels apart.
            Assert.DoesNotContain(boxes, b => b.Left < box.Item3 && box.Item1 < b.Right && b.Top < box.Item4 && box.Item2 < b.Bottom);
            boxes.Add(box);
        }
    }
}
