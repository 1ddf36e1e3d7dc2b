using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Juvani.Bench;

/// <summary>
/// Start-up and shutdown of the shipped executable in a window, split where a player notices them: from
/// exec until the first hub frame is presented, and from the quit until the process has exited; with
/// <c>--backend off</c> and with the embedded backend (running before the quit). The quit is a
/// termination request sent when the game says it is ready, which the game takes like a closed window,
/// so no script frame between a mark and the quit is counted. A bare Raylib-cs program that opens a
/// window, presents one frame and closes is the anchor, twice: published with the game's release profile
/// (deployed like the game, the like-for-like floor the goal is against) and as the bench's own child
/// started through <c>dotnet</c>. Each round runs all four in turn; ratios are taken within a round.
/// </summary>
public static class StartupBench
{
    private const string FirstMark = "pref bench.first";
    private const string ReadyMark = "pref bench.ready";
    private const int SigTerm = 15;

    /// <summary>The automation script: its first line runs at the boundary after frame 1 has been presented; the quit comes from outside.</summary>
    private const string Script = """
        frames 1
        pref bench.first
        frames 90
        pref bench.ready
        wait 60
        """;

    public static void Run(Report report, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("startup: no display (run under xvfb-run)");
            return;
        }
        if (ShippedGame.Executable(out string why) is not string game || ShippedGame.Bare(out why) is not string shippedBare)
        {
            report.Note("startup: " + why);
            return;
        }
        string script = Path.GetTempFileName();
        File.WriteAllText(script, Script);
        var anchors = new (string Name, string File, string Arguments)[]
        {
            ("bare Raylib-cs published like the game", shippedBare, RenderBench.BareFirstFrameMark),
            ("bare Raylib-cs through dotnet", "dotnet", $"\"{typeof(StartupBench).Assembly.Location}\" startup-child"),
        };
        var bare = anchors.Select(_ => new List<double>()).ToArray();
        var bareClose = anchors.Select(_ => new List<double>()).ToArray();
        var first = new Dictionary<string, List<double>> { ["off"] = new(), ["embedded"] = new() };
        var quit = new Dictionary<string, List<double>> { ["off"] = new(), ["embedded"] = new() };
        // Per backend, one list of ratios per anchor.
        var ratio = first.Keys.ToDictionary(k => k, _ => anchors.Select(_ => new List<double>()).ToArray());
        for (int round = 0; round < rounds; round++)
        {
            var b = anchors.Select(a => Time(a.File, a.Arguments, RenderBench.BareFirstFrameMark, null)).ToArray();
            if (b.Any(t => t is null)) continue;
            for (int a = 0; a < anchors.Length; a++)
            {
                bare[a].Add(b[a]!.Value.First);
                bareClose[a].Add(b[a]!.Value.Exit);
            }
            foreach (var backend in first.Keys)
            {
                string data = Path.Combine(Path.GetTempPath(), "juvani-start-" + Guid.NewGuid().ToString("N"));
                var t = Time(game, $"--backend {backend} --script {script} --data-dir {data}", FirstMark, ReadyMark);
                try { Directory.Delete(data, true); }
                catch (IOException) { }
                if (t is null) continue;
                first[backend].Add(t.Value.First);
                quit[backend].Add(t.Value.Exit);
                for (int a = 0; a < anchors.Length; a++) ratio[backend][a].Add(t.Value.First / b[a]!.Value.First);
            }
        }
        File.Delete(script);
        for (int a = 0; a < anchors.Length; a++)
        {
            report.Info("startup", $"{anchors[a].Name}: exec to first presented frame", bare[a], "s");
            report.Info("startup", $"{anchors[a].Name}: close to exit", bareClose[a], "s");
        }
        foreach (var backend in first.Keys)
        {
            report.Info("startup", $"backend {backend}: exec to first presented hub frame", first[backend], "s");
            report.Goal("startup", $"backend {backend}: first hub frame, ours / bare published like the game", ratio[backend][0], "", GoalKind.AtMost, 1.3);
            report.Info("startup", $"backend {backend}: first hub frame, ours / bare through dotnet", ratio[backend][1], "");
            report.Goal("startup", $"backend {backend}: quit to exit", quit[backend], "s", GoalKind.AtMost, 0.1);
        }
    }

    /// <summary>
    /// Seconds from exec to the first mark, and to the exit from the quit: the termination request sent at
    /// the ready mark, or (for a program that closes by itself) the first mark.
    /// </summary>
    private static (double First, double Exit)? Time(string file, string arguments, string firstMark, string? readyMark)
    {
        var start = Stopwatch.GetTimestamp();
        double? first = null, quitAt = null;
        using var p = new Process { StartInfo = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true } };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            double now = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (first is null && e.Data.StartsWith(firstMark, StringComparison.Ordinal)) first = now;
            if (readyMark is not null && quitAt is null && e.Data.StartsWith(readyMark, StringComparison.Ordinal))
            {
                quitAt = now;
                _ = Kill(p.Id, SigTerm);
            }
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
        if (first is null || (readyMark is not null && quitAt is null)) return null;
        return (first.Value, exit - (quitAt ?? first.Value));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
