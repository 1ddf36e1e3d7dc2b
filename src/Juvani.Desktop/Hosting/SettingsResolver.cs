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
/// then <c>settings.json</c> in the data directory (keys are the setting names, any case; comments
/// allowed), then the built-in default. The data directory itself comes from the option,
/// JUVANI_DATA_DIR or the default. A settings file that cannot be read is moved aside with a timestamp
/// and ignored; a key that is no setting is named in a warning. The backend and the service addresses
/// are then settled by <see cref="ServiceAddresses"/>.
/// </summary>
public static class SettingsResolver
{
    public const string FileName = "settings.json";

    /// <summary>The settings settings.json and the environment set: every one but the data directory, which holds the file.</summary>
    public static readonly IReadOnlyList<PropertyInfo> Settable = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.Name != nameof(GameSettings.DataDir))
        .Where(p => p.PropertyType == typeof(string) || p.PropertyType == typeof(int))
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
    public static string DataDir(LaunchOptions options, IDictionary environment) => DataDir(options, environment, out _);

    /// <summary>As <see cref="DataDir(LaunchOptions, IDictionary)"/>, with the warning of a default that had to fall back.</summary>
    private static string DataDir(LaunchOptions options, IDictionary environment, out string? warning)
    {
        warning = null;
        string? given = options.DataDir ?? NonEmpty(environment[EnvironmentName(nameof(GameSettings.DataDir))] as string);
        return Path.GetFullPath(given ?? DataDirectory.Default(environment, out warning));
    }

    /// <summary>The settings in force; <paramref name="given"/> names those that did not fall back to the default.</summary>
    public static GameSettings Resolve(LaunchOptions options, IDictionary environment, out IReadOnlySet<string> given)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        given = named;
        string dataDir = DataDir(options, environment, out string? warning);
        if (warning is not null) Log.Warning(warning);
        object settings = new GameSettings { DataDir = dataDir };

        var file = ReadFile(dataDir);
        WarnUnknownKeys(file.Keys);
        WarnCommandLineOnly(environment);
        foreach (var property in Settable)
        {
            string? fromEnv = NonEmpty(environment[EnvironmentName(property.Name)] as string);
            bool applied = fromEnv is not null
                ? Apply(settings, property, fromEnv, EnvironmentName(property.Name))
                : file.TryGetValue(property.Name, out var node) && Apply(settings, property, node, FileName);
            if (applied) named.Add(property.Name);
        }

        var resolved = (GameSettings)settings;
        if (options.Backend is not null) resolved = resolved with { Backend = options.Backend };
        if (options.Seed is int seed) resolved = resolved with { Seed = seed };
        if (options.Backend is not null) named.Add(nameof(GameSettings.Backend));
        if (options.Seed is not null) named.Add(nameof(GameSettings.Seed));
        if (!BackendChoice.IsValid(resolved.Backend))
        {
            Log.Warning($"Backend setting '{Log.Redact(resolved.Backend)}' is neither embedded, off, hosted nor an address; playing offline.");
            resolved = resolved with { Backend = BackendChoice.Off };
        }
        return ServiceAddresses.Apply(resolved, named);
    }

    /// <summary>Headless runs and scripts are asked for on the command line only; a variable that once asked is named.</summary>
    private static void WarnCommandLineOnly(IDictionary environment)
    {
        foreach (string option in new[] { "headless", "script" })
        {
            string variable = "JUVANI_" + option.ToUpperInvariant();
            if (environment[variable] is string value && value.Length > 0)
                Log.Warning($"{variable} is ignored: --{option} is a command-line option only.");
        }
    }

    /// <summary>A key nothing reads is named, so a typo does not pass unnoticed.</summary>
    private static void WarnUnknownKeys(IEnumerable<string> keys)
    {
        foreach (string key in keys)
        {
            if (Settable.Any(p => string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase))) continue;
            string why = key.ToUpperInvariant() switch
            {
                "DATADIR" => "the data directory holds this file, so it is set by --data-dir or JUVANI_DATA_DIR",
                "HEADLESS" or "SCRIPT" => $"--{key.ToLowerInvariant()} is a command-line option only",
                _ => "it is not a setting of this game (see settings.example.json)",
            };
            Log.Warning($"{FileName}: '{Log.Redact(key)}' is ignored: {why}.");
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static bool Apply(object settings, PropertyInfo property, string text, string source) =>
        Set(settings, property, Convert(property.PropertyType, text), source);

    private static bool Apply(object settings, PropertyInfo property, JsonNode? node, string source)
    {
        // An empty text is "not set", as an empty environment variable is.
        if (node is JsonValue text && text.TryGetValue(out string? empty) && empty.Length == 0) return false;
        object? value = node switch
        {
            JsonValue v when property.PropertyType == typeof(string) && v.TryGetValue(out string? s) => s,
            JsonValue v when property.PropertyType == typeof(int) && v.TryGetValue(out int i) => i,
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
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : null;
    }

    // The example file explains each setting in a comment, so a copy of it must read as it stands.
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static Dictionary<string, JsonNode?> ReadFile(string dataDir) =>
        DataFile.Load(Path.Combine(dataDir, FileName), dataDir, FileName, Parse,
            new Dictionary<string, JsonNode?>(StringComparer.OrdinalIgnoreCase), out _);

    private static Dictionary<string, JsonNode?> Parse(byte[] utf8)
    {
        if (JsonNode.Parse(utf8, documentOptions: FileOptions) is not JsonObject obj)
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
