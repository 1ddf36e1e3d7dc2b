/*
 * Runs the install and uninstall scripts through sh, with HOME pointing into a temporary
 * directory, and checks the files they leave there. The constructor lays out a download folder and
 * an empty home, Sh runs one script and returns its exit code and output, and Installed turns a
 * path relative to that home into a full one. xUnit makes a new instance for each test, so no test
 * sees another's files.
 */
using System.Diagnostics;
using System.Reflection;

namespace Juvani.Desktop.Tests;

/// <summary>The Linux download's install and uninstall scripts, run against a throw-away home.</summary>
public sealed class LinuxInstallTests : IDisposable
{
    /// <summary>
    /// Read from metadata compiled into the test assembly. Single throws if the RepoRoot entry is
    /// missing or doubled, which fails the whole class at once.
    /// </summary>
    private static readonly string Repo =
        typeof(LinuxInstallTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepoRoot").Value!;

    private readonly TempDir _dir = new();

    private string Home => _dir.File("home");

    private string Download => _dir.File("juvani-linux-x64");

    public LinuxInstallTests()
    {
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Path.Combine(Download, "assets"));
        foreach (string file in new[] { "juvani", "juvani.desktop", "juvani.png", "install.sh", "uninstall.sh" })
            File.Copy(Path.Combine(Repo, "release", "linux", file), Path.Combine(Download, file));
        // Stands in for the game: prints its arguments, so the installed command can be checked end to end.
        File.WriteAllText(Path.Combine(Download, "Juvani.Desktop"), "#!/bin/sh\necho \"game $*\"\n");
        // The bits are mode 755; a newly written file has no execute permission. The check for
        // Windows is needed because the constructor runs before a test can skip itself, and
        // SetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(Download, "Juvani.Desktop"), (UnixFileMode)0b111_101_101);
    }

    private (int Code, string Output) Sh(string script, params string[] args)
    {
        // The script is an argument to sh, so the file itself need not be executable.
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        // A value inherited from the developer's session could point the scripts at a data folder
        // outside the temporary home.
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment["PATH"] = "/usr/bin:/bin";
        using var process = Process.Start(start)!;
        // Standard error follows all of standard output here, whatever order the script wrote them
        // in.
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the script did not finish");
        return (process.ExitCode, output);
    }

    private string Installed(string relative) => Path.Combine(Home, relative);

    [SkippableFact]
    public void Install_puts_the_game_in_the_menu_for_this_user_and_uninstall_takes_it_out_but_keeps_the_data()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the install scripts are for Linux");
        // The player's data is in place before installing, so the last assertion can show that it
        // outlives the uninstall.
        Directory.CreateDirectory(Installed(".local/share/juvani"));
        File.WriteAllText(Installed(".local/share/juvani/prefs.json"), "{}");

        var install = Sh(Path.Combine(Download, "install.sh"));

        Assert.True(install.Code == 0, install.Output);
        string desktop = File.ReadAllText(Installed(".local/share/applications/juvani.desktop"));
        // The entry must carry the full path under this run's home, which the downloaded file
        // cannot know beforehand.
        Assert.Contains($"Exec=\"{Installed(".local/lib/juvani/juvani")}\"", desktop);
        Assert.Contains("Icon=juvani", desktop);
        Assert.Contains("StartupWMClass=Juvani Islands", desktop);
        Assert.True(File.Exists(Installed(".local/share/icons/hicolor/256x256/apps/juvani.png")));
        // An exact match shows that the argument reaches the game and that the command prints
        // nothing of its own on either stream.
        Assert.Equal("game --version\n", Sh(Installed(".local/bin/juvani"), "--version").Output);

        // Installing over its own earlier install must succeed, unlike installing over a folder
        // that someone else made.
        var again = Sh(Path.Combine(Download, "install.sh"));
        Assert.True(again.Code == 0, again.Output);

        // Uses the installed copy, which sits inside the folder it has to remove.
        var uninstall = Sh(Installed(".local/lib/juvani/uninstall.sh"));

        Assert.True(uninstall.Code == 0, uninstall.Output);
        foreach (string gone in new[] { ".local/lib/juvani", ".local/bin/juvani", ".local/share/applications/juvani.desktop", ".local/share/icons/hicolor/256x256/apps/juvani.png" })
            Assert.False(Path.Exists(Installed(gone)), gone + " is still there");
        Assert.Equal("{}", File.ReadAllText(Installed(".local/share/juvani/prefs.json")));
    }

    [SkippableFact]
    public void Install_leaves_a_folder_it_did_not_make_alone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the install scripts are for Linux");
        Directory.CreateDirectory(Installed(".local/lib/juvani"));
        File.WriteAllText(Installed(".local/lib/juvani/mine.txt"), "keep");

        var install = Sh(Path.Combine(Download, "install.sh"));

        // Refusing takes all three: a failing exit code, a message that says why, and the user's
        // file unchanged.
        Assert.NotEqual(0, install.Code);
        Assert.Contains("was not made by this installer", install.Output);
        Assert.Equal("keep", File.ReadAllText(Installed(".local/lib/juvani/mine.txt")));
    }

    public void Dispose() => _dir.Dispose();
}
