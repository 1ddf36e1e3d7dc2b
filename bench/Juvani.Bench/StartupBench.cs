using System.Diagnostics;

namespace Juvani.Bench;

/// <summary>
/// Start-up of the real executable to its first frame and out again: headless always, and in a window
/// when a display is present. Whole-process wall time, median of several runs.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;

    public static void Run(Report report)
    {
        string? dll = DesktopDll();
        if (dll is null)
        {
            Console.WriteLine("startup: build src/Juvani.Desktop in Release first (dotnet build -c Release src/Juvani.Desktop)");
            return;
        }
        string script = Path.GetTempFileName();
        File.WriteAllText(script, "frames 1\nquit\n");
        Time(report, "headless to first frame", dll, $"--headless --backend off --script {script}");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            double ours = Time(report, "window to first drawn hub frame", dll, $"--backend off --script {script}");
            double bare = RenderBench.BareStartup();
            report.Info("startup", "bare Raylib window to first frame", new[] { bare }, "s");
            report.Info("startup", "ours / bare", new[] { ours / bare }, "ratio", "goal at most 1.5");
        }
        File.Delete(script);
    }

    private static double Time(Report report, string name, string dll, string arguments)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "juvani-start-" + Guid.NewGuid().ToString("N"));
            var start = Stopwatch.GetTimestamp();
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments} --data-dir {data}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
        report.Info("startup", name, new[] { Stats.Median(times) }, "s", $"min {times.Min():0.###} s");
        return Stats.Median(times);
    }

    private static string? DesktopDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Juvani.Desktop", "bin", "Release", "net10.0", "Juvani.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
