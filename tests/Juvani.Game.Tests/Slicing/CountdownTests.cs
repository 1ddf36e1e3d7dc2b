/*
 * Tests a round's clock from the intro through the sixty-second countdown and the bonus time to
 * game over, along with replaying and the boundary that catches fallen fruit. Most timing tests
 * call play.Start, skip 5.3 seconds of intro and then compare the Countdown label after whole
 * seconds. DojoBoundaryController holds the remaining value, while StaticVariables carries the
 * pause, bonus and gameover flags between the components.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class CountdownTests
{
    private static string Shown(Gameplay play) => play.Game.Get("Countdown").GetComponent<Text>()!.text;

    [Fact]
    public void The_intro_runs_then_the_countdown_shows_59_a_second_later()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        // A leftover score is planted so that the zero read below shows that starting the round
        // resets it.
        Prefs.SetInt("LastLevelScore", 4);
        play.Start();
        play.Game.Seconds(0.3);
        Assert.True(play.Game.Get("sixtySec").activeSelf);
        Assert.Equal(0, Prefs.GetInt("LastLevelScore"));
        // Gravity is about ten times stronger during play and goes back to -9.81 when the game
        // ends.
        Assert.Equal(new Vector3(0, -100, 0), Physics.gravity);
        play.Game.Seconds(2);
        Assert.True(play.Game.Get("GO").activeSelf);
        Assert.True(play.Game.Get("GO").GetComponent<Animator>()!.GetBool("GO"));
        Assert.True(play.Game.Get("touch").activeSelf);
        play.Game.Seconds(3);
        Assert.False(play.Game.Get("GO").activeSelf);
        Assert.Equal(1f, play.Belt.durationcounter);
        Assert.Equal("00 : 59", Shown(play));
        play.Game.Seconds(1);
        // The label reads 59 at both 5.3 and 6.3 seconds after the start and first drops to 58 at
        // 7.3.
        Assert.Equal("00 : 59", Shown(play));
        play.Game.Seconds(1);
        Assert.Equal("00 : 58", Shown(play));
    }

    [Fact]
    public void The_last_ten_seconds_tick_then_whole_bonus_points_become_a_new_countdown()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        play.Start();
        play.Game.Seconds(5.3);
        var dojo = play.Game.Get<DojoBoundaryController>();
        var timerBox = play.Game.Get("TimerBox").GetComponent<Animator>()!;
        // Jumps close to the end. The new value is shown one second later as 11, and the timer box
        // animation must start at 10, not before.
        dojo.currCountdownValue = 11;
        play.Game.Seconds(1);
        Assert.Equal("00 : 11", Shown(play));
        Assert.False(timerBox.GetBool("State"));
        play.Game.Seconds(1);
        Assert.Equal("00 : 10", Shown(play));
        Assert.True(timerBox.GetBool("State"));
        // Only whole points count: 7.5 becomes a seven-second countdown, and the remaining half is
        // discarded when the balance is set to 0.
        StaticVariables.bonusPoints = 7.5;
        play.Game.Seconds(10);
        Assert.Equal("00 : 00", Shown(play));
        // Reaching zero with points in hand does not end the game. Play pauses while the bonus
        // banner shows, then resumes with the new value.
        play.Game.Seconds(0.5);
        Assert.True(StaticVariables.pause);
        Assert.True(play.Game.Get("bonustime").activeSelf);
        play.Game.Seconds(1.5);
        Assert.False(StaticVariables.pause);
        Assert.False(play.Game.Get("bonustime").activeSelf);
        Assert.Equal(0, StaticVariables.bonusPoints);
        Assert.Equal(7, dojo.currCountdownValue);
        play.Game.Seconds(1);
        Assert.Equal("00 : 07", Shown(play));
        Assert.False(StaticVariables.gameover);
        // Covers the seven bonus seconds and the step after zero. No points are left this time, so
        // the round really ends.
        play.Game.Seconds(8.2);
        Assert.Equal("00 : 00", Shown(play));
        Assert.True(StaticVariables.gameover);
        Assert.True(StaticVariables.bonustime);
        Assert.True(play.Game.Get("Gameover").activeSelf);
        Assert.False(play.Game.Get("FruitBelt").activeSelf);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Assert.False(play.Game.Get("Main Camera").GetComponent<Juvani.Platform.Audio.AudioListener>()!.enabled);
    }

    [Fact]
    public void With_nothing_sliced_the_game_ends_sixty_seconds_after_the_countdown_starts()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        // Without decay the hippo cannot starve, so only the clock can end the game.
        play.HippoArrived().decreasehealth = 0f;
        play.Start();
        // The 5.3 seconds are the intro. The end is pinned to a 0.2 second window, from 59.9 to
        // 60.1 seconds after it.
        play.Game.Seconds(5.3 + 59.9);
        Assert.False(StaticVariables.gameover);
        play.Game.Seconds(0.2);
        Assert.True(StaticVariables.gameover);
        Assert.True(play.Game.Get("Gameover").activeSelf);
    }

    [Fact]
    public void A_pause_holds_the_countdown()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        play.Start();
        play.Game.Seconds(7.3);
        Assert.Equal("00 : 58", Shown(play));
        StaticVariables.pause = true;
        // Three seconds that would otherwise take the label to 55. After resuming, one second
        // takes it from 58 to 57, so the paused time is not caught up.
        play.Game.Seconds(3);
        Assert.Equal("00 : 58", Shown(play));
        StaticVariables.pause = false;
        play.Game.Seconds(1);
        Assert.Equal("00 : 57", Shown(play));
    }

    [Fact]
    public void Playing_again_reloads_the_scene_with_the_score_at_zero()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        // Ends the round directly to bring up the Again button. The scores are planted afterwards,
        // so their zeros must come from the replay.
        play.Game.Get<DojoBoundaryController>().gameover();
        GameVariables.RelaxModeScore = 12;
        Prefs.SetInt("LastLevelScore", 12);
        play.Game.Click("Again");
        Assert.Equal("Gameplay", play.Game.Scene);
        Assert.Equal(0, GameVariables.RelaxModeScore);
        Assert.Equal(0, Prefs.GetInt("LastLevelScore"));
        Assert.True(play.Game.Get("StartMenu").activeSelf);
    }

    [Fact]
    public void Fallen_fruit_is_parked_and_counted_as_a_miss_and_a_bomb_is_switched_off()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var fruit = play.PlaceFruit(1, new Vector3(10, -64, -8));
        play.Game.Frames(3);
        Assert.False(fruit.activeSelf);
        Assert.Equal(1, GameVariables.FruitMissed);
        // Fruit is not destroyed but switched off, moved under a holding object and put back at
        // the origin, away from the boundary.
        Assert.Equal("DisabledFruitObjects", fruit.transform.parent!.name);
        Assert.Equal(Vector3.Zero, fruit.transform.position);

        var bomb = new GameObject("Bomb") { tag = "BombOrPowerUp" };
        bomb.AddComponent<Rigidbody>().useGravity = false;
        bomb.AddComponent<SphereCollider>().isTrigger = true;
        bomb.transform.position = new Vector3(0, -64, 0);
        play.Game.Frames(3);
        Assert.False(bomb.activeSelf);
        // Still 1 from the fruit above: a fallen bomb is switched off without counting as a miss.
        Assert.Equal(1, GameVariables.FruitMissed);
    }
}
