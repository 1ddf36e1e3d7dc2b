/*
 * Checks the Flying Mascot clock: its label and ticking, what clocks and bombs do to it, and how
 * it ends the game. The time left is the static `Mini.Timer.TimeLeft`, which tests set directly
 * after `Start` and then let a frame, a pickup or a bomb act on. Two tests also compare the
 * thread's allocated bytes around a single call, to keep code that runs during play from creating
 * garbage.
 */
using Juvani.Platform.Prefs;
using Mini = juvani.mini;

namespace Juvani.Game.Tests.FlyingMascot;

[Collection("Game")]
public sealed class FlyingClockTests
{
    /// <summary>
    /// The label rounds to the nearest second, but the ticking follows the unrounded time: 9.62 and
    /// 10.45 both read "00:10", and only the first ticks.
    /// </summary>
    [Theory]
    [InlineData(9.62f, "00:10", true)]
    [InlineData(9.42f, "00:09", true)]
    [InlineData(10.45f, "00:10", false)]
    [InlineData(58.4f, "00:58", false)]
    public void The_clock_reads_whole_seconds_and_ticks_below_ten(float left, string label, bool ticking)
    {
        using var g = new FlyingGame();
        g.Start();
        Mini.Timer.TimeLeft = left;
        g.Game.Frames(1);
        Assert.Equal(label, g.ClockLabel);
        var tick = g.Game.Get("TimerAnim").GetComponent<Juvani.Platform.Audio.AudioSource>()!;
        Assert.Equal(ticking, tick.enabled);
    }

    /// <summary>
    /// 57 + 5 would be 62 and is cut to 59, while 30 + 5 stays 35. The 0.1 s of slack covers the
    /// time that runs during the pickup.
    /// </summary>
    [Theory]
    [InlineData(57f, 59f)]
    [InlineData(30f, 35f)]
    public void A_clock_adds_five_seconds_capped_at_fifty_nine(float before, float after)
    {
        using var g = new FlyingGame();
        g.Start();
        Mini.Timer.TimeLeft = before;
        g.CollectClock();
        Assert.Equal(0, g.Count("clock"));
        Assert.InRange(Mini.Timer.TimeLeft, after - 0.1f, after);
    }

    [Fact]
    public void A_bomb_takes_five_seconds_and_flashes_the_clock()
    {
        using var g = new FlyingGame();
        g.Start();
        Mini.Timer.TimeLeft = 30f;
        var clock = g.Game.Get("Clock").transform;
        g.HitBomb();
        Assert.InRange(Mini.Timer.TimeLeft, 24.9f, 25f);
        Assert.Equal(1.4f, clock.localScale.X, 3);
        Assert.Equal(Juvani.Platform.Rendering.Color.black, g.Menu.TimerAnim!.color);
        // The flash undoes itself: within 0.45 s the clock is back to its normal size and the
        // label to white.
        g.Game.Seconds(0.45);
        Assert.Equal(1f, clock.localScale.X, 3);
        Assert.Equal(Juvani.Platform.Rendering.Color.white, g.Menu.TimerAnim.color);
    }

    [Fact]
    public void A_bomb_in_the_last_seconds_ends_the_game_on_the_clocks_next_frame_and_the_end_repeats_harmlessly()
    {
        using var g = new FlyingGame();
        g.Start();
        g.CollectJuice();
        // Taking five seconds from 3 would give -2; the time left stops at 0 instead.
        Mini.Timer.TimeLeft = 3f;
        g.HitBomb();
        Assert.Equal(0f, Mini.Timer.TimeLeft);
        Assert.Equal(Mini.GameManager.GameState.GameOverState, g.Manager.CurrentState);
        Assert.True(g.Game.Get("GameOverMenu").activeSelf);
        Assert.Equal(" 1", g.Menu.YourScore!.text);
        Assert.Equal("00:00", g.ClockLabel);
        Assert.False(g.Manager.isplaying);
        Assert.False(g.Game.Get("Mascot").activeSelf);
        Assert.False(g.Game.Get("bgmusic").GetComponent<Juvani.Platform.Audio.AudioSource>()!.enabled);

        // The clock stays at zero, so the end keeps being called during these two seconds and must
        // not change the outcome.
        g.Game.Seconds(2);
        Assert.Equal(Mini.GameManager.GameState.GameOverState, g.Manager.CurrentState);
        Assert.True(g.Game.Get("GameOverMenu").activeSelf);
    }

    [Fact]
    public void The_end_repeated_every_frame_allocates_nothing_while_groups_pile_up_at_the_spawn_point()
    {
        using var g = new FlyingGame();
        g.Start();
        Mini.Timer.TimeLeft = 0.01f;
        g.Game.Frames(2);
        // An unmeasured first call keeps one-time costs out of the measurement below.
        g.Menu.TimeUps();
        var spawner = g.Game.Get<Mini.Spawner>();
        for (int i = 0; i < 12; i++) spawner.respawn();
        Assert.True(g.Count("Oranges") > 32, $"only {g.Count("Oranges")} juices piled up");

        // The counter covers this thread only, so work on other threads does not disturb it.
        // Nothing but the measured call may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Menu.TimeUps();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_whole_game_runs_out_after_fifty_nine_seconds_of_clock()
    {
        using var g = new FlyingGame();
        g.Start();
        // Out of the way of every group and clock, so the clock runs down untouched.
        g.Mascot.position = new System.Numerics.Vector3(1265f, g.Mascot.position.Y, 0);
        // Play starts with about 59 s on the clock, so half a second is left here and the next
        // second runs past the end.
        g.Game.Seconds(58.5);
        Assert.Equal(Mini.GameManager.GameState.PlayngState, g.Manager.CurrentState);
        g.Game.Seconds(1);
        Assert.Equal(Mini.GameManager.GameState.GameOverState, g.Manager.CurrentState);
    }

    [Fact]
    public void A_point_shows_its_score_without_making_a_string()
    {
        // A best of 1000 keeps the score from setting a new record, whose extra work would fall
        // inside the measured call.
        using var g = new FlyingGame(beforeLoad: () => Prefs.SetInt(PrefKeys.FlyingMascotBest, 1000));
        g.Start();
        g.Menu.UpdateScore();
        // A score no other test reaches, so the runtime has not kept its text already.
        g.Menu.score = 276;
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Menu.UpdateScore();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("277", g.Menu.ScoreText!.text);
    }

    [Fact]
    public void The_best_follows_every_point_past_the_old_one()
    {
        // The first two points only reach the old best of 2; the third passes it, and from there
        // the stored best moves with the score.
        using var g = new FlyingGame(beforeLoad: () => Prefs.SetInt(PrefKeys.FlyingMascotBest, 2));
        g.Start();
        g.CollectJuice();
        g.CollectJuice();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        g.CollectJuice();
        Assert.Equal(3, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        Assert.Equal("3", g.Menu.HighScoreFlyingText!.text);
        g.CollectJuice();
        Assert.Equal(4, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        Assert.Equal("4", g.Menu.ScoreText!.text);
    }
}
