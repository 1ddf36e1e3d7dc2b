/*
 * Plays one fixed script on the published game, a fresh process and data folder each round, and
 * reports the longest frame found in the trace that the run writes. A display and a published
 * executable are checked first, and without either only a note is left. Each trace line is then
 * parsed by itself: the stats events supply the figure, the slow-frame events the text that
 * explains it. The small JSON readers at the end turn absent or wrongly typed fields into
 * defaults.
 */
using System.Text.Json;

namespace Juvani.Bench;

/// <summary>
/// The longest frame of a windowed online session after its first 120 frames: a guest signs in on the
/// hub and opens an island, with the embedded backend, on the shipped build. Read from the run's own trace
/// (each second's longest frame, and the slow-frame events that say what such a frame did).
/// </summary>
public static class StallBench
{
    private const int SkippedFrames = 120;

    /// <summary>
    /// The first wait of 130 frames outlasts the 120 skipped ones, so the clicks fall in the
    /// measured part.
    /// </summary>
    private const string Script = """
        frames 130
        click EnglishButton
        click PlayButton
        click GuestButton
        until-active selection 30
        frames 60
        click Island3
        until-scene FlyingMascotMain 30
        frames 120
        quit
        """;

    public static void Run(Report report, int rounds)
    {
        // Comes before the executable is asked for, since the first request publishes the game,
        // which takes minutes.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("stalls: no display (run under xvfb-run)");
            return;
        }
        if (ShippedGame.Executable(out string why) is not string game)
        {
            report.Note("stalls: " + why);
            return;
        }
        var longest = new List<double>();
        var causes = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "juvani-stall-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string script = Path.Combine(dir, "script.txt"), trace = Path.Combine(dir, "trace.jsonl");
            File.WriteAllText(script, Script);
            var (_, error, code) = Child.RunProcess(game, $"--script {script} --trace {trace} --data-dir {Path.Combine(dir, "data")}");
            if (code != 0 || !File.Exists(trace))
            {
                report.Note($"stalls: the session failed (exit {code}): {error.Trim()}");
                // A failed round adds no figure, so the goal may rest on fewer values than rounds.
                continue;
            }
            double worst = 0;
            string? cause = null;
            foreach (var line in File.ReadLines(trace))
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                // Frame 120 is dropped and 121 kept; an event without a frame number reads as 0
                // and is dropped too.
                if (Int(e, "frame") <= SkippedFrames) continue;
                string kind = e.GetProperty("event").GetString() ?? "";
                // The maximum over the seconds: 18, 41 and 22 ms give 41.
                if (kind == "stats" && Number(e, "longestFrameMs") is double ms) worst = Math.Max(worst, ms);
                // The text is built here because the element is unusable once its document is
                // disposed.
                if (kind == "slow-frame" && Number(e, "ms") is double slow && slow >= worst)
                    cause = $"{slow:0} ms at frame {Int(e, "frame")}: {Did(e)}";
            }
            longest.Add(worst);
            if (cause is not null) causes.Add(cause);
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        report.Goal("stalls", "longest frame after the first 120, window, online", longest, "ms", GoalKind.AtMost, 33,
            causes.Count == 0 ? "" : "worst: " + string.Join("; ", causes));
    }

    private static int Int(JsonElement e, string name) => Find(e, name) is { ValueKind: JsonValueKind.Number } v ? v.GetInt32() : 0;

    /// <summary>
    /// Null rather than 0, so the caller's type pattern fails and the event is passed over.
    /// </summary>
    private static double? Number(JsonElement e, string name) => Find(e, name) is { ValueKind: JsonValueKind.Number } v ? v.GetDouble() : null;

    private static string Did(JsonElement e) =>
        Find(e, "did") is { ValueKind: JsonValueKind.Array } did ? string.Join(", ", did.EnumerateArray().Select(d => d.GetString())) : "";

    /// <summary>
    /// Compares names without regard to case, which TryGetProperty does not do; the first match
    /// wins.
    /// </summary>
    private static JsonElement? Find(JsonElement e, string name)
    {
        foreach (var p in e.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p.Value;
        return null;
    }
}
