using System.Text.Json;
using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The window's size, position and full-screen choice, remembered between runs in
/// <c>window.json</c> in the data directory (apart from settings and preferences).
/// Read and written by hand rather than through the serializer, whose first use would slow start and exit.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static readonly WindowPlacement Default = new(1280, 720, null, null, false);

    /// <summary>The remembered placement, or the default when there is none or it cannot be read.</summary>
    public static WindowPlacement Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
            if (width < 160 || height < 90 || width > 16384 || height > 16384) return Default;
            return new WindowPlacement(width, height, Optional(root, "x"), Optional(root, "y"),
                root.TryGetProperty("fullscreen", out var f) && f.GetBoolean());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the window opens at its default size.");
            return Default;
        }
    }

    private static int? Optional(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;

    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, FileName);
            string temp = path + ".tmp";
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                if (X is int x) json.WriteNumber("x", x);
                if (Y is int y) json.WriteNumber("y", y);
                json.WriteBoolean("fullscreen", Fullscreen);
                json.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written ({e.Message}).");
        }
    }
}
