namespace Juvani.Desktop.Rendering;

/// <summary>
/// Places glyph boxes in a font atlas: on shelves, tallest first, each box with clear padding around
/// it, in the narrowest power-of-two width that keeps the atlas no taller than wide, and only as tall
/// as its shelves. (A square power-of-two atlas sized from a guess is often half empty.) Empty glyphs
/// take no room.
/// </summary>
public static class AtlasPacking
{
    private const int MinWidth = 64;
    private const int MaxWidth = 8192;

    /// <summary>The atlas size and where each glyph's pixels go (inside its padding).</summary>
    public sealed record Layout(int Width, int Height, (int X, int Y)[] At);

    public static Layout Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        var order = Enumerable.Range(0, glyphs.Count)
            .Where(i => glyphs[i].Width > 0 && glyphs[i].Height > 0)
            .OrderByDescending(i => glyphs[i].Height).ThenByDescending(i => glyphs[i].Width)
            .ToArray();
        int widest = order.Length == 0 ? 0 : order.Max(i => glyphs[i].Width) + 2 * padding;
        for (int width = MinWidth; ; width *= 2)
        {
            if (width < widest) continue;
            var at = new (int X, int Y)[glyphs.Count];
            int height = Shelve(glyphs, order, padding, width, at);
            if (height <= width || width >= MaxWidth) return new Layout(width, Math.Max(height, 1), at);
        }
    }

    private static int Shelve(IReadOnlyList<(int Width, int Height)> glyphs, int[] order, int padding, int width, (int X, int Y)[] at)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Width + 2 * padding, h = glyphs[i].Height + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf;
    }
}
