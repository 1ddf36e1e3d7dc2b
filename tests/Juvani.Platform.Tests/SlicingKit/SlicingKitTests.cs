/*
 * Exercises a countdown timer, a screen fader, a pause menu and a swipe tracker as live components
 * in a running GameHost. Apart from the pure Split check, a test passes a build delegate to Host,
 * which loads the scene and steps one frame, so the captured component variables are set once Host
 * returns. The test then drives the component by direct calls, by advancing time or by feeding
 * pointer input. Time.timeScale is static, so a test that sets it to 0 puts it back to 1.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.SlicingKit;
using Juvani.Platform.UI;

namespace Juvani.Platform.Tests.SlicingKit;

public class SlicingKitTests
{
    /// <summary>A host whose first scene is built by <paramref name="build"/>; the second scene is empty.</summary>
    private static GameHost Host(Action build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Play", build);
        // Scenes are numbered in the order they are added, so "Next" has index 1, which the fader
        // test loads by number.
        catalog.Add("Next", () => { });
        var host = new GameHost(catalog);
        host.LoadScene("Play");
        host.Step();
        return host;
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 gives 0:59, and 125.5 is 2 × 60 + 5.5, giving
    /// 2:05. A negative time reads as 0:00.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(59.9f, 0, 59)]
    [InlineData(60f, 1, 0)]
    [InlineData(125.5f, 2, 5)]
    [InlineData(-3f, 0, 0)]
    public void Split_gives_whole_minutes_and_seconds(float time, int minutes, int seconds) =>
        Assert.Equal((minutes, seconds), CountdownTimer.Split(time));

    [Fact]
    public void Countdown_falls_in_game_time_and_stops_below_zero()
    {
        CountdownTimer timer = null!;
        Juvani.Platform.UI.Text text = null!;
        var host = Host(() =>
        {
            var go = new GameObject("Timer", ui: true);
            text = go.AddComponent<Juvani.Platform.UI.Text>();
            timer = go.AddComponent<CountdownTimer>();
            timer.timerText = text;
        });
        timer.StartTimer(2f);
        Assert.Equal("0:02", text.text);
        // About 0.95 s remain of the 2 s, and the range leaves room for frame rounding. The text
        // already reads 0:00 because it shows whole seconds only.
        host.AdvanceSeconds(1.05);
        Assert.InRange(timer.timeLeft, 0.9f, 1f);
        Assert.Equal("0:00", text.text);

        // With game time frozen, a second of host time must leave the countdown where it was.
        Time.timeScale = 0f;
        host.AdvanceSeconds(1);
        Assert.InRange(timer.timeLeft, 0.9f, 1f);
        Time.timeScale = 1f;

        // Takes the remaining 0.95 s or so past zero. The timer stops there and keeps the negative
        // value instead of clamping it to 0.
        host.AdvanceSeconds(1.1);
        Assert.False(timer.IsRunning);
        var stoppedAt = timer.timeLeft;
        Assert.True(stoppedAt < 0f);
        host.AdvanceSeconds(0.5);
        Assert.Equal(stoppedAt, timer.timeLeft);

        // Hiding works here because the timer has stopped; the next test makes the same call on a
        // running timer, where it has no effect.
        timer.DisableTimerText();
        Assert.False(text.enabled);
    }

    [Fact]
    public void Timer_text_stays_while_running()
    {
        CountdownTimer timer = null!;
        var host = Host(() =>
        {
            var go = new GameObject("Timer", ui: true);
            timer = go.AddComponent<CountdownTimer>();
            timer.timerText = go.AddComponent<Juvani.Platform.UI.Text>();
        });
        timer.StartTimer(10f);
        host.Step();
        timer.DisableTimerText();
        Assert.True(timer.timerText!.enabled);
    }

    [Fact]
    public void Fader_fades_in_real_time_then_loads_the_scene_by_index()
    {
        ScreenFader fader = null!;
        Image image = null!;
        var host = Host(() =>
        {
            var go = new GameObject("Fader", ui: true);
            image = go.AddComponent<Image>();
            image.color = image.color.WithAlpha(0f);
            fader = go.AddComponent<ScreenFader>();
            fader.fadeImage = image;
            fader.fadeTime = 0.5f;
        });
        Assert.Same(fader, ScreenFader.Instance);
        Time.timeScale = 0f;
        fader.FadeAndLoad(1);
        // A request made during a fade is ignored. If it replaced the first one, index 0 would
        // load "Play" and the last assertion would fail.
        fader.FadeAndLoad(0);
        // Half of the 0.5 s fade gives an alpha near 0.5, with game time stopped. The scene
        // changes only when the fade is complete, at 0.65 s in total here.
        host.AdvanceSeconds(0.25);
        Assert.InRange(image.color.a, 0.3f, 0.7f);
        Assert.Equal("Play", host.ActiveScene.name);
        host.AdvanceSeconds(0.4);
        Time.timeScale = 1f;
        Assert.Equal("Next", host.ActiveScene.name);
    }

    [Fact]
    public void Menu_call_shows_its_panel()
    {
        GameObject panel = null!;
        Host(() =>
        {
            panel = new GameObject("Panel");
            panel.SetActive(false);
            new GameObject("Menu").AddComponent<PauseAndSettingsMenu>().menuPanel = panel;
        });
        PauseAndSettingsMenu.Instance!.CallMenuOnly();
        Assert.True(panel.activeSelf);
        PauseAndSettingsMenu.Instance.CloseMenu();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Touch_slicer_reports_the_swipe_from_its_oldest_recent_point()
    {
        TouchSlicer slicer = null!;
        Host(() =>
        {
            slicer = new GameObject("Slicer").AddComponent<TouchSlicer>();
            slicer.historyLength = 3;
        });
        Assert.Same(slicer, TouchSlicer.current);
        Assert.Equal(Vector3.Zero, slicer.SwipeDirection);
        slicer.Track(new Vector3(0, 0, 0));
        Assert.Equal(Vector3.Zero, slicer.SwipeDirection);
        slicer.Track(new Vector3(1, 0, 0));
        slicer.Track(new Vector3(2, 1, 0));
        // The fourth point pushes (0, 0, 0) out of the three-point history, so the swipe runs from
        // (1, 0, 0) to (5, 1, 0), which is (4, 1, 0).
        slicer.Track(new Vector3(5, 1, 0));
        Assert.Equal(new Vector3(4, 1, 0), slicer.SwipeDirection);
    }

    [Fact]
    public void Touch_slicer_follows_the_pointer_in_world_space_and_forgets_it_on_release()
    {
        TouchSlicer slicer = null!;
        var host = Host(() =>
        {
            // A size of 50 is half the view height, so 100 units span 720 pixels. The 72 pixel
            // move below is therefore 10 world units.
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().orthographicSize = 50f;
            slicer = new GameObject("Slicer").AddComponent<TouchSlicer>();
        });
        host.Feed.MouseDown = true;
        host.Feed.MousePosition = new Vector2(640, 360);
        host.Step();
        host.Feed.MousePosition = new Vector2(712, 360);
        host.Step();
        Assert.Equal(10f, slicer.SwipeDirection.X, 3);
        // Release must empty the history, or the next touch would start its swipe from the old
        // points.
        host.Feed.MouseDown = false;
        host.Step();
        Assert.Equal(Vector3.Zero, slicer.SwipeDirection);
    }
}
