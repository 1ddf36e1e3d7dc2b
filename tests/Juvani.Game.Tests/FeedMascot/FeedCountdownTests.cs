/*
 * Drives the Feed the Mascot scene through `FeedGame`, which clicks buttons and advances the test
 * host by frames or seconds, then checks the countdown, its label, the wait between boxes and the
 * pause. Many tests count in first, overwrite `currCountdownValue` to reach the moment they need,
 * advance the time and read the state back. A step writes the label before it lowers the value, so
 * in normal play `Clock` reads one more than `Countdown`. Game state sits in statics such as
 * `FeedMascotVariables` and `BoxGameController.ins`, so a test that plays makes its own `FeedGame`
 * and disposes it at the end.
 */
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>The game flow: the opening 3-2-1, the countdown and its end, the pace of the boxes, pause and continue.</summary>
[Collection("Game")]
public sealed class FeedCountdownTests
{
    [Fact]
    public void Start_counts_in_with_the_pause_button_locked_sends_boxes_after_two_seconds_and_first_ticks_at_three()
    {
        using var g = new FeedGame();
        Assert.Equal("01 : 00", g.Game.Get("TimeText").GetComponent<Text>()!.text);
        g.Start(waitForPlay: false);
        g.Game.Frames(1);
        Assert.True(g.Game.Get("Gameplay").activeSelf);
        Assert.False(g.Game.Get("MainMenu").activeSelf);
        Assert.True(g.Game.Get("ContinueCountdown").activeSelf);
        Assert.True(g.Game.Get("ContinueCountdown").GetComponent<Animator>()!.GetBool("GO"));
        Assert.False(g.Game.Get("PauseButton").GetComponent<Button>()!.interactable);
        Assert.True(g.Controller.tittleAudio!.isPlaying);
        // `ins` stays null until the boxes start, whereas `instanc`, which `Controller` reads, is
        // already set, so the two statics cannot stand in for each other.
        Assert.Null(BoxGameController.ins);

        // The extra 0.02 s puts each check just past its mark, first 2 s and then 3 s after Start.
        g.Game.Seconds(2.02);
        Assert.Same(g.Controller, BoxGameController.ins);
        Assert.Equal(59, g.Countdown);
        Assert.Equal("01 : 00", g.Clock);
        Assert.Empty(g.Queue);

        g.Game.Seconds(1.02);
        Assert.Equal("00 : 59", g.Clock);
        Assert.Equal(58, g.Countdown);
        Assert.False(g.Game.Get("ContinueCountdown").activeSelf);
        Assert.True(g.Game.Get("PauseButton").GetComponent<Button>()!.interactable);

        // The first box comes 2 to 3 s after the boxes start.
        Assert.Empty(g.Queue);
        // This is 3 s after the boxes started, the longest first wait. A second box needs at least
        // 2 s more after the first, so there is exactly one.
        g.Game.Seconds(2.0);
        Assert.Single(g.Queue);
    }

    [Fact]
    public void A_second_controller_removes_its_own_object_and_the_first_stays()
    {
        using var g = new FeedGame();
        g.Start();
        var first = g.Controller;
        var second = new Juvani.Platform.Engine.GameObject("SecondController");
        second.AddComponent<BoxGameController>();
        // The second controller needs a frame to remove its object; a destroyed object then
        // converts to false.
        g.Game.Frames(1);
        Assert.False(second);
        Assert.Same(first, BoxGameController.instanc);
    }

    [Fact]
    public void Without_the_start_operation_the_countdown_starts_at_sixty()
    {
        using var g = new FeedGame();
        // Switching `Gameplay` on directly skips what the Start button does, so the value is still
        // 60 rather than 59 when the first step writes the label.
        g.Game.Get("Gameplay").SetActive(true);
        g.Game.Seconds(3.05);
        Assert.Equal("00 : 60", g.Clock);
    }

