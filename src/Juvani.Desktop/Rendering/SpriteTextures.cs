using Juvani.Desktop.Hosting;
using Juvani.Platform.Logging;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Sprite textures by name, each loaded from <c>assets/sprites/NAME.png</c> the first time it is drawn
/// and kept, with mipmaps and trilinear filtering so scaled-down sprites stay smooth. The mipmaps are
/// made on the CPU: asking a software GL driver for them costs a long pause on first use. A missing
/// sprite is logged once and drawn as a plain rectangle.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    // Runs of one sprite (a crowd of the same fruit) skip the look-up: names come from shared sprite records.
    private string? _lastName;
    private Texture2D? _lastTexture;

    /// <summary>Textures uploaded so far (each sprite once, on first use).</summary>
    public int Uploads { get; private set; }

    /// <summary>The texture of a sprite, or null when it does not exist.</summary>
    public Texture2D? Get(string name)
    {
        if (ReferenceEquals(name, _lastName)) return _lastTexture;
        if (!_textures.TryGetValue(name, out var texture))
        {
            texture = Load(name);
            _textures[name] = texture;
            if (texture is not null) Uploads++;
        }
        _lastName = name;
        _lastTexture = texture;
        return texture;
    }

    private static Texture2D? Load(string name)
    {
        string path = Path.Combine(AssetPaths.Sprites, name + ".png");
        if (name.Contains("..", StringComparison.Ordinal) || !File.Exists(path))
        {
            Log.Warning($"Sprite '{name}' is not in the asset folder; drawing a plain shape.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"Sprite '{name}' could not be loaded; drawing a plain shape.");
            return null;
        }
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"Sprite '{name}' could not be loaded; drawing a plain shape.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is Texture2D texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
        _lastName = null;
    }
}
