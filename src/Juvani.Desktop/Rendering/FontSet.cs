using Juvani.Desktop.Hosting;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// DejaVu Sans regular and bold, rasterised once at <see cref="BaseSize"/> with Latin, Latin-1,
/// Arabic and the Arabic presentation forms (the shaper's output), and scaled when drawn.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 48;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
    };

    public Font Regular { get; }
    public Font Bold { get; }

    public FontSet()
    {
        int[] codepoints = Codepoints();
        Regular = Load("DejaVuSans.ttf", codepoints);
        Bold = Load("DejaVuSans-Bold.ttf", codepoints);
    }

    public Font Of(bool bold) => bold ? Bold : Regular;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    private static Font Load(string file, int[] codepoints)
    {
        string path = Path.Combine(AssetPaths.Fonts, file);
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font)) font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (Regular.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Bold);
    }
}
