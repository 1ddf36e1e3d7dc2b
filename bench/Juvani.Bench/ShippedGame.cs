namespace Juvani.Bench;

/// <summary>
/// The game as players get it: published once per bench run with the release profile (compiled ahead of
/// time to one native executable), into a temporary folder. Start-up, stalls and memory are measured on
/// this build, since the plain build output compiles every method on first call, and maps the runtime's
/// files, so it starts slower and holds more memory than what ships.
/// </summary>
public static class ShippedGame
{
    private const string Profile = "linux-x64";

    private static readonly Lazy<(string? Executable, string Failure)> Published = new(Publish);

    /// <summary>The published executable, or null (with <paramref name="why"/>) when it could not be built.</summary>
    public static string? Path(out string why)
    {
        (var executable, why) = Published.Value;
        return executable;
    }

    private static (string?, string) Publish()
    {
        string? root = RepositoryRoot();
        if (root is null) return (null, "the repository was not found above the bench");
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "juvani-shipped-" + Guid.NewGuid().ToString("N"));
        // Removed when the bench ends, whether or not publishing worked.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        };
        Console.WriteLine("  publishing the game with the release profile (one to three minutes)...");
        // Its own build folders, so a build running in the same checkout meanwhile cannot collide with it.
        var (output, error, code) = Child.RunProcess("dotnet",
            $"publish \"{System.IO.Path.Combine(root, "src", "Juvani.Desktop")}\" -r {Profile} -p:PublishProfile={Profile} -p:PublishDir=\"{dir}/\" " +
            $"--artifacts-path \"{System.IO.Path.Combine(dir, "build")}\" -nologo -v:q");
        string exe = System.IO.Path.Combine(dir, "Juvani.Desktop");
        if (code != 0 || !File.Exists(exe)) return (null, $"publishing failed (exit {code}): {(output + error).Trim()}");
        // A first start reads the executable and its libraries from disk; a player's later starts find them cached, as the rounds do.
        Child.RunProcess(exe, "--version");
        return (exe, "");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Juvani.slnx"))) return dir.FullName;
        return null;
    }
}
