using System.Text.Json;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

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

    /// <summary>The remembered placement, or the default when there is none or it cannot be read (then it is moved aside).</summary>
    public static WindowPlacement Load(string dataDir) =>
        DataFile.Load(Path.Combine(dataDir, FileName), dataDir, FileName, Parse, Default, out _);

    private static WindowPlacement Parse(byte[] utf8)
    {
        using var doc = JsonDocument.Parse(utf8);
        var root = doc.RootElement;
        int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
        if (width < 160 || height < 90 || width > 16384 || height > 16384) return Default;
        return new WindowPlacement(width, height, Optional(root, "x"), Optional(root, "y"),
            root.TryGetProperty("fullscreen", out var f) && f.GetBoolean());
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
