/*
 * Checks how SpriteTextures picks a reduced size for a sprite, decodes copies ahead of drawing and
 * reads image sizes. The tests build small draw lists with ListOf, pass them to Prepare and read
 * the Decodes and Waiting counters. The sprites come from the game's own asset folder, or from a
 * temporary copy where a test has to change the folder.
 */
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Tests;

public class SpriteLevelTests
{
    /// <summary>
    /// The level is the number of halvings, and both sides must stay at least as large as drawn.
    /// For 384x256 drawn at 96x100, one halving gives 192x128, which fits; a second gives 96x64,
    /// too low for 100, so the level is 1. A draw of size zero stops at one pixel: 256 halves 8
    /// times.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 256, 256, 0)]
    [InlineData(256, 256, 300, 300, 0)]
    [InlineData(256, 256, 129, 129, 0)]
    [InlineData(256, 256, 128, 128, 1)]
    [InlineData(256, 256, 64, 64, 2)]
    [InlineData(256, 256, 63, 63, 2)]
    [InlineData(256, 256, 64, 20, 2)]
    [InlineData(384, 256, 96, 100, 1)]
    [InlineData(256, 256, 0, 0, 8)]
    [InlineData(128, 128, 1, 1, 7)]
    public void A_sprite_is_drawn_from_its_smallest_halving_still_as_large_as_the_draw(int width, int height, float drawnWidth, float drawnHeight, int level)
    {
        Assert.Equal(level, SpriteTextures.Level(width, height, drawnWidth, drawnHeight));
    }

    // The first scene's copies are decoded from what it would draw as built; its first frame may draw
    // some of them moved or resized.
    [Fact]
    public void Copies_decoded_ahead_are_not_decoded_again_and_those_the_frame_does_not_draw_are_dropped()
    {
        using var sprites = new SpriteTextures();
        sprites.Prepare(ListOf(("apple", 64f), ("banana", 64f), ("apple", 256f)));
        // The two apple sizes need separate copies, so three quads make three decodes.
        Assert.Equal(3, sprites.Decodes);
        Assert.Equal(3, sprites.Waiting);

        sprites.Prepare(ListOf(("apple", 64f), ("basket", 128f)));

        Assert.Equal(3, sprites.Decodes);
        // Apple at 64 is the one copy both lists share; banana and the large apple are dropped.
        Assert.Equal(1, sprites.Waiting);
    }

    // The folder's sprite sizes are read ahead; the reading may miss a sprite added after it.
    [Fact]
    public async Task A_sprite_the_folder_gains_after_its_sizes_were_read_is_still_drawn()
    {
        string folder = Directory.CreateTempSubdirectory("juvani-sprites-").FullName;
        try
        {
            File.Copy(Path.Combine(AssetPaths.Sprites, "apple.png"), Path.Combine(folder, "apple.png"));
            using var sprites = new SpriteTextures(folder);
            // Waiting for the size reading to finish guarantees that it ran before banana.png was
            // added.
            await sprites.Indexed;
            File.Copy(Path.Combine(AssetPaths.Sprites, "banana.png"), Path.Combine(folder, "banana.png"));

            sprites.Prepare(ListOf(("apple", 64f), ("banana", 64f), ("missing", 64f)));

            // Apple and banana are decoded; the name without a file adds no decode and must not
            // throw.
            Assert.Equal(2, sprites.Decodes);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static DrawList ListOf(params (string Sprite, float Size)[] quads)
    {
        var list = new DrawList();
        foreach (var (sprite, size) in quads)
        {
            // Taken by reference so that the assignments change the entry in the list, not a copy.
            ref var c = ref list.Add();
            c.Kind = DrawKind.Quad;
            c.Sprite = sprite;
            c.Width = c.Height = size;
        }
        return list;
    }

    [Fact]
    public void The_size_of_a_sprite_comes_from_its_file_header()
    {
        Assert.Equal((256, 256), SpriteTextures.PngSize(Path.Combine(AssetPaths.Sprites, "apple.png")));
        string notPng = Path.GetTempFileName();
        // At 36 characters the text is longer than the 24 bytes that hold a PNG's signature and
        // size, so it is rejected for its content, not its length.
        File.WriteAllText(notPng, "not a picture at all, just some text");
        try { Assert.Null(SpriteTextures.PngSize(notPng)); }
        finally { File.Delete(notPng); }
    }
}
