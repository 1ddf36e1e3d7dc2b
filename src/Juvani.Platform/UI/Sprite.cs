namespace Juvani.Platform.UI;

/// <summary>
/// A picture from the asset folder, named as in <c>assets/sprites/manifest.json</c> without the
/// extension ("apple", "juice_box_red"). Sprites are values: two with the same name are the same picture.
/// </summary>
public sealed record Sprite(string name)
{
    /// <summary>Size in pixels of the source picture (the manifest's figure; 256 when unknown).</summary>
    public float width { get; init; } = 256f;

    public float height { get; init; } = 256f;

    public static Sprite Named(string name) => SpriteCatalog.Get(name);

    public override string ToString() => name;
}

/// <summary>Sprite sizes read from the asset manifest, so preserve-aspect and native sizes are right.</summary>
public static class SpriteCatalog
{
    private static readonly Dictionary<string, Sprite> Known = new();

    /// <summary>Registers the size of a sprite (the host reads the manifest at start).</summary>
    public static void Register(string name, float width, float height)
    {
        lock (Known) Known[name] = new Sprite(name) { width = width, height = height };
    }

    public static Sprite Get(string name)
    {
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var s))
                Known[name] = s = new Sprite(name);
            return s;
        }
    }
}
