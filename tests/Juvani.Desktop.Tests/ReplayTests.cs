/*
 * Runs the headless game against its embedded server and compares the traces the runs write.
 * Online plays a script with a fixed seed, Events parses a trace to look up single events, and
 * Comparable reduces one to the lines that a recorded run and its replay must share. A replay
 * takes its input and the server's answers from the recording, so it is given neither a script nor
 * a backend. Every run within a test has its own data directory.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Juvani.Desktop.Tests;

/// <summary>Headless runs with the embedded server: answers on fixed frames, recordings that replay online sessions with no server.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TempDir _dir = new();

    private static readonly string[] GuestSignIn =
        ["frames 5", "click EnglishButton", "click PlayButton", "click GuestButton", "until-active selection 30", "frames 30", "quit"];

    private RunResult Online(string data, params string[] more) =>
        DesktopProcess.Run(new[] { "--headless", "--backend", "embedded", "--data-dir", _dir.File(data), "--seed", "5" }.Concat(more),
            TimeSpan.FromSeconds(120));

    private static List<JsonElement> Events(string trace) =>
        File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>The trace without what a replay cannot share: wall-clock figures, script clicks and the server's own start line.</summary>
    private static List<string> Comparable(string trace) =>
        File.ReadAllLines(trace)
            .Where(l => !l.Contains("\"event\":\"stats\"") && !l.Contains("\"event\":\"click\"") && !l.Contains("Embedded backend listening"))
            .Select(l => Regex.Replace(l, "\"ms\":[0-9]+", "\"ms\":0"))
            .ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_sign_in_is_answered_the_chosen_number_of_frames_after_it_was_sent(int latency)
    {
        string trace = _dir.File($"latency{latency}.jsonl");

        var run = Online($"data{latency}", "--script", _dir.Script(GuestSignIn), "--trace", trace, "--latency", latency.ToString());

        Assert.True(run.ExitCode == 0, run.Stderr);
        var events = Events(trace);
        int clicked = events.First(e => e.GetProperty("event").GetString() == "click" && e.GetProperty("name").GetString() == "GuestButton").GetProperty("frame").GetInt32();
        // The first http event in the trace is taken as the answer to the sign-in, which relies on
        // no other request being answered earlier.
        int answered = events.First(e => e.GetProperty("event").GetString() == "http").GetProperty("frame").GetInt32();
        // For example, a click on frame 100 with a latency of 4 must be answered on frame 104,
        // however long the server really took.
        Assert.Equal(clicked + latency, answered);
    }

    [Fact]
    public void A_recording_made_online_replays_twice_with_its_trace_and_no_server()
    {
        string recording = _dir.File("online.rec"), recorded = _dir.File("recorded.jsonl");
        var record = Online("data", "--script", _dir.Script(GuestSignIn), "--trace", recorded, "--record", recording);
        Assert.True(record.ExitCode == 0, record.Stderr);

        // Two replays of one file show that replaying does not use it up. Each starts with a fresh
        // data directory, so no earlier sign-in can help it.
        foreach (string name in new[] { "first", "second" })
        {
            string replayed = _dir.File(name + ".jsonl");
            var replay = DesktopProcess.Run(["--headless", "--data-dir", _dir.File(name), "--replay", recording, "--trace", replayed], TimeSpan.FromSeconds(120));

            Assert.True(replay.ExitCode == 0, replay.Stderr);
            // Only the ms values are blanked, so frame numbers and the order of events must match
            // too.
            Assert.Equal(Comparable(recorded), Comparable(replayed));
            Assert.DoesNotContain("Embedded backend listening", File.ReadAllText(replayed));
        }
        string text = File.ReadAllText(recording);
        // Finding the sign-up call shows that the recording holds web traffic and not just the
        // player's input.
        Assert.Contains("signupNewUser", text);
        Assert.DoesNotContain("eyJ", text);
    }

    [Theory]
    [InlineData("--seed", "6", "seed 5")]
    [InlineData("--scene", "FeedMascot", "Splash")]
    [InlineData("--latency", "2", "--latency 1")]
    public void A_replay_that_contradicts_its_recording_is_refused(string option, string value, string named)
    {
        string recording = _dir.File("short.rec");
        // Only the seed is set here. The scene and latency take their defaults, which is why the
        // refusals are expected to name Splash and --latency 1.
        var record = DesktopProcess.Run(["--headless", "--backend", "off", "--data-dir", _dir.File("d"), "--seed", "5", "--record", recording, "--script", _dir.Script("frames 2", "quit")]);
        Assert.True(record.ExitCode == 0, record.Stderr);

        var replay = DesktopProcess.Run(["--headless", "--data-dir", _dir.File("r"), "--replay", recording, option, value]);

        Assert.Equal(2, replay.ExitCode);
        // The message must name the recorded setting, not the one just passed: --seed 6 is
        // answered with "seed 5".
        Assert.Contains(named, replay.Stderr);
    }

    public void Dispose() => _dir.Dispose();
}
