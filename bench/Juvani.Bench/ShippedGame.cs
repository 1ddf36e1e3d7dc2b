namespace Juvani.Bench;

/// <summary>
/// The game as players get it: published once per bench run with the release profile, into a temporary
/// folder. Start-up, stalls and memory are measured on this build, since the plain build output compiles
/// every method on first call, and maps the runtime's files, so it starts slower and holds more memory
/// than what ships. The start-up benchmark's bare Raylib-cs anchor is published with the same profile,
/// so that the two are deployed alike whatever the profile says (ahead of time, one file, ...).
/// </summary>
public static class ShippedGame
{
    private const string Profile = "linux-x64";

    private static readonly Lazy<(string? Executable, string Failure)> Game =
        new(() => Publish(Path.Combine("src", "Juvani.Desktop"), "Juvani.Desktop", "the game", "--version"));

    private static readonly Lazy<(string? Executable, string Failure)> BareWindow =
        new(() => Publish(Path.Combine("bench", "Juvani.Bench.Bare"), "Juvani.Bench.Bare", "the bare window", "warm-up"));

    /// <summary>The published game, or null (with <paramref name="why"/>) when it could not be built.</summary>
    public static string? Executable(out string why)
    {
        (var executable, why) = Game.Value;
        return executable;
    }

    /// <summary>The bare window published with the game's profile, or null (with <paramref name="why"/>).</summary>
    public static string? Bare(out string why)
    {
        (var executable, why) = BareWindow.Value;
        return executable;
    }

    /// <param name="warmUp">The arguments of a first run.</param>
    private static (string?, string) Publish(string project, string name, string what, string warmUp)
    {
        string? root = RepositoryRoot();
        if (root is null) return (null, "the repository was not found above the bench");
        string dir = Path.Combine(Path.GetTempPath(), "juvani-shipped-" + Guid.NewGuid().ToString("N"));
        // Removed when the bench ends, whether or not publishing worked.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        };
        Console.WriteLine($"  publishing {what} with the release profile (one to three minutes)...");
        string profile = Path.Combine(root, "src", "Juvani.Desktop", "Properties", "PublishProfiles", Profile + ".pubxml");
        // Its own build folders, so a build running in the same checkout meanwhile cannot collide with it.
        var (output, error, code) = Child.RunProcess("dotnet",
            $"publish \"{Path.Combine(root, project)}\" -r {Profile} -p:PublishProfileFullPath=\"{profile}\" -p:PublishDir=\"{dir}/\" " +
            $"--artifacts-path \"{Path.Combine(dir, "build")}\" -nologo -v:q");
        string exe = Path.Combine(dir, name);
        if (code != 0 || !File.Exists(exe)) return (null, $"publishing {what} failed (exit {code}): {(output + error).Trim()}");
        // A first start reads the executable and its libraries from disk; a player's later starts find them cached, as the rounds do.
        Child.RunProcess(exe, warmUp);
        return (exe, "");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Juvani.slnx"))) return dir.FullName;
        return null;
    }
}
