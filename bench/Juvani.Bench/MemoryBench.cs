using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Juvani.Desktop.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Juvani.Bench;

/// <summary>
/// Peak resident memory of the game as players get it (the published build) in a window with the
/// embedded backend, over a tour: a guest signs in and plays a few seconds of each island in turn. Read
/// from /proc at the end of the tour: the peak (VmHWM) and what is resident by kind of mapping, so a
/// change shows where it landed. The plain build output, run by the installed runtime, is reported
/// beside it. A bare Raylib-cs program drawing a sprite in the same window size is the anchor,
/// measured the same way in the same round.
/// </summary>
public static class MemoryBench
{
    private const string Mark = "pref bench.memory";
    private const int BareFrames = 120;

    // Each island is played for four seconds, then left for the hub. Feed the Mascot keeps its pause
    // button locked through its opening 3-2-1 (three seconds from Start), so a shorter stay could press it
    // while it does nothing.
    private static readonly string TourScript = IslandPlan.Hub + "frames 30\n"
        + string.Concat(IslandPlan.All.Select(island => $"{island.Reach}\nwait 4\n{island.Leave}\nuntil-active selection 30\nframes 30\n"))
        + Mark + "\nwait 5\nquit";

    /// <summary>Resident memory by kind, in MiB, from the mark's moment (the peak is the run's so far).</summary>
    private sealed record Sample(double Peak, Dictionary<string, double> Kinds);

    public static void Run(Report report, int rounds)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("memory: needs Linux and a display (run under xvfb-run)");
            return;
        }
        if (ShippedGame.Executable(out string why) is not string game)
        {
            report.Note("memory: " + why);
            return;
        }
        string dll = Path.Combine(AppContext.BaseDirectory, "Juvani.Desktop.dll");
        var ours = new List<Sample>();
        var plain = new List<Sample>();
        var bare = new List<Sample>();
        for (int round = 0; round < rounds; round++)
        {
            if (Measure("dotnet", $"\"{typeof(MemoryBench).Assembly.Location}\" memory-child") is { } b) bare.Add(b);
            if (Tour(game, "") is { } o) ours.Add(o);
            if (Tour("dotnet", $"\"{dll}\" ") is { } p) plain.Add(p);
        }
        report.Goal("memory", "peak RSS, embedded backend, island tour", ours.Select(s => s.Peak), "MiB", GoalKind.AtMost, 180);
        report.Info("memory", "plain build output: peak RSS", plain.Select(s => s.Peak), "MiB");
        report.Info("memory", "bare Raylib-cs: peak RSS", bare.Select(s => s.Peak), "MiB");
        foreach (var kind in Kinds)
        {
            report.Info("memory", $"ours: {kind}", ours.Select(s => s.Kinds.GetValueOrDefault(kind)), "MiB");
            report.Info("memory", $"plain: {kind}", plain.Select(s => s.Kinds.GetValueOrDefault(kind)), "MiB");
            report.Info("memory", $"bare: {kind}", bare.Select(s => s.Kinds.GetValueOrDefault(kind)), "MiB");
        }
    }

    /// <summary>One tour of a build, in a fresh data directory.</summary>
    private static Sample? Tour(string file, string argumentsBefore)
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "tour.txt");
        File.WriteAllText(script, TourScript);
        var sample = Measure(file, $"{argumentsBefore}--script {script} --data-dir {Path.Combine(dir, "data")}");
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        return sample;
    }

    private static readonly string[] Kinds =
    [
        "anonymous: native heap", "anonymous: other (GC heap, stacks, runtime data)", "shared: JIT code (double-mapped)", "shared: other",
        "files: Mesa and LLVM", "files: .NET runtime", "files: ASP.NET Core", "files: the game's executable", "files: other",
    ];

    private static string KindOf(string name) => name switch
    {
        "[heap]" => Kinds[0],
        "" or "[stack]" or "[vvar]" or "[vdso]" or "[vsyscall]" => Kinds[1],
        _ when name.StartsWith("[anon", StringComparison.Ordinal) => Kinds[1],
        _ when name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => Kinds[2],
        _ when name.StartsWith("/memfd:", StringComparison.Ordinal) || name.StartsWith("/SYSV", StringComparison.Ordinal)
            || name.StartsWith("/dev/shm/", StringComparison.Ordinal) => Kinds[3],
        _ when name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal)
            || name.Contains("libgallium", StringComparison.Ordinal) => Kinds[4],
        _ when name.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal) => Kinds[5],
        _ when name.Contains("/Microsoft.AspNetCore.App/", StringComparison.Ordinal) => Kinds[6],
        _ when name.EndsWith("/Juvani.Desktop", StringComparison.Ordinal) => Kinds[7],
        _ => Kinds[8],
    };

    /// <summary>Runs a program until it exits, reading its memory when it prints the mark.</summary>
    private static Sample? Measure(string file, string arguments)
    {
        Sample? sample = null;
        using var p = new Process { StartInfo = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true } };
        p.OutputDataReceived += (_, e) =>
        {
            if (sample is null && e.Data?.StartsWith(Mark, StringComparison.Ordinal) == true) sample = Read(p.Id);
        };
        string? lastError = null;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("juvani:", StringComparison.Ordinal) == true) lastError = e.Data;
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        p.WaitForExit();
        if (sample is null) Console.WriteLine($"  memory: '{arguments}' ended (exit {p.ExitCode}) before its mark: {lastError}");
        return sample;
    }

    private static Sample? Read(int pid)
    {
        try
        {
            double peak = double.NaN;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line) / 1024;
            var kinds = Kinds.ToDictionary(k => k, _ => 0.0);
            string kind = Kinds[1];
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (IsMappingHeader(line)) kind = KindOf(MappingName(line));
                else if (line.StartsWith("Rss:", StringComparison.Ordinal)) kinds[kind] += Kib(line) / 1024;
            }
            return new Sample(peak, kinds);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // "start-end perms offset dev inode   name": a mapping's header; the name, if any, is the sixth field.
    private static readonly Regex Header = new("^[0-9a-f]+-[0-9a-f]+ ", RegexOptions.Compiled);

    private static bool IsMappingHeader(string line) => Header.IsMatch(line);

    private static string MappingName(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length == 6 ? fields[5].Trim() : "";
    }

    private static double Kib(string line) => Child.Number(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    /// <summary>Entry of the bare anchor: a window with a sprite and a line of text, some frames, the mark, then more frames.</summary>
    public static bool RunChild(string[] args)
    {
        if (args.Length < 1 || args[0] != "memory-child") return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(60);
        var texture = Raylib.LoadTexture(Path.Combine(AssetPaths.Sprites, "apple.png"));
        for (int frame = 0; frame < BareFrames * 4; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            Raylib.DrawTextureEx(texture, new Vector2(frame % 1000, 200), 0f, 0.5f, RlColor.White);
            Raylib.DrawText("bare", 20, 20, 40, RlColor.DarkBlue);
            Raylib.EndDrawing();
            if (frame == BareFrames) Console.WriteLine(Mark + " = (none)");
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return true;
    }
}