    [Fact]
    public void A_countdown_above_sixty_is_shown_in_full()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        g.Controller.currCountdownValue = 61;
        g.Game.Seconds(1.0);
        Assert.Equal("00 : 61", g.Clock);
    }

    /// <summary>
    /// The seconds are never split into minutes: 7 is padded to "00 : 07", while 125 keeps its
    /// three digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00 : 00")]
    [InlineData(7, "00 : 07")]
    [InlineData(10, "00 : 10")]
    [InlineData(99, "00 : 99")]
    [InlineData(100, "00 : 100")]
    [InlineData(125, "00 : 125")]
    public void The_countdown_label_reads_the_seconds_with_two_digits_at_least(int seconds, string label) =>
        Assert.Equal(label, BoxGameController.CountdownText(seconds));

    [Fact]
    public void The_label_stops_at_two_then_reads_zero_and_the_panel_comes_up_a_second_later()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        // A box reaching the line can change the countdown, so none may come while exact values
        // are compared.
        g.StopSpawning();
        g.Controller.currCountdownValue = 3;
        g.Game.Seconds(1.0);
        Assert.Equal("00 : 03", g.Clock);
        Assert.False(FeedMascotVariables.Gameover);

        // The value is 2 when this step runs: the step ends the game, writes zero instead of 2 and
        // still lowers the value to 1.
        g.Game.Seconds(1.0);
        Assert.True(FeedMascotVariables.Gameover);
        Assert.Equal("00 : 00", g.Clock);
        Assert.Equal(1, g.Countdown);
        Assert.False(g.Game.Get("GameOver").activeSelf);

        g.Game.Seconds(1.02);
        Assert.True(g.Game.Get("GameOver").activeSelf);
        Assert.False(g.Controller.tittleAudio!.isPlaying);

        // The countdown runs on to -1, calling the end twice more; the panel stays as it is.
        g.Game.Seconds(3);
        Assert.Equal(-1, g.Countdown);
        Assert.Equal("00 : 00", g.Clock);
        Assert.True(g.Game.Get("GameOver").activeSelf);
    }

    [Fact]
    public void A_box_falling_at_two_moves_the_countdown_to_one_and_the_next_tick_ends_the_game()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        g.StopSpawning();
        g.Controller.currCountdownValue = 3;
        g.Game.Seconds(1.0);
        Assert.Equal(2, g.Countdown);
        // The unmarked red box costs one second, 2 to 1, without ending the game. The end waits
        // for the next step, which must therefore accept 1 as well as 2 and leaves 0.
        g.SendBox(BoxColours.Red, marked: false);
        Assert.Equal(1, g.Countdown);
        Assert.False(FeedMascotVariables.Gameover);
        Assert.True(g.Game.Until(() => FeedMascotVariables.Gameover, 1.1));
        Assert.Equal(0, g.Countdown);
        Assert.Equal("00 : 00", g.Clock);
    }

    /// <summary>
    /// The rows sit on both sides of each change of range: 46 and 45, then 21 and 20.
    /// </summary>
    [Theory]
    [InlineData(60, 2f, 3f)]
    [InlineData(46, 2f, 3f)]
    [InlineData(45, 1.5f, 2.5f)]
    [InlineData(21, 1.5f, 2.5f)]
    [InlineData(20, 1.5f, 2f)]
    [InlineData(0, 1.5f, 2f)]
    public void The_wait_between_boxes_shortens_as_the_countdown_falls(int secondsLeft, float min, float max)
    {
        using var g = new FeedGame();
        // The wait is random, hence fifty draws. The last wait of 99 lies outside the three
        // ranges, so returning it unchanged would fail.
        for (int i = 0; i < 50; i++)
            Assert.InRange(SpawingJuiceBox.NextWait(secondsLeft, 99f), min, max);
    }

    [Theory]
    [InlineData(61)]
    [InlineData(80)]
    [InlineData(-1)]
    public void Outside_zero_to_sixty_the_last_wait_stays(int secondsLeft)
    {
        using var g = new FeedGame();
        Assert.Equal(1.75f, SpawingJuiceBox.NextWait(secondsLeft, 1.75f));
    }

    [Fact]
    public void In_play_the_spawner_draws_its_wait_from_the_countdown()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        g.Controller.currCountdownValue = 15;
        int queued = g.Queue.Count;
        // The wait for the first box was already running when the value became 15, so the second
        // box is needed before `duration` is read. At most eight seconds of steps leave about 7,
        // still in the range of 20 and below.
        Assert.True(g.Game.Until(() => g.Queue.Count > queued, 4));
        Assert.True(g.Game.Until(() => g.Queue.Count > queued + 1, 4));
        Assert.InRange(g.Spawner.duration, 1.5f, 2f);
    }

    [Fact]
    public void Pause_freezes_boxes_holds_the_countdown_and_sends_nothing_and_the_continue_countdown_does_not_advance_it()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        var box = g.NextBox();
        g.Game.Seconds(0.5);
        g.Game.Click("PauseButton");
        Assert.True(FeedMascotVariables.pause);
        Assert.True(g.Game.Get("PauseScreen").activeSelf);
        Assert.False(g.Game.Get("PauseButton").activeSelf);
        Assert.False(g.Controller.tittleAudio!.isPlaying);
        var x = box.transform.position.X;
        int countdown = g.Countdown;
        int boxes = g.Spawner.transform.childCount;

        // Six seconds is twice the longest wait between boxes, so a spawner that was still running
        // would have sent one.
        g.Game.Seconds(6);
        Assert.Equal(x, box.transform.position.X);
        Assert.Equal(countdown, g.Countdown);
        Assert.Equal(boxes, g.Spawner.transform.childCount);

        g.Game.Click("ContinueButton");
        Assert.False(g.Game.Get("PauseScreen").activeSelf);
        Assert.True(g.Game.Get("ContinueCountdown").activeSelf);
        Assert.True(g.Controller.tittleAudio!.isPlaying);
        // The continue countdown lasts 3 s. At 2.9 s the game is still paused although the music
        // is back, and at 3.1 s it has resumed.
        g.Game.Seconds(2.9);
        Assert.Equal(x, box.transform.position.X);
        Assert.Equal(countdown, g.Countdown);
        Assert.True(FeedMascotVariables.pause);

        g.Game.Seconds(0.2);
        Assert.False(FeedMascotVariables.pause);
        g.Game.Seconds(1.0);
        Assert.True(box.transform.position.X < x);
        Assert.True(g.Countdown < countdown);
    }

    [Fact]
    public void Pausing_in_the_last_seconds_stops_the_clock_sound_and_continuing_plays_it_again()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        g.Controller.currCountdownValue = 9;
        g.Game.Seconds(1.0);
        var tick = g.Controller.clocksource!;
        Assert.True(tick.isPlaying);
        Assert.True(g.Game.Get("Clock").GetComponent<Animator>()!.GetBool("State"));

        g.Game.Click("PauseButton");
        Assert.False(tick.isPlaying);
        Assert.False(g.Game.Get("Clock").GetComponent<Animator>()!.GetBool("State"));
        // The clock sound returns with the click itself, not after the 3 s continue countdown.
        g.Game.Click("ContinueButton");
        Assert.True(tick.isPlaying);
    }
}
