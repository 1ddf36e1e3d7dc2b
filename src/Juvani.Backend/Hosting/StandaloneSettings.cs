using System.Text.Json;

namespace Juvani.Backend.Hosting;

/// <summary>
/// Resolves the standalone server's options: command line, then <c>JUVANI_*</c> environment
/// variables, then <c>settings.json</c> in the data directory, then the defaults.
/// </summary>
internal sealed class StandaloneSettings(IReadOnlyDictionary<string, string?> commandLine, Func<string, string?> environment)
{
    /// <summary>The options for a run (the command line holds the given options by setting name).</summary>
    /// <exception cref="InvalidDataException">settings.json exists but is not a JSON object, or no data directory was given and there is no home to keep it in.</exception>
    public BackendOptions Resolve()
    {
        string dataDir = Early("DataDir") ?? DefaultDataDir();
        var file = ReadSettingsFile(Path.Combine(dataDir, "settings.json"));
        var defaults = new BackendOptions();
        string? Pick(string name) => Early(name) ?? (file.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value) ? value : null);
        return new BackendOptions
        {
            DataDir = dataDir,
            Urls = Pick("Urls") ?? defaults.Urls,
            ApiKey = Pick("ApiKey"),
            DatabaseSecret = Pick("DatabaseSecret"),
            ProjectId = Pick("ProjectId") ?? defaults.ProjectId,
            DatabaseConnection = Pick("DatabaseConnection"),
            KeyFile = Pick("KeyFile"),
            SigningKey = Pick("SigningKey"),
        };
    }

    /// <summary>A setting from the command line or the environment (<c>ApiKey</c> reads <c>JUVANI_API_KEY</c>).</summary>
    private string? Early(string name)
    {
        if (commandLine.TryGetValue(name, out var given) && !string.IsNullOrEmpty(given)) return given;
        string? fromEnvironment = environment(EnvironmentName(name));
        return string.IsNullOrEmpty(fromEnvironment) ? null : fromEnvironment;
    }

    public static string EnvironmentName(string name) =>
        "JUVANI_" + string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : char.ToUpperInvariant(c).ToString()));

    /// <summary>The string members of settings.json, by name whatever their letter case; empty when there is no file.</summary>
    private static Dictionary<string, string?> ReadSettingsFile(string file)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        if (!File.Exists(file)) return values;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{file} is not a JSON object.");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) values[member.Name] = member.Value.GetString();
            }
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{file} is not valid JSON: {ex.Message}", ex);
        }
        return values;
    }

    /// <summary>
    /// %LOCALAPPDATA%\Juvani on Windows; else $XDG_DATA_HOME/juvani (when absolute) or $HOME/.local/share/juvani.
    /// Without a usable home there is no default: data is never written under the current directory.
    /// </summary>
    private string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (Path.IsPathFullyQualified(local)) return Path.Combine(local, "Juvani");
        }
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "juvani");
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && Directory.Exists(home))
            return Path.Combine(home, ".local", "share", "juvani");
        throw new InvalidDataException("There is no home directory to keep the data in (HOME is not set or does not exist); give --data-dir DIR or JUVANI_DATA_DIR.");
    }
}
