/*
 * Checks how SettingsResolver layers its sources, reports bad input and picks a data directory.
 * Tests fill _env and write settings.json into a temporary directory, then call Resolve, which
 * points the resolver at that directory. Warnings are caught by a sink added to the static Log, so
 * the class runs in the non-parallel collection and Dispose removes the sink again.
 */
using System.Collections;
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Tests;

/// <summary>Option, then JUVANI_* variable, then settings.json, then the default.</summary>
[Collection("Engine statics")]
public sealed class SettingsResolverTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Passed in place of the process environment, so a test sees just the variables it sets.
    /// </summary>
    private readonly Hashtable _env = new();
    private readonly List<string> _logged = new();
    private readonly ILogSink _sink;

    public SettingsResolverTests()
    {
        _sink = new ListSink(_logged);
        Log.AddSink(_sink);
    }

    /// <summary>
    /// Overrides DataDir in whatever options are passed, because settings.json is read from the
    /// data directory. Tests about DataDir itself must call SettingsResolver directly.
    /// </summary>
    private GameSettings Resolve(LaunchOptions? options = null) =>
        SettingsResolver.Resolve((options ?? new LaunchOptions()) with { DataDir = _dir.Path }, _env, out _);

    private void SettingsFile(string json) => File.WriteAllText(_dir.File("settings.json"), json);

    [Theory]
    [InlineData("ApiKey", "JUVANI_API_KEY")]
    [InlineData("IdentityBaseUrl", "JUVANI_IDENTITY_BASE_URL")]
    [InlineData("DataDir", "JUVANI_DATA_DIR")]
    [InlineData("Seed", "JUVANI_SEED")]
    public void Environment_names_are_upper_snake_case(string setting, string variable) =>
        Assert.Equal(variable, SettingsResolver.EnvironmentName(setting));

    [Fact]
    public void Each_layer_overrides_the_ones_below()
    {
        // The seed is set in three layers, 11 in the file, 12 in the environment and 13 as an
        // option, so 13 must win. The log address is set in two, and the environment wins. The key
        // and the backend come from the file alone.
        SettingsFile("""{"apiKey": "from-file", "remoteLogUrl": "https://log.example/file", "seed": 11, "backend": "off"}""");
        _env["JUVANI_REMOTE_LOG_URL"] = "https://log.example/env";
        _env["JUVANI_SEED"] = "12";

        var s = Resolve(new LaunchOptions { Seed = 13 });

        Assert.Equal("from-file", s.ApiKey);
        Assert.Equal("https://log.example/env", s.RemoteLogUrl);
        Assert.Equal(13, s.Seed);
        Assert.Equal("off", s.Backend);
        // Set in no layer, so it must keep its default.
        Assert.Equal(new GameSettings().SharedSignInPassword, s.SharedSignInPassword);
        Assert.Equal(Path.GetFullPath(_dir.Path), s.DataDir);
    }

    [Fact]
    public void The_data_directory_comes_from_the_option_or_the_environment()
    {
        _env["JUVANI_DATA_DIR"] = _dir.File("elsewhere");

        var fromEnv = SettingsResolver.Resolve(new LaunchOptions(), _env, out _);
        // The environment variable is still set here, so this also shows that the option beats it.
        var fromOption = SettingsResolver.Resolve(new LaunchOptions { DataDir = _dir.File("opt") }, _env, out _);

        Assert.Equal(_dir.File("elsewhere"), fromEnv.DataDir);
        Assert.Equal(_dir.File("opt"), fromOption.DataDir);
    }

    [Fact]
    public void A_corrupt_settings_file_is_moved_aside_and_the_defaults_used()
    {
        SettingsFile("{ not json");

        var s = Resolve();

        Assert.Equal(new GameSettings().ApiKey, s.ApiKey);
        // The unreadable file must be gone from its place but kept under a new name with its
        // content intact, so a user's edits are not lost.
        Assert.False(File.Exists(_dir.File("settings.json")));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(_logged, l => l.Contains("settings.json could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_logged_and_ignored_without_leaking_them()
    {
        // The seed is wrong in both the file and the environment, so it falls through both layers
        // to the default of 0.
        SettingsFile("""{"seed": "soon", "apiKey": 42}""");
        _env["JUVANI_SEED"] = "sometimes";

        var s = Resolve();

        Assert.Equal(0, s.Seed);
        Assert.Equal("", s.ApiKey);
        Assert.Contains(_logged, l => l.Contains("JUVANI_SEED: 'Seed' is not a valid", StringComparison.Ordinal));
        Assert.Contains(_logged, l => l.Contains("settings.json: 'ApiKey' is not a valid", StringComparison.Ordinal));
        // The warning names the source and the setting but must not repeat the rejected value,
        // which could be a secret.
        Assert.DoesNotContain(_logged, l => l.Contains("42", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backend_setting_of_no_known_form_plays_offline()
    {
        _env["JUVANI_BACKEND"] = "somewhere";

        // An unrecognised backend resolves to off and raises no error.
        Assert.Equal("off", Resolve().Backend);
    }

    [Fact]
    public void Given_names_only_the_settings_that_were_set()
    {
        SettingsFile("""{"seed": 4}""");

        SettingsResolver.Resolve(new LaunchOptions { DataDir = _dir.Path, Backend = "off" }, _env, out var given);

        // DataDir was passed as an option too, yet it is not listed. Order sorts the names, so the
        // order in which the resolver collects them does not matter.
        Assert.Equal(new[] { "Backend", "Seed" }, given.Order());
    }

    [Theory]
    [InlineData("ApiKee", "'ApiKee' is ignored: it is not a setting of this game")]
    [InlineData("Headless", "'Headless' is ignored: --headless is a command-line option only")]
    [InlineData("script", "'script' is ignored: --script is a command-line option only")]
    [InlineData("DataDir", "'DataDir' is ignored: the data directory holds this file")]
    public void A_key_that_is_no_setting_is_named_in_a_warning(string key, string warning)
    {
        // The second key differs from ApiKey in letter case, which must neither stop it from
        // taking effect nor cause a warning. It also shows that a bad key does not spoil the rest
        // of the file.
        SettingsFile($$"""{"{{key}}": true, "apiKEY": "k"}""");

        var s = Resolve();

        Assert.Equal("k", s.ApiKey);
        Assert.Contains(_logged, l => l.Contains(warning, StringComparison.Ordinal));
        Assert.DoesNotContain(_logged, l => l.Contains("apiKEY", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("JUVANI_HEADLESS", "true", "JUVANI_HEADLESS is ignored: --headless is a command-line option only.")]
    [InlineData("JUVANI_SCRIPT", "/tmp/s.txt", "JUVANI_SCRIPT is ignored: --script is a command-line option only.")]
    public void A_variable_for_a_command_line_only_option_is_named_and_ignored(string variable, string value, string warning)
    {
        _env[variable] = value;

        Resolve();

        // Looks for an entry equal to the whole text, unlike the substring checks in the other
        // tests.
        Assert.Contains(warning, _logged);
    }

    [Fact]
    public void The_example_file_names_every_setting_and_a_copy_of_it_changes_nothing()
    {
        string example = File.ReadAllText(Path.Combine(Path.GetDirectoryName(DesktopProcess.DllPath)!, "settings.example.json"));
        File.WriteAllText(_dir.File("settings.json"), example);

        var s = Resolve();

        // Goes through the resolver's own list, so a newly added setting fails here until the
        // example file names it.
        foreach (var setting in SettingsResolver.Settable)
            Assert.Contains($"\"{setting.Name}\":", example);
        // Compares the settings by value. DataDir is taken from the result because it points at
        // the test's directory and is no default.
        Assert.Equal(new GameSettings { DataDir = s.DataDir }, s);
        // An unknown key or a badly typed value in the example would have logged a warning.
        Assert.Empty(_logged);
    }

    [Fact]
    public void Without_a_usable_home_the_data_stays_in_a_temporary_folder_never_the_current_one()
    {
        string missing = _dir.File("no-such-home");
        // HOME is unset, names a directory that does not exist, or is a relative path; none of
        // these may be used.
        var cases = new[] { new Hashtable(), new Hashtable { ["HOME"] = missing }, new Hashtable { ["HOME"] = "relative/home" } };

        foreach (var env in cases)
        {
            string dir = DataDirectory.ForUnix(env, out string? warning);

            Assert.Equal(Path.Combine(Path.GetTempPath(), "juvani-" + Environment.UserName), dir);
            // The warning has to tell the user which option sets a proper directory.
            Assert.Contains("--data-dir", warning);
        }
        Assert.Equal(Path.Combine(_dir.Path, ".local", "share", "juvani"), DataDirectory.ForUnix(new Hashtable { ["HOME"] = _dir.Path }, out var none));
        Assert.Null(none);
        // XDG_DATA_HOME takes precedence over a usable HOME, and "juvani" is appended to it
        // directly.
        Assert.Equal("/xdg/juvani", DataDirectory.ForUnix(new Hashtable { ["HOME"] = _dir.Path, ["XDG_DATA_HOME"] = "/xdg" }, out _));
        Assert.Equal(Path.Combine(_dir.Path, "Juvani"), DataDirectory.ForWindows(_dir.Path, out _));
        DataDirectory.ForWindows("", out string? windowsWarning);
        Assert.Contains("--data-dir", windowsWarning);
    }

    [Fact]
    public void The_resolver_warns_when_it_falls_back_to_the_temporary_folder()
    {
        // No data directory is given in an option or variable, so the resolver has to work one out
        // from HOME.
        var env = new Hashtable { ["HOME"] = _dir.File("gone") };

        var s = SettingsResolver.Resolve(new LaunchOptions(), env, out _);

        Assert.StartsWith(Path.GetTempPath(), s.DataDir);
        Assert.Contains(_logged, l => l.Contains("HOME (" + _dir.File("gone") + ") is not an existing directory", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Log is static and would otherwise go on writing to this instance's list during later
        // tests.
        Log.RemoveSink(_sink);
        _dir.Dispose();
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace)
        {
            // Log calls may come from several threads, and List does not support concurrent adds.
            lock (lines) lines.Add(message);
        }
    }
}
