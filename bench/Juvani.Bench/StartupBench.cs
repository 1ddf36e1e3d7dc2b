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
            Time(report, "window to first drawn frame", dll, $"--backend off --script {script}");
        File.Delete(script);
    }

    private static void Time(Report report, string name, string dll, string arguments)
    {
        var times = new List<double>();
        long peak = 0;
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
            while (!p.WaitForExit(5))
            {
                try { peak = Math.Max(peak, p.PeakWorkingSet64); }
                catch (InvalidOperationException) { }
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
        report.Add("startup", name, Stats.Median(times), "s", $"min {times.Min():0.###} s, peak {peak / (1024 * 1024)} MiB");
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
