using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Desktop.Cli;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Resolves <see cref="GameSettings"/> once at start: command-line option, then the
/// <c>JUVANI_&lt;NAME&gt;</c> environment variable (NAME in upper snake case, e.g. JUVANI_API_KEY),
/// then <c>settings.json</c> in the data directory (keys are the setting names, any case), then the
/// built-in default. The data directory itself comes from the option, JUVANI_DATA_DIR or the default.
/// A settings file that cannot be read, whatever the reason, is moved aside with a timestamp and ignored.
/// </summary>
public static class SettingsResolver
{
    public const string FileName = "settings.json";

    private static readonly PropertyInfo[] Settable = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && (p.PropertyType == typeof(string) || p.PropertyType == typeof(int) || p.PropertyType == typeof(bool)))
        .ToArray();

    /// <summary>The environment variable read for a setting ("ApiKey" → "JUVANI_API_KEY").</summary>
    public static string EnvironmentName(string settingName)
    {
        var sb = new StringBuilder("JUVANI_");
        for (int i = 0; i < settingName.Length; i++)
        {
            char c = settingName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(settingName[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>The data directory: the option, then JUVANI_DATA_DIR, then the default.</summary>
    public static string DataDir(LaunchOptions options, IDictionary environment) =>
        Path.GetFullPath(options.DataDir
            ?? NonEmpty(environment[EnvironmentName(nameof(GameSettings.DataDir))] as string)
            ?? GameSettings.DefaultDataDir());

    /// <summary>The settings in force; <paramref name="given"/> names those that did not fall back to the default.</summary>
    public static GameSettings Resolve(LaunchOptions options, IDictionary environment, out IReadOnlySet<string> given)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        given = named;
        string dataDir = DataDir(options, environment);
        object settings = new GameSettings { DataDir = dataDir };

        var file = ReadFile(dataDir);
        foreach (var property in Settable)
        {
            if (property.Name == nameof(GameSettings.DataDir)) continue;
            string? fromEnv = NonEmpty(environment[EnvironmentName(property.Name)] as string);
            bool applied = fromEnv is not null
                ? Apply(settings, property, fromEnv, EnvironmentName(property.Name))
                : file.TryGetValue(property.Name, out var node) && Apply(settings, property, node, FileName);
            if (applied) named.Add(property.Name);
        }

        var resolved = (GameSettings)settings;
        if (options.Backend is not null) resolved = resolved with { Backend = options.Backend };
        if (options.Seed is int seed) resolved = resolved with { Seed = seed };
        if (options.Headless) resolved = resolved with { Headless = true };
        if (options.Backend is not null) named.Add(nameof(GameSettings.Backend));
        if (options.Seed is not null) named.Add(nameof(GameSettings.Seed));
        if (!BackendChoice.IsValid(resolved.Backend))
        {
            Log.Warning($"Backend setting '{Log.Redact(resolved.Backend)}' is neither embedded, off nor an address; playing offline.");
            resolved = resolved with { Backend = BackendChoice.Off };
        }
        return resolved;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static bool Apply(object settings, PropertyInfo property, string text, string source) =>
        Set(settings, property, Convert(property.PropertyType, text), source);

    private static bool Apply(object settings, PropertyInfo property, JsonNode? node, string source)
    {
        object? value = node switch
        {
            JsonValue v when property.PropertyType == typeof(string) && v.TryGetValue(out string? s) => s,
            JsonValue v when property.PropertyType == typeof(int) && v.TryGetValue(out int i) => i,
            JsonValue v when property.PropertyType == typeof(bool) && v.TryGetValue(out bool b) => b,
            _ => null,
        };
        return Set(settings, property, value, source);
    }

    private static bool Set(object settings, PropertyInfo property, object? value, string source)
    {
        if (value is null)
        {
            Log.Warning($"{source}: '{property.Name}' is not a valid {property.PropertyType.Name}; using the default.");
            return false;
        }
        property.SetValue(settings, value);
        return true;
    }

    private static object? Convert(Type type, string text)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null;
        return bool.TryParse(text, out bool b) ? b : null;
    }

    private static Dictionary<string, JsonNode?> ReadFile(string dataDir) =>
        DataFile.Load(Path.Combine(dataDir, FileName), dataDir, FileName, Parse,
            new Dictionary<string, JsonNode?>(StringComparer.OrdinalIgnoreCase), out _);

    private static Dictionary<string, JsonNode?> Parse(byte[] utf8)
    {
        if (JsonNode.Parse(utf8) is not JsonObject obj)
            throw new JsonException("the top level is not an object");
        var result = new Dictionary<string, JsonNode?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in obj)
        {
            // Strings are decoded lazily; an invalid one must fail here, while the file can still be moved aside.
            if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String) _ = v.GetValue<string>();
            result[key] = value;
        }
        return result;
    }
}
