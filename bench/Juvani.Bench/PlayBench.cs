using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;
using Juvani.Game;
using Juvani.Platform.Engine;
using Juvani.Platform.Settings;
using Raylib_cs;

namespace Juvani.Bench;

/// <summary>
/// Each island played as a guest with the embedded backend on: from the hub through its start control,
/// scripted input until its end panel shows, then some seconds on the end panel. Reports the bytes
/// the frame thread allocates per frame in play and on the end panel (the frame statistics' own
/// once-a-second averages), and the collections of each generation over the whole game. Every island
/// runs in its own process, in alternating rounds. Where there is a display the frames are drawn by the
/// game's own renderer in a window, so what drawing allocates (text laid out for a changed label, say)
/// counts as it does for a player; without one, the note says so.
/// </summary>
public static class PlayBench
{
    private const double EndPanelSeconds = 10;
    private const double MaxPlaySeconds = 300;

    /// <summary>What one island's run measured.</summary>
    public sealed record Result(string Island, bool Ended, double PlayBytes, double PlayMedianBytes, double EndBytes, double EndMedianBytes,
        int Gen0, int Gen1, int Gen2, double PlaySeconds, double UpdateMs, bool Drawn);

    public static void Run(Report report, int rounds)
    {
        var results = new Dictionary<string, List<Result>>();
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < IslandPlan.All.Length; i++)
            {
                var island = IslandPlan.All[i];
                var result = Child.RunJson<Result>($"play-child {i}");
                if (result is null) continue;
                Console.WriteLine($"  play {island.Name}: play {result.PlayBytes:0.#} B/frame, end {result.EndBytes:0.#} B/frame, gen2 {result.Gen2}");
                (results.TryGetValue(island.Name, out var list) ? list : results[island.Name] = new()).Add(result);
            }
        }
        foreach (var (island, list) in results)
        {
            if (list.Any(r => !r.Ended))
                report.Note($"{island}: the end panel was not reached within {MaxPlaySeconds} s of play in some rounds");
            if (list.Any(r => !r.Drawn))
                report.Note($"{island}: no display, so frames were not drawn and the renderer's allocations are not counted");
            report.Goal("alloc", $"{island}: bytes per frame in play (mean)", list.Select(r => r.PlayBytes), "B", GoalKind.AtMost, 0,
                $"median frame {Stats.Median(list.Select(r => r.PlayMedianBytes).ToList())} B");
            report.Goal("alloc", $"{island}: bytes per frame on the end panel (mean)", list.Select(r => r.EndBytes), "B", GoalKind.AtMost, 0,
                $"median frame {Stats.Median(list.Select(r => r.EndMedianBytes).ToList())} B");
            report.Goal("alloc", $"{island}: gen-2 collections in a game", list.Select(r => (double)r.Gen2), "", GoalKind.AtMost, 0,
                $"gen0 {Stats.Median(list.Select(r => (double)r.Gen0).ToList())}, gen1 {Stats.Median(list.Select(r => (double)r.Gen1).ToList())}, " +
                $"{Stats.Median(list.Select(r => r.PlaySeconds).ToList()):0} s of play");
            report.Info("frame", $"{island}: update ms per frame in play", list.Select(r => r.UpdateMs), "ms");
        }
    }

    /// <summary>Entry of the child process: plays one island and prints its result as JSON.</summary>
    public static int RunChild(string index)
    {
        var island = IslandPlan.All[int.Parse(index, CultureInfo.InvariantCulture)];
        string dir = Path.Combine(Path.GetTempPath(), "juvani-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Headless = true, DataDir = dir, Seed = 1 };
            var settings = SettingsResolver.Resolve(options, new Hashtable(), out _) with { Seed = 1 };
            GameSettings.Current = settings;
            BackendConnector.ConfigureClient(settings);
            Directory.CreateDirectory(dir);
            // The game's own log sinks: each line logged in play costs what it costs a player.
            using var logs = new RunLogs();
            logs.OpenFile(dir);
            var plan = new SessionPlan(options, settings, 1, Launcher.StartScene, null, Build.Catalog(), TrackedWork.Current);
            var backend = new BackendConnector();
            var session = SessionStarter.Start(plan);
            var window = PlayWindow.TryOpen(session);
            Result result;
            try
            {
                result = new Runner(session, backend, settings, island, window).Play();
            }
            finally
            {
                window?.Dispose();
                SessionStarter.Stop(session);
                backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            Console.WriteLine(Child.ResultPrefix + JsonSerializer.Serialize(result));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private sealed class Runner(GameSession session, BackendConnector backend, GameSettings settings, IslandPlan island, PlayWindow? window)
    {
        private const int WarmFrames = 60;
        private readonly List<StatsRecordingRenderer.Snapshot> _seconds = new();
        private readonly List<double> _bytes = new();

        public Result Play()
        {
            session.Stats.SecondElapsed += _seconds.Add;
            RunScript(island.ToPlay);
            var endPanel = ObjectFinder.Find(session.Host.World, island.EndPanel, includeInactive: true)
                ?? throw new InvalidOperationException($"{island.Name}: there is no {island.EndPanel}");
            session.AttachScript(ScriptParser.Parse("wait 100000"), screenshots: null);
            var player = island.Player();

            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            _seconds.Clear();
            _bytes.Clear();
            double played = 0;
            while (played < MaxPlaySeconds && !endPanel.activeInHierarchy)
            {
                Frame(player);
                played += HeadlessLoop.Step;
            }
            bool ended = endPanel.activeInHierarchy;
            // The first second holds the start's own work, the last frame the end panel's arrival.
            var play = _bytes.Skip(WarmFrames).SkipLast(1).ToList();
            double updateMs = _seconds.Count == 0 ? double.NaN : _seconds.Average(s => s.UpdateMs);
            _bytes.Clear();
            for (double t = 0; t < EndPanelSeconds; t += HeadlessLoop.Step) Frame(null);
            var end = _bytes.Skip(WarmFrames).ToList();
            return new Result(island.Name, ended,
                Mean(play), Stats.Median(play), Mean(end), Stats.Median(end),
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
                played, updateMs, window is not null);
        }

        private static double Mean(List<double> values) => values.Count == 0 ? double.NaN : values.Average();

        private void RunScript(string script)
        {
            session.AttachScript(ScriptParser.Parse(script), screenshots: null);
            while (!session.Script!.Finished && !session.Stopping) Frame(null);
            if (!session.Script.Finished) throw new InvalidOperationException($"{island.Name}: the run stopped before play");
        }

        // The frame statistics count only the host's frame, not the script turn or the fed input.
        private void Frame(IFrameInput? player)
        {
            long frames = session.Frames;
            session.RunFrame(HeadlessLoop.Step, player);
            if (session.Frames > frames) _bytes.Add(session.Stats.LastFrameBytes);
            window?.Present();
            if (session.Frames == 1) backend.StartIfEmbedded(settings);
            backend.Poll();
        }
    }
}

/// <summary>The game's renderer in a window of the canvas size, as the window loop sets it up; shown after each frame.</summary>
public sealed class PlayWindow : IDisposable
{
    private static readonly Letterbox Canvas = Letterbox.For(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
    private readonly RaylibRenderer _renderer;

    private PlayWindow(RaylibRenderer renderer) => _renderer = renderer;

    /// <summary>The window, or null when there is no display.</summary>
    public static PlayWindow? TryOpen(GameSession session)
    {
        // The probe's connection stays open until the window has its own, as in the window loop.
        using var probe = DisplayProbe.Open();
        if (probe is null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var fonts = FontSet.RasterizeAsync();
        Raylib.InitWindow((int)Letterbox.VirtualWidth, (int)Letterbox.VirtualHeight, WindowLoop.Title);
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(fonts.GetAwaiter().GetResult());
        session.Stats.Inner = renderer;
        Juvani.Platform.Rendering.DrawListBuilder.MeasureText = renderer.MeasureLine;
        return new PlayWindow(renderer);
    }

    // Outside the frame the statistics measure, as in the window loop.
    public void Present() => _renderer.Present(Canvas);

    public void Dispose()
    {
        _renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>Starts this program as a child process and reads the result line it prints.</summary>
public static class Child
{
    public const string ResultPrefix = "RESULT ";

    public static T? RunJson<T>(string arguments) where T : class
    {
        var (output, error, code) = Run(arguments);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal));
        if (line is null)
        {
            Console.WriteLine($"  child '{arguments}' gave no result (exit {code}): {error.Trim()}");
            return null;
        }
        return JsonSerializer.Deserialize<T>(line[ResultPrefix.Length..]);
    }

    public static (string Output, string Error, int Code) Run(string arguments) =>
        RunProcess("dotnet", $"\"{typeof(Child).Assembly.Location}\" {arguments}");

    public static (string Output, string Error, int Code) RunProcess(string file, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (output, error.GetAwaiter().GetResult(), p.ExitCode);
    }

    public static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
