/*
 * Runs the built game as a child process and hands back its exit code and output, and gives tests
 * temporary directories and script files. A test usually creates a TempDir, passes paths from it
 * as arguments to DesktopProcess.Run, and disposes it after reading the results.
 */
using System.Diagnostics;
using System.Reflection;

namespace Juvani.Desktop.Tests;

/// <summary>What a run of the executable left behind.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr);

/// <summary>Starts the built executable as <c>dotnet Juvani.Desktop.dll ...</c> with a time-out.</summary>
public static class DesktopProcess
{
    /// <summary>
    /// The path comes from assembly metadata set by the build. Single throws unless exactly one
    /// DesktopDll entry exists.
    /// </summary>
    public static string DllPath { get; } =
        typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;

    /// <summary>
    /// Throws TimeoutException after 60 seconds unless told otherwise. A null value in environment
    /// removes that variable from the child.
    /// </summary>
    public static RunResult Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A stray setting in the developer's environment must not change what a test sees.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("JUVANI_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        // Applied after the sweep above, so JUVANI_ variables a test passes on purpose survive.
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; otherwise a child that fills one would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            // Killing the whole tree also closes the pipes, which lets the read of stdout below
            // finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Juvani.Desktop {string.Join(' ', args)} did not finish in time. Output so far: {stdout.Result}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fresh directory for one test's files, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "juvani-desktop-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a script file and returns its path.</summary>
    public string Script(params string[] lines)
    {
        // The random part lets one test write several scripts without overwriting the earlier
        // ones.
        string path = File("script-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed, so the directory is
        // then left behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
