using System.Diagnostics;

namespace Juvani.Bench;

/// <summary>
/// Start-up and shutdown of the real executable in a window, split where a player notices them: from
/// exec until the first hub frame is presented, and from quit until the process has exited; with
/// <c>--backend off</c> and with the embedded backend (running before the quit). A bare Raylib-cs
/// program that opens a window and presents one frame is the anchor. Each round runs all three in
/// turn; ratios are taken within a round.
/// </summary>
public static class StartupBench
{
    private const string FirstMark = "pref bench.first";
    private const string QuitMark = "pref bench.quit";

    /// <summary>The automation script: its first line runs at the boundary after frame 1 has been presented.</summary>
    private const string Script = """
        frames 1
        pref bench.first
        frames 90
        pref bench.quit
        quit
        """;

    public static void Run(Report report, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("startup: no display (run under xvfb-run)");
            return;
        }
        string dll = Path.Combine(AppContext.BaseDirectory, "Juvani.Desktop.dll");
        string script = Path.GetTempFileName();
        File.WriteAllText(script, Script);
        var bare = new List<double>();
        var first = new Dictionary<string, List<double>> { ["off"] = new(), ["embedded"] = new() };
        var quit = new Dictionary<string, List<double>> { ["off"] = new(), ["embedded"] = new() };
        var ratio = new Dictionary<string, List<double>> { ["off"] = new(), ["embedded"] = new() };
        for (int round = 0; round < rounds; round++)
        {
            var b = Time("dotnet", $"\"{typeof(StartupBench).Assembly.Location}\" startup-child", RenderBench.BareFirstFrameMark, null);
            if (b is null) continue;
            bare.Add(b.Value.First);
            foreach (var backend in first.Keys)
            {
                string data = Path.Combine(Path.GetTempPath(), "juvani-start-" + Guid.NewGuid().ToString("N"));
                var t = Time("dotnet", $"\"{dll}\" --backend {backend} --script {script} --data-dir {data}", FirstMark, QuitMark);
                try { Directory.Delete(data, true); }
                catch (IOException) { }
                if (t is null) continue;
                first[backend].Add(t.Value.First);
                quit[backend].Add(t.Value.Exit);
                ratio[backend].Add(t.Value.First / b.Value.First);
            }
        }
        File.Delete(script);
        report.Info("startup", "bare Raylib-cs: exec to first presented frame", bare, "s");
        foreach (var backend in first.Keys)
        {
            report.Info("startup", $"backend {backend}: exec to first presented hub frame", first[backend], "s");
            report.Goal("startup", $"backend {backend}: first hub frame, ours / bare", ratio[backend], "", GoalKind.AtMost, 1.3);
            report.Goal("startup", $"backend {backend}: quit to exit", quit[backend], "s", GoalKind.AtMost, 0.1);
        }
    }

    /// <summary>Seconds from exec to the first mark and from the quit mark (or the first) to the exit.</summary>
    private static (double First, double Exit)? Time(string file, string arguments, string firstMark, string? quitMark)
    {
        var start = Stopwatch.GetTimestamp();
        double? first = null, quitAt = null;
        using var p = new Process { StartInfo = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true } };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            double now = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (first is null && e.Data.StartsWith(firstMark, StringComparison.Ordinal)) first = now;
            if (quitMark is not null && quitAt is null && e.Data.StartsWith(quitMark, StringComparison.Ordinal)) quitAt = now;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        double exit = Stopwatch.GetElapsedTime(start).TotalSeconds;
        p.WaitForExit();
        if (first is null) return null;
        return (first.Value, exit - (quitAt ?? first.Value));
    }
}
