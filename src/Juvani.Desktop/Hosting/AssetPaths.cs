namespace Juvani.Desktop.Hosting;

/// <summary>The asset folder next to the executable.</summary>
public static class AssetPaths
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Sprites => Path.Combine(Root, "sprites");

    public static string Fonts => Path.Combine(Root, "fonts");

    /// <summary>A clip name such as "sounds/catch" as a file (.wav for sounds, .ogg for music).</summary>
    public static string? Clip(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            string path = Path.Combine(Root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
