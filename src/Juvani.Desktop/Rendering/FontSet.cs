using Juvani.Desktop.Hosting;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// DejaVu Sans regular and bold, rasterised at <see cref="BaseSize"/> with Latin, Latin-1, Arabic
/// and the Arabic presentation forms (the shaper's output), and scaled when drawn. Rasterising is
/// plain CPU work, so it runs on workers (<see cref="RasterizeAsync"/>) while the window opens; only
/// the atlas uploads need the window. Titles get a sharper rasterisation at <see cref="LargeSize"/>
/// (Latin, Arabic and the presentation forms B, which hold the shaper's letters and lam-alef), made
/// in the background once the window is up and used from the first frame after it is ready and the
/// first frame has been shown (its upload would hold the first frame back).
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;
    public const int LargeSize = 96;

    /// <summary>Text drawn at least this big uses the large rasterisation when it has every glyph.</summary>
    public const float LargeFrom = 64f;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
    };

    private static readonly (int First, int Last)[] LargeRanges =
    {
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x0600, 0x06FF), (0xFE70, 0xFEFF),
    };

    /// <summary>Both base fonts rasterised, waiting for their upload.</summary>
    public sealed record Rasters(FontRaster? Regular, FontRaster? Bold);

    private readonly Task<Rasters> _largeRasters;
    private Font? _largeRegular, _largeBold;
    private bool _largeAllowed;

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Uploads rasterised fonts (on the window thread) and starts the large ones; a font that cannot be read falls back to Raylib's own.</summary>
    public FontSet(Rasters rasters)
    {
        Regular = Upload(rasters.Regular);
        Bold = Upload(rasters.Bold);
        _largeRasters = Rasterize(LargeSize, LargeRanges);
    }

    public static Task<Rasters> RasterizeAsync() => Rasterize(BaseSize, Ranges);

    private static Task<Rasters> Rasterize(int size, (int First, int Last)[] ranges)
    {
        int[] codepoints = Codepoints(ranges);
        var regular = Task.Run(() => FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"), size, codepoints));
        var bold = Task.Run(() => FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"), size, codepoints));
        return Task.WhenAll(regular, bold).ContinueWith(_ => new Rasters(regular.Result, bold.Result), TaskScheduler.Default);
    }

    /// <summary>The font for a text drawn at <paramref name="size"/> (on the window thread): the large one for big text it covers, once ready.</summary>
    public Font Of(bool bold, float size, ReadOnlySpan<char> text)
    {
        if (size >= LargeFrom && LargeReady() && CoveredByLarge(text)) return bold ? _largeBold!.Value : _largeRegular!.Value;
        return bold ? Bold : Regular;
    }

    /// <summary>From now on the large sizes may be uploaded (called once a frame has been shown).</summary>
    public void AllowLargeUpload() => _largeAllowed = true;

    /// <summary>Font atlases uploaded after start-up (the large sizes, once they are rasterised).</summary>
    public int Uploads { get; private set; }

    private bool LargeReady()
    {
        if (_largeRegular is not null) return true;
        if (!_largeAllowed || !_largeRasters.IsCompletedSuccessfully) return false;
        var large = _largeRasters.Result;
        _largeRegular = large.Regular is null ? Regular : Upload(large.Regular);
        _largeBold = large.Bold is null ? Bold : Upload(large.Bold);
        Uploads++;
        return true;
    }

    private static bool CoveredByLarge(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            bool covered = false;
            foreach (var (first, last) in LargeRanges)
                if (c >= first && c <= last) { covered = true; break; }
            if (!covered) return false;
        }
        return true;
    }

    private static int[] Codepoints((int First, int Last)[] ranges)
    {
        var list = new List<int>();
        foreach (var (first, last) in ranges)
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
        var unloaded = new HashSet<uint>();
        foreach (var font in new[] { Regular, Bold, _largeRegular ?? Regular, _largeBold ?? Bold })
            if (!IsDefault(font) && unloaded.Add(font.Texture.Id)) Raylib.UnloadFont(font);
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
            // The atlas holds every glyph's pixels now; drawing needs only its rectangles and metrics.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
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
