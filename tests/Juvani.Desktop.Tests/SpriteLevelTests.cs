using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;

namespace Juvani.Desktop.Tests;

public class SpriteLevelTests
{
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

    [Fact]
    public void The_size_of_a_sprite_comes_from_its_file_header()
    {
        Assert.Equal((256, 256), SpriteTextures.PngSize(Path.Combine(AssetPaths.Sprites, "apple.png")));
        string notPng = Path.GetTempFileName();
        File.WriteAllText(notPng, "not a picture at all, just some text");
        try { Assert.Null(SpriteTextures.PngSize(notPng)); }
        finally { File.Delete(notPng); }
    }
}
