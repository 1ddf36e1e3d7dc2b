/*
 * Steps every scene of the build for a fixed number of frames and reports its time and
 * allocations. Run points the process-wide settings at a temporary folder, then calls Measure
 * scene by scene. Because statics and Prefs outlive a host, Measure resets and reopens them before
 * loading a scene and closes Prefs after the last frame.
 */
using System.Diagnostics;
using Juvani.Game;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.Settings;

namespace Juvani.Bench;

/// <summary>
/// Frame cost of every scene on the headless host (update and draw-list building; no GPU), bytes
/// allocated per frame and gen-2 collections over the measured frames.
/// </summary>
public static class FrameBench
{
    private const int WarmFrames = 180;
    private const int MeasuredFrames = 600;

    public static void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-bench-" + Guid.NewGuid().ToString("N"));
        GameSettings.Current = new GameSettings { DataDir = dir, Backend = "off", Headless = true, Seed = 1 };
        foreach (var scene in Build.SceneOrder)
            Measure(report, scene, dir);
        // DirectoryNotFoundException is an IOException, so a folder that was never created passes
        // here as quietly as one still in use.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private static void Measure(Report report, string scene, string dir)
    {
        GameStatics.ResetAll();
        FirebaseApp.SetOffline();
        var host = new GameHost(Build.Catalog(), seed: 1) { DrawListBuilder = DrawListBuilder.Build };
        Prefs.Open(dir);
        Prefs.SetString("JuvaniMiniGamesLanguage", "English");
        host.FrameEnded += Prefs.Save;
        host.LoadScene(scene);
        // Runs before the counters are read, keeping scene loading and first-call JIT work out of
        // the figures.
        host.StepFrames(WarmFrames);

        var times = new double[MeasuredFrames];
        int gen2 = GC.CollectionCount(2);
        // Counts this thread only, and is read after the 4,800-byte times array exists so that the
        // array is not charged to the frames.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int collections = GC.CollectionCount(2) - gen2;
        Prefs.Close();

        report.Add("frame", scene + " median", Stats.Median(times), "ms", $"p99 {Stats.Percentile(times, 0.99):0.###} ms, {host.DrawList.Count} draws");
        // The cast keeps fractions: 900 bytes over 600 frames give 1.5, not 1.
        report.Add("alloc", scene + " per frame", (double)bytes / MeasuredFrames, "B", $"gen2 {collections}");
    }
}
