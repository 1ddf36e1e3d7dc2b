/*
 * Puts each kind of bad file that HostileFiles can make under the names the game reads at start,
 * then checks that defaults are used and the bad entry is renamed with a ".corrupt-" suffix. One
 * test runs the whole game headless in its own process, while the others call the settings and
 * window loaders directly.
 */
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Settings;
using Juvani.Platform.Tests.Prefs;

namespace Juvani.Desktop.Tests;

/// <summary>No file an attacker or a bad disk leaves in the data directory stops the game from starting.</summary>
[Collection("Engine statics")]
public sealed class HostileDataDirTests : IDisposable
{
    /// <summary>
    /// The runner creates a new instance for each case, so every case starts with two fresh
    /// directories and Dispose removes them.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly TempDir _outside = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string> Kinds() => new(HostileFiles.Names);

    /// <summary>A member the resolver does not know, of any type, is no reason to drop the file.</summary>
    public static TheoryData<string> SettingsKinds() => new(HostileFiles.Names.Where(k => k != "number out of range"));

    [SkippableTheory]
    [MemberData(nameof(SettingsKinds))]
    public void The_game_starts_on_defaults_whatever_lies_under_its_file_names(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes are Unix things");
        string data = _dir.File("data");
        Directory.CreateDirectory(data);
        foreach (var name in new[] { "prefs.json", SettingsResolver.FileName, WindowPlacement.FileName })
            HostileFiles.Make(kind, Path.Combine(data, name), _outside.Path);
        // The script quits after three frames, so a game that starts properly ends by itself with
        // exit code 0.
        var script = _dir.Script("frames 3", "quit");

        var run = DesktopProcess.Run(["--headless", "--backend", "off", "--data-dir", data, "--script", script]);

        // The process's output is the assertion's message, so a failed start shows its reason.
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The bad entry may be a directory or a link, so all file system entries are searched, not
        // just files. Single also fails if it was moved aside twice.
        Assert.Single(Directory.GetFileSystemEntries(data, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFileSystemEntries(data, "settings.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    [SkippableTheory]
    [MemberData(nameof(SettingsKinds))]
    public void A_hostile_settings_file_gives_the_defaults_and_is_moved_aside(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes are Unix things");
        HostileFiles.Make(kind, _dir.File(SettingsResolver.FileName), _outside.Path);

        var settings = SettingsResolver.Resolve(new LaunchOptions { DataDir = _dir.Path }, new System.Collections.Hashtable(), out _);

        Assert.Equal(new GameSettings().Backend, settings.Backend);
        // Path.Exists also sees a directory, for which File.Exists would return false.
        Assert.False(Path.Exists(_dir.File(SettingsResolver.FileName)));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "settings.json.corrupt-*"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_hostile_window_file_gives_the_default_placement_and_is_moved_aside(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes are Unix things");
        HostileFiles.Make(kind, _dir.File(WindowPlacement.FileName), _outside.Path);

        // Load must return normally for every kind, including the out-of-range number that the
        // settings tests leave out.
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(_dir.Path));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "window.json.corrupt-*"));
    }
}
