using Juvani.Desktop.Hosting;
using Juvani.Platform.Logging;
using Juvani.Platform.Rendering;
using Raylib_cs;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Sprite textures by name, loaded from <c>assets/sprites/NAME.png</c> the first time they are drawn and
/// kept. Each sprite is kept at the halvings of its size that it is drawn at: a draw picks the smallest
/// copy still at least as large as it is drawn, so bilinear filtering never skips texels and no
/// per-pixel mip selection (trilinear) is paid. A copy is scaled on the CPU once, uploaded, and its
/// pixels dropped. A missing sprite is logged once and drawn as a plain rectangle. Before a frame is
/// drawn, <see cref="Prepare"/> decodes the copies it needs for the first time side by side on workers
/// (a scene's first frame brings dozens), so that frame waits for about the slowest decode rather than
/// their sum; only the uploads stay on the frame thread. Decoding needs no window, so the first scene's
/// copies can be prepared ahead, while the window opens, from a list of what it would draw. The sizes of
/// every sprite in the folder are read on a worker from the start, so a sprite first drawn in play costs
/// its frame no file access; one the folder gains later is opened when first drawn.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private const int MaxLevel = 8;

    private sealed class Sprite(string path, int width, int height)
    {
        public readonly string Path = path;
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly Texture2D?[] Levels = new Texture2D?[MaxLevel + 1];
    }

    private readonly string _folder;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    // Every sprite of the folder by name, until taken into the sprites.
    private Task<Dictionary<string, Sprite>>? _index;

    // Copies the coming frame draws for the first time, and their pixels once decoded (null: undecodable).
    private readonly List<(Sprite Sprite, int Level)> _wanted = new();
    private readonly Dictionary<(Sprite Sprite, int Level), Image?> _decoded = new();
    private readonly List<(Sprite Sprite, int Level)> _unwanted = new();

    // Runs of one sprite (a crowd of the same fruit) skip the look-up: names come from shared sprite records.
    private string? _lastName;
    private Sprite? _last;

    /// <param name="folder">Where the sprites are; the game's sprite assets unless given.</param>
    public SpriteTextures(string? folder = null)
    {
        _folder = folder ?? AssetPaths.Sprites;
        string indexed = _folder;
        _index = Task.Run(() => Index(indexed));
        Indexed = _index;
    }

    /// <summary>The reading of the folder's sprite sizes; they are used from the next <see cref="Prepare"/> after it ends.</summary>
    public Task Indexed { get; }

    /// <summary>Textures uploaded so far (each sprite once per size it is drawn at, on first use).</summary>
    public int Uploads { get; private set; }

    /// <summary>Copies decoded so far (each is then uploaded, or dropped when no frame drew it).</summary>
    public int Decodes { get; private set; }

    /// <summary>Decoded copies waiting for their upload.</summary>
    public int Waiting => _decoded.Count;

    /// <summary>The texture of a sprite for a draw of that size, or null when the sprite does not exist.</summary>
    public Texture2D? Get(string name, float drawnWidth, float drawnHeight)
    {
        var sprite = Find(name);
        if (sprite is null) return null;
        int level = Level(sprite.Width, sprite.Height, MathF.Abs(drawnWidth), MathF.Abs(drawnHeight));
        if (sprite.Levels[level] is Texture2D kept) return kept;
        if (!_decoded.Remove((sprite, level), out var image))
        {
            image = Decode(sprite, level);
            Decodes++;
        }
        if ((sprite.Levels[level] = Upload(image)) is Texture2D texture)
        {
            Uploads++;
            return texture;
        }
        Log.Warning($"Sprite '{name}' could not be loaded; drawing a plain shape.");
        _sprites[name] = _last = null;
        return null;
    }

    /// <summary>
    /// Decodes on workers the sprite copies <paramref name="list"/> draws that are not uploaded or decoded
    /// yet, when there are several; <see cref="Get"/> then only uploads them. Copies decoded ahead that the
    /// list does not draw are dropped. Draws that <see cref="Get"/> skips (fully transparent) are skipped here
    /// too. Needs no window: the first scene's list may be prepared on a worker before the window opens.
    /// </summary>
    public void Prepare(DrawList list)
    {
        TakeIndex();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Kind != DrawKind.Quad || c.Sprite is null || c.Tint.a <= 0f || Find(c.Sprite) is not Sprite sprite) continue;
            int level = Level(sprite.Width, sprite.Height, MathF.Abs(c.Width), MathF.Abs(c.Height));
            if (sprite.Levels[level] is null && !_wanted.Contains((sprite, level))) _wanted.Add((sprite, level));
        }
        if (_decoded.Count > 0)
        {
            DropUnwanted();
            _wanted.RemoveAll(_decoded.ContainsKey);
        }
        if (_wanted.Count > 1)
        {
            // Plain pool tasks: a parallel loop's first use (its assembly and set-up) cost the first frame more than it saved.
            var decoding = new Task<Image?>[_wanted.Count];
            for (int k = 0; k < decoding.Length; k++)
            {
                var (sprite, level) = _wanted[k];
                decoding[k] = Task.Run(() => Decode(sprite, level));
            }
            Task.WaitAll(decoding);
            for (int k = 0; k < decoding.Length; k++) _decoded[_wanted[k]] = decoding[k].Result;
            Decodes += decoding.Length;
        }
        _wanted.Clear();
    }

    // Copies decoded ahead for a list the frame turned out not to draw (the first scene moved or resized them).
    private void DropUnwanted()
    {
        foreach (var key in _decoded.Keys)
            if (!_wanted.Contains(key)) _unwanted.Add(key);
        foreach (var key in _unwanted)
            if (_decoded.Remove(key, out var image) && image is Image pixels) Raylib.UnloadImage(pixels);
        _unwanted.Clear();
    }

    // Sprites opened before the index was read keep their entry (and any textures it holds).
    private void TakeIndex()
    {
        if (_index is not { IsCompleted: true } done) return;
        _index = null;
        if (!done.IsCompletedSuccessfully) return;
        _sprites.EnsureCapacity(_sprites.Count + done.Result.Count);
        foreach (var (name, sprite) in done.Result) _sprites.TryAdd(name, sprite);
    }

    private static Dictionary<string, Sprite> Index(string folder)
    {
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return sprites;
        foreach (string path in Directory.EnumerateFiles(folder, "*.png"))
            if (PngSize(path) is (int width, int height)) sprites[Path.GetFileNameWithoutExtension(path)] = new Sprite(path, width, height);
        return sprites;
    }

    private Sprite? Find(string name)
    {
        if (ReferenceEquals(name, _lastName)) return _last;
        if (!_sprites.TryGetValue(name, out var sprite))
        {
            sprite = Open(name);
            _sprites[name] = sprite;
        }
        _lastName = name;
        _last = sprite;
        return sprite;
    }

    /// <summary>The most halvings of a width × height picture that keep it at least as large as the draw.</summary>
    public static int Level(int width, int height, float drawnWidth, float drawnHeight)
    {
        int level = 0;
        while (level < MaxLevel && (width >> (level + 1)) >= drawnWidth && (height >> (level + 1)) >= drawnHeight
               && (width >> (level + 1)) > 0 && (height >> (level + 1)) > 0)
            level++;
        return level;
    }

    private Sprite? Open(string name)
    {
        string path = Path.Combine(_folder, name + ".png");
        if (name.Contains("..", StringComparison.Ordinal) || !File.Exists(path))
        {
            Log.Warning($"Sprite '{name}' is not in the asset folder; drawing a plain shape.");
            return null;
        }
        if (PngSize(path) is not (int width, int height))
        {
            Log.Warning($"Sprite '{name}' could not be loaded; drawing a plain shape.");
            return null;
        }
        return new Sprite(path, width, height);
    }

    /// <summary>Width and height from a PNG file's header, without decoding its pixels.</summary>
    public static (int Width, int Height)? PngSize(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenHandle(path))
        {
            int read = 0, n;
            while (read < head.Length && (n = RandomAccess.Read(file, head[read..], read)) > 0) read += n;
            if (read < head.Length) return null;
        }
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return null;
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    /// <summary>The pixels of one copy, scaled (CPU only, so any thread); null when the file cannot be decoded.</summary>
    private static Image? Decode(Sprite sprite, int level)
    {
        var image = Raylib.LoadImage(sprite.Path);
        if (!Raylib.IsImageValid(image)) return null;
        if (level > 0) Raylib.ImageResize(ref image, sprite.Width >> level, sprite.Height >> level);
        return image;
    }

    /// <summary>Makes decoded pixels a texture (frame thread) and drops them.</summary>
    private static Texture2D? Upload(Image? decoded)
    {
        if (decoded is not Image image) return null;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture)) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var image in _decoded.Values)
            if (image is Image pixels) Raylib.UnloadImage(pixels);
        _decoded.Clear();
        foreach (var sprite in _sprites.Values)
        {
            if (sprite is null) continue;
            foreach (var level in sprite.Levels)
                if (level is Texture2D texture) Raylib.UnloadTexture(texture);
        }
        _sprites.Clear();
        _lastName = null;
        _last = null;
    }
}
