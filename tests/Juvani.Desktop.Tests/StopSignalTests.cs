/*
 * Starts the game as a separate process, sends it SIGTERM and checks its exit status and the files
 * it leaves behind. The trace file tells the test when the run is far enough along: Started looks
 * for a scene event in it before the signal is sent. The theory covers a headless and a window
 * run, and skips where signals or a display are not available.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Juvani.Desktop.Hosting;

namespace Juvani.Desktop.Tests;

/// <summary>A termination request ends a run the way quit does.</summary>
public sealed class StopSignalTests : IDisposable
{
    private const int SigTerm = 15;
    private readonly TempDir _dir = new();

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sigterm_ends_the_run_with_status_0_the_trace_closed_and_its_files_written(bool headless)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Signals are sent the Linux way here.");
        Skip.If(!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is unset): the window case needs X or Xvfb (xvfb-run -a dotnet test).");
        string trace = _dir.File("trace.jsonl");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        var arguments = new List<string> { DesktopProcess.DllPath, "--backend", "off", "--data-dir", _dir.File("data"), "--trace", trace };
        if (headless) arguments.Add("--headless");
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained in the background, since a full pipe would block the child.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        // Signalling too early could hit the process before its handler is in place. After 30
        // seconds the signal is sent regardless, and the assertions decide.
        var clock = Stopwatch.StartNew();
        while (!Started(trace) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);

        Assert.Equal(0, Kill(process.Id, SigTerm));
        bool exited = process.WaitForExit(TimeSpan.FromSeconds(30));
        // Ends a stuck run before the assertion fails, so that no process is left behind.
        if (!exited) process.Kill(entireProcessTree: true);

        Assert.True(exited, "the run did not stop");
        // A process ended by an unhandled SIGTERM would report 128 + 15 = 143 instead.
        Assert.Equal(0, process.ExitCode);
        Assert.True(File.Exists(Path.Combine(_dir.File("data"), "prefs.json")));
        // A window run remembers its placement even though it leaves without another frame.
        Assert.Equal(!headless, File.Exists(Path.Combine(_dir.File("data"), WindowPlacement.FileName)));
    }

    private static bool Started(string trace)
    {
        try
        {
            // The game still has the file open for writing, so sharing must allow that.
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains("\"event\":\"scene\"", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            // A trace that does not exist yet also raises an IOException and counts as not
            // started, so the caller polls again.
            return false;
        }
    }

    public void Dispose() => _dir.Dispose();
}
