/*
 * Builds StandaloneSettings from a dictionary of command-line values and a function that looks up
 * environment variables, then checks what Resolve returns or throws. No real process environment
 * is touched, because the lookup is a lambda over a local dictionary. The settings file is real:
 * it is written as settings.json into a temporary data directory, so Resolve has to find that
 * directory first and can then read the file in it.
 */
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>The standalone server's settings.</summary>
public sealed class StandaloneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps one case's
    /// settings.json out of the next.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "juvani-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneTests() => Directory.CreateDirectory(_dataDir);

    [Fact]
    public void Command_line_beats_environment_beats_settings_file_beats_defaults()
    {
        // The first key is written "apiKey", yet its value must arrive as ApiKey, so a lower-case
        // first letter is accepted.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"),
            """{"apiKey":"file-key","DatabaseSecret":"file-secret","ProjectId":"file-project","Urls":"http://127.0.0.1:1","Backend":"embedded"}""");
        var environment = new Dictionary<string, string?>
        {
            ["JUVANI_DATA_DIR"] = _dataDir,
            ["JUVANI_DATABASE_SECRET"] = "env-secret",
            ["JUVANI_PROJECT_ID"] = "env-project",
        };
        // ProjectId is given in all three sources, DatabaseSecret in two and ApiKey in the file.
        // The null ApiKey here counts as not given, so "file-key" still comes through.
        var commandLine = new Dictionary<string, string?> { ["ProjectId"] = "cli-project", ["ApiKey"] = null };
        var options = new StandaloneSettings(commandLine, name => environment.GetValueOrDefault(name)).Resolve();
        Assert.Equal(_dataDir, options.DataDir);
        Assert.Equal("cli-project", options.ProjectId);
        Assert.Equal("env-secret", options.DatabaseSecret);
        Assert.Equal("file-key", options.ApiKey);
        Assert.Equal("http://127.0.0.1:1", options.Urls);

        // With the file gone and the directory still there, Resolve must fall back to defaults
        // instead of failing.
        File.Delete(Path.Combine(_dataDir, "settings.json"));
        var defaults = new StandaloneSettings(new Dictionary<string, string?> { ["DataDir"] = _dataDir }, _ => null).Resolve();
        Assert.Null(defaults.ApiKey);
        Assert.Equal("juvani-local", defaults.ProjectId);
        Assert.Equal("http://127.0.0.1:0", defaults.Urls);
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData("missing", null, null)]
    [InlineData("relative/home", null, null)]
    [InlineData("relative/home", "relative/xdg", null)]
    [InlineData("home", null, "home/.local/share/juvani")]
    [InlineData("home", "xdg", "xdg/juvani")]
    public void Without_a_data_directory_the_default_is_under_home_and_never_the_current_directory(string? home, string? xdg, string? expected)
    {
        Directory.CreateDirectory(Path.Combine(_dataDir, "home"));
        // Null and relative names pass through unchanged; others become full paths under the
        // test's directory. "home" has just been created, while "missing" points at nothing.
        string? Absolute(string? name) => name is null || name.StartsWith("relative", StringComparison.Ordinal) ? name : Path.Combine(_dataDir, name);
        var environment = new Dictionary<string, string?> { ["HOME"] = Absolute(home), ["XDG_DATA_HOME"] = Absolute(xdg) };
        var settings = new StandaloneSettings(new Dictionary<string, string?>(), name => environment.GetValueOrDefault(name));

        // With no usable home, Resolve must throw, and its message must name the option that
        // helps.
        if (expected is null)
            Assert.Contains("--data-dir", Assert.Throws<InvalidDataException>(settings.Resolve).Message);
        else
            Assert.Equal(Path.Combine(_dataDir, expected), settings.Resolve().DataDir);
    }

    [Fact]
    public void The_shared_database_settings_come_from_the_environment_or_the_settings_file()
    {
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), """{"DatabaseConnection":"postgres://file@db/game","keyFile":"/etc/juvani/keys.json"}""");
        var environment = new Dictionary<string, string?> { ["JUVANI_DATA_DIR"] = _dataDir, ["JUVANI_SIGNING_KEY"] = "env-signing" };
        var options = new StandaloneSettings(new Dictionary<string, string?>(), name => environment.GetValueOrDefault(name)).Resolve();
        Assert.Equal("postgres://file@db/game", options.DatabaseConnection);
        Assert.Equal("/etc/juvani/keys.json", options.KeyFile);
        Assert.Equal("env-signing", options.SigningKey);
        var given = new StandaloneSettings(new Dictionary<string, string?> { ["DatabaseConnection"] = "postgres://cli@db/game" },
            name => environment.GetValueOrDefault(name)).Resolve();
        Assert.Equal("postgres://cli@db/game", given.DatabaseConnection);
    }

    [Fact]
    public void A_broken_settings_file_is_reported()
    {
        // The file exists but does not parse, which must stop Resolve, unlike an absent file.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{ not json");
        var settings = new StandaloneSettings(new Dictionary<string, string?> { ["DataDir"] = _dataDir }, _ => null);
        Assert.Throws<InvalidDataException>(settings.Resolve);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
