/*
 * Passes each manifest entry's width and height to SpriteCatalog, and turns a missing or malformed
 * manifest into a logged warning instead of an exception.
 */
using System.Text.Json;
using Juvani.Platform.Logging;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Hosting;

/// <summary>Registers the sprite sizes of <c>assets/sprites/manifest.json</c> so widgets know native sizes.</summary>
public static class SpriteManifest
{
    public static void Register()
    {
        string path = Path.Combine(AssetPaths.Sprites, "manifest.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // The name drops folder and extension, so "ui/coin.png" registers as "coin". An entry
            // without a numeric width and height throws, which skips the rest but keeps those
            // already registered.
            foreach (var entry in doc.RootElement.EnumerateObject())
                SpriteCatalog.Register(Path.GetFileNameWithoutExtension(entry.Name),
                    entry.Value.GetProperty("width").GetSingle(), entry.Value.GetProperty("height").GetSingle());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"Sprite manifest {path} could not be read ({e.Message}); sprites use their default size.");
        }
    }
}
