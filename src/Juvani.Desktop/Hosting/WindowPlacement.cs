using System.Text.Json;
using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The window's size, position and full-screen choice, remembered between runs in
/// <c>window.json</c> in the data directory (apart from settings and preferences).
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static readonly WindowPlacement Default = new(1280, 720, null, null, false);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>The remembered placement, or the default when there is none or it cannot be read.</summary>
    public static WindowPlacement Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            if (p is null || p.Width < 160 || p.Height < 90 || p.Width > 16384 || p.Height > 16384) return Default;
            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the window opens at its default size.");
            return Default;
        }
    }

    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, FileName);
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written ({e.Message}).");
        }
    }
}
