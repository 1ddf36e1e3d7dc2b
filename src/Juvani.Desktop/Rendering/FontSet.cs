using Juvani.Desktop.Hosting;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// DejaVu Sans regular and bold, rasterised once at <see cref="BaseSize"/> with Latin, Latin-1,
/// Arabic and the Arabic presentation forms (the shaper's output), and scaled when drawn.
/// Rasterising is plain CPU work, so it runs on a worker (<see cref="RasterizeAsync"/>) while the
/// window opens; only the upload of the two atlases needs the window.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
    };

    /// <summary>Both fonts rasterised, waiting for their upload.</summary>
    public sealed record Rasters(FontRaster? Regular, FontRaster? Bold);

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Uploads rasterised fonts (on the window thread); a font that could not be read falls back to Raylib's own.</summary>
    public FontSet(Rasters rasters)
    {
        Regular = Upload(rasters.Regular);
        Bold = Upload(rasters.Bold);
    }

    public static Task<Rasters> RasterizeAsync() => Task.Run(() =>
    {
        int[] codepoints = Codepoints();
        return new Rasters(
            FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"), BaseSize, codepoints),
            FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"), BaseSize, codepoints));
    });

    public Font Of(bool bold) => bold ? Bold : Regular;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    private static Font Upload(FontRaster? raster)
    {
        var font = raster?.Upload() ?? Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static bool IsDefault(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    public void Dispose()
    {
        if (!IsDefault(Regular)) Raylib.UnloadFont(Regular);
        if (!IsDefault(Bold)) Raylib.UnloadFont(Bold);
    }
}

/// <summary>One font's glyphs and atlas image, made without a window (any thread).</summary>
public sealed unsafe class FontRaster
{
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>The glyphs of a TTF file at a size, or null when the file cannot be read.</summary>
    public static FontRaster? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>Makes the atlas a texture (needs the window); the font then owns glyphs and rectangles.</summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }
}
