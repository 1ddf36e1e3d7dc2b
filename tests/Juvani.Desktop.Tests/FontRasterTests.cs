/*
 * Rasterises two characters from files in the fonts folder and expects null, not an exception, for
 * an unreadable path.
 */
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;

namespace Juvani.Desktop.Tests;

public class FontRasterTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", true)]
    [InlineData("DejaVuSans-Bold.ttf", true)]
    [InlineData("missing.ttf", false)]
    [InlineData("", false)]
    public void A_font_file_is_rasterised_and_one_that_cannot_be_read_gives_none(string file, bool rasterised)
    {
        // An empty name makes Path.Combine return the folder itself.
        var raster = FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, file), 24, [65, 0x0628]);

        Assert.Equal(rasterised, raster is not null);
    }
}
