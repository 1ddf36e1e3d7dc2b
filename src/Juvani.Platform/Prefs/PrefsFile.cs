using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Prefs;

/// <summary>
/// The on-disk form of the preference store: one JSON object whose members are the keys, each
/// holding a JSON integer (an int preference) or a JSON string (a string preference).
/// </summary>
internal static class PrefsFile
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Arabic and other letters readable; quotes, backslashes and controls are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads the store from <paramref name="dataDir"/>. A missing file is an empty store; a file that cannot be
    /// read or parsed, whatever the reason, is moved aside under a timestamped name, logged, and the store
    /// starts empty. When it cannot even be moved aside, <paramref name="writable"/> is false: writing would
    /// destroy the only copy.
    /// </summary>
    public static Dictionary<string, PrefValue> Load(string dataDir, out bool writable)
    {
        var values = DataFile.Load(Path.Combine(dataDir, FileName), dataDir, "The preference file", bytes => Parse(bytes),
            new Dictionary<string, PrefValue>(StringComparer.Ordinal), out var outcome);
        writable = outcome != DataFile.Outcome.Stuck;
        return values;
    }

    /// <summary>Parses the file's bytes; throws <see cref="FormatException"/> or <see cref="JsonException"/> for anything but the stored shape.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> utf8)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(utf8.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("The preference file does not hold a JSON object.");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => PrefValue.Of(member.Value.GetString()!),
                JsonValueKind.Number when member.Value.TryGetInt32(out int i) => PrefValue.Of(i),
                _ => throw new FormatException($"The preference '{member.Name}' is neither a 32-bit integer nor a string."),
            };
        }
        return values;
    }

    /// <summary>The file's bytes for a snapshot, keys in ordinal order so that files compare line by line.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                if (value.Text is string s) writer.WriteString(WellFormed(key), WellFormed(s));
                else writer.WriteNumber(WellFormed(key), value.Number);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// JSON text holds only whole characters: a half of a surrogate pair (a name cut at its character
    /// limit) is written as U+FFFD instead of making the whole store unwritable.
    /// </summary>
    private static string WellFormed(string text) =>
        text.AsSpan().ContainsAnyInRange('\ud800', '\udfff') ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) : text;
}
