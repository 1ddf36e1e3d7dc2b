/*
 * Asks MSBuild for each project's Release PathMap and checks that it replaces the checkout's
 * folder with /juvani/ in what the compiler records. Nothing is built, since -getProperty alone
 * only evaluates the project.
 */
using System.Diagnostics;

namespace Juvani.Desktop.Tests;

/// <summary>What a release build records about the machine it was built on.</summary>
public sealed class ReleaseBuildTests
{
    /// <summary>
    /// Five levels up from the DLL's folder, as in src/Project/bin/Configuration/Framework.
    /// </summary>
    private static readonly string Repository =
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopProcess.DllPath)!, "..", "..", "..", "..", ".."));

    [Theory]
    [InlineData("src/Juvani.Desktop/Juvani.Desktop.csproj")]
    [InlineData("src/Juvani.Game/Juvani.Game.csproj")]
    [InlineData("src/Juvani.Platform/Juvani.Platform.csproj")]
    [InlineData("src/Juvani.Backend/Juvani.Backend.csproj")]
    public void Release_builds_map_the_checkout_to_a_fixed_source_path(string project)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "msbuild", Path.Combine(Repository, project), "-getProperty:PathMap", "-p:Configuration=Release" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        Assert.True(process.WaitForExit(60_000), "msbuild did not finish");

        // Exactly one separator at the end, to match the one that closes /juvani/.
        string root = Path.TrimEndingDirectorySeparator(Repository) + Path.DirectorySeparatorChar;
        Assert.Equal(root + "=/juvani/", output);
    }
}
