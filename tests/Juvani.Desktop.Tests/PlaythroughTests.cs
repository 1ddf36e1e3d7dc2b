/*
 * Plays one whole visit from a script file with no window, then judges it by the trace, which
 * holds one JSON event per line.
 */
using System.Text.Json;

namespace Juvani.Desktop.Tests;

/// <summary>The real executable, headless, played as a new player would: hub, guest sign-in, an island, home.</summary>
public class PlaythroughTests
{
    [Fact]
    public void A_guest_reaches_an_island_and_comes_home()
    {
        using var dir = new TempDir();
        // Steps run in order. The until steps hold the script back until the next screen is there,
        // as a click needs its button to be present.
        string script = dir.Script(
            "frames 5",
            "click EnglishButton",
            "click PlayButton",
            "click GuestButton",
            "until-active selection 30",
            "click Island1",
            "until-scene CatchTheOrangesMain 30",
            "frames 10",
            "click AppleJuiceButton",
            "wait 2.5",
            "click StartButton",
            "wait 3",
            "click PauseButton",
            "until-active PauseHomeButton 10",
            "click PauseHomeButton",
            "until-scene Splash 30",
            "pref UserName",
            "quit");
        string trace = dir.File("trace.jsonl");

        var run = DesktopProcess.Run(new[] { "--headless", "--data-dir", dir.Path, "--script", script, "--trace", trace },
            TimeSpan.FromSeconds(120));

        // Checked before the trace is read, so a failed run reports its own error output.
        Assert.True(run.ExitCode == 0, run.Stderr);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Splash appears twice, once at launch and once on coming home.
        var scenes = events.Where(e => e.GetProperty("event").GetString() == "scene").Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "Splash", "CatchTheOrangesMain", "Splash" }, scenes);
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "pref"
            && e.GetProperty("key").GetString() == "UserName" && e.GetProperty("value").GetString() == "Guest");
        // An error event fails the test even if the process exits with 0.
        Assert.DoesNotContain(events, e => e.GetProperty("event").GetString() == "error");
    }
}
