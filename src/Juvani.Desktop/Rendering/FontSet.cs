using System.Runtime.InteropServices;
using Juvani.Desktop.Hosting;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// DejaVu Sans regular and bold, rasterised at <see cref="BaseSize"/> with Latin, Latin-1, Arabic
/// and the Arabic presentation forms (the shaper's output), and scaled when drawn. Rasterising is
/// plain CPU work, so it runs on workers (<see cref="RasterizeAsync"/>) while the window opens; only
/// the atlas uploads need the window. Titles get a sharper rasterisation at <see cref="LargeSize"/>
/// of just the characters big text draws (from Latin, Arabic and the presentation forms B): a text
/// with a character the large fonts lack asks for it, the large fonts are rasterised again with it
/// in the background, and the text is drawn large from the first frame after they are ready and the
/// first frame has been shown (their upload would hold the first frame back). The first set holds
/// printable ASCII as well, so most text first shown in play finds its glyphs held.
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

    private readonly LargeGlyphs _large = new(LargeRanges);
    private Task<Rasters>? _largeRasters;
    private int[] _rasterizing = [];
    private bool _largeFailed;
    private bool _largeAllowed;
    private bool _baseGarbageReleased;
    private Font? _largeRegular, _largeBold;

    // Large fonts replaced by a bigger set; the frame that drew with them may still be in Raylib's batch.
    private readonly List<Font> _retired = new();

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Uploads rasterised fonts (on the window thread); a font that cannot be read falls back to Raylib's own.</summary>
    public FontSet(Rasters rasters)
    {
        Regular = Upload(rasters.Regular);
        Bold = Upload(rasters.Bold);
        _large.Want(AheadOfTitles);
    }

    // Printable ASCII comes with the first large set (made while the hub opens): titles shown first in play
    // (a countdown's digits, "GO!", a game-over title) then draw large at once, with no set made again.
    private static readonly string AheadOfTitles = string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c));

    public static Task<Rasters> RasterizeAsync() => Rasterize(BaseSize, Codepoints(Ranges));

    private static Task<Rasters> Rasterize(int size, int[] codepoints)
    {
        var regular = Task.Run(() => FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"), size, codepoints));
        var bold = Task.Run(() => FontRaster.Rasterize(Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"), size, codepoints));
        return Task.WhenAll(regular, bold).ContinueWith(_ => new Rasters(regular.Result, bold.Result), TaskScheduler.Default);
    }

    /// <summary>The font for a line of text measured at <paramref name="size"/> (on the window thread).</summary>
    public Font Of(bool bold, float size, ReadOnlySpan<char> text) =>
        size >= LargeFrom && Asked(_large.Covers(text)) ? Large(bold) : Base(bold);

    /// <summary>The font for laid-out lines (their code points) drawn at <paramref name="size"/>: the large one for big text it covers.</summary>
    public Font Of(bool bold, float size, ReadOnlySpan<int> codepoints) =>
        size >= LargeFrom && Asked(_large.Covers(codepoints)) ? Large(bold) : Base(bold);

    /// <summary>From now on the large sizes may be uploaded (called once a frame has been shown).</summary>
    public void AllowLargeUpload() => _largeAllowed = true;

    /// <summary>Font atlases uploaded after start-up (the large sizes, each time they are rasterised).</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// Called before a frame draws anything: frees large fonts the last frame may have drawn with and
    /// takes up a finished large rasterisation, so one frame measures and draws with the same fonts.
    /// </summary>
    public void BeginFrame()
    {
        foreach (var font in _retired) Unload(font);
        _retired.Clear();
        if (_largeAllowed && !_baseGarbageReleased)
        {
            // The base rasterisation's glyph images, freed on its workers, from the frame after the first.
            _baseGarbageReleased = true;
            NativeHeap.ReleaseFreed();
        }
        if (!_largeAllowed || _largeRasters is not { IsCompleted: true } done) return;
        _largeRasters = null;
        if (!done.IsCompletedSuccessfully)
        {
            _largeFailed = true;
            return;
        }
        if (_largeRegular is Font oldRegular) _retired.Add(oldRegular);
        if (_largeBold is Font oldBold) _retired.Add(oldBold);
        _largeRegular = done.Result.Regular is null ? Regular : Upload(done.Result.Regular);
        _largeBold = done.Result.Bold is null ? Bold : Upload(done.Result.Bold);
        _large.Hold(_rasterizing);
        Uploads++;
        NativeHeap.ReleaseFreed();
        Asked(covered: false);
    }

    private Font Base(bool bold) => bold ? Bold : Regular;

    private Font Large(bool bold) => bold ? _largeBold!.Value : _largeRegular!.Value;

    // Text the large fonts lack has noted what it needs: rasterise it unless a rasterisation is under way.
    private bool Asked(bool covered)
    {
        if (!covered && _largeRasters is null && !_largeFailed && _large.HasWanted)
        {
            _rasterizing = _large.Next();
            _largeRasters = Rasterize(LargeSize, _rasterizing);
        }
        return covered;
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

    // Unloads a large font unless it is a base font standing in for one that could not be read.
    private void Unload(Font font)
    {
        if (!IsDefault(font) && font.Texture.Id != Regular.Texture.Id && font.Texture.Id != Bold.Texture.Id) Raylib.UnloadFont(font);
    }

    private static bool IsDefault(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    public void Dispose()
    {
        foreach (var font in _retired) Unload(font);
        _retired.Clear();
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
        // The file is read into native memory freed at once: title fonts are rasterised again in play
        // whenever big text asks for a new character, and a fresh managed copy of a font file each
        // time is a large-object allocation, which brings on full collections.
        byte* file = null;
        try
        {
            int length = ReadInto(path, ref file);
            return length < 0 ? null : Rasterize(file, length, size, codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        finally { NativeMemory.Free(file); }
    }

    // The file's length, its bytes in fresh native memory; -1 when it is too large to be a font.
    private static int ReadInto(string path, ref byte* file)
    {
        using var handle = File.OpenHandle(path);
        long length = RandomAccess.GetLength(handle);
        if (length > int.MaxValue) return -1;
        file = (byte*)NativeMemory.Alloc((nuint)Math.Max(length, 1));
        var bytes = new Span<byte>(file, (int)length);
        int read = 0;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes[read..], read);
            if (n == 0) throw new IOException($"{path} ended early.");
            read += n;
        }
        return read;
    }

    private static FontRaster? Rasterize(byte* file, int length, int size, int[] codepoints)
    {
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            var atlas = Atlas(glyphs, codepoints.Length, out var recs);
            // The atlas holds every glyph's pixels now; drawing needs only its rectangles and metrics.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    // White with the glyphs' coverage as alpha, as Raylib's text drawing expects; rectangles and
    // pixels in Raylib's own memory, which unloading the font and the image frees.
    private static Image Atlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var layout = AtlasPacking.Pack(sizes, Padding);
        var pixels = (byte*)Raylib.MemAlloc((uint)(layout.Width * layout.Height * 2));
        for (int p = 0; p < layout.Width * layout.Height; p++)
        {
            pixels[2 * p] = 255;
            pixels[2 * p + 1] = 0;
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = layout.At[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            var source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
                for (int column = 0; column < image.Width; column++)
                    pixels[((y + row) * layout.Width + x + column) * 2 + 1] = source[row * image.Width + column];
        }
        return new Image { Data = pixels, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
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
