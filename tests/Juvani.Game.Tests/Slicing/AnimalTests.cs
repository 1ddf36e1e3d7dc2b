/*
 * Covers an animal's health from arrival to death and revival, and the bonus points lost when
 * fruit falls. The tests run the Gameplay fixture, take the hippo's health component, set its
 * health near a threshold and then let time pass or call its methods directly. Health also drives
 * the bar's X scale. Counters such as animalalive, animaldied and gameover live in
 * StaticVariables, and the fruit balance in Prefs, so the order in which a test sets them affects
 * what a death or revival does.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class AnimalTests
{
    [Fact]
    public void An_animal_starts_at_half_health_and_decays_each_cycle_once_it_has_arrived()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        Assert.Equal(0.5f, hippo.health);
        Assert.Equal(1, StaticVariables.animalalive);
        // The first loss of 0.03 comes within a second of arrival, and the next needs another 2.5
        // seconds: 0.5, then 0.47, then 0.44.
        play.Game.Seconds(1.0);
        Assert.Equal(0.47f, hippo.health, 4);
        Assert.Equal(0.47f, hippo.transform.localScale.X, 4);
        play.Game.Seconds(2.5);
        Assert.Equal(0.44f, hippo.health, 4);
    }

    [Fact]
    public void A_bought_health_boost_starts_animals_higher()
    {
        // The boost must be stored before the scene loads, because the starting health is read
        // then; it lifts the start from 0.5 to 0.65.
        using var play = new Gameplay(() => Prefs.SetInt("SetHealth", 1));
        Assert.Equal(0.65f, play.Bar("hippohealth").health);
    }

    [Fact]
    public void Filling_a_bar_calls_the_next_animal_once_and_promotes_the_hippo()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        // 0.98 plus 0.05 would be 1.03; the bar stops at exactly 1, and reaching it triggers the
        // next animal and the rank.
        hippo.health = 0.98f;
        hippo.increasehealth = 0.05f;
        hippo.IncreaseHealthBar();
        Assert.Equal(1f, hippo.health);
        Assert.Equal(1f, hippo.transform.localScale.X);
        Assert.True(play.Game.Get("Donkey").activeSelf);
        Assert.True(play.Game.Get("hippohealthFruits").activeSelf);
        Assert.Equal(1, StaticVariables.rankNumber);
        Assert.Equal(1, Prefs.GetInt("rankNumber"));

        // Filling the same bar a second time must not call another animal, so Monkey stays
        // inactive and the index stays at 1.
        hippo.health = 0.98f;
        hippo.IncreaseHealthBar();
        Assert.False(play.Game.Get("Monkey").activeSelf);
        Assert.Equal(1, play.Game.Get<AnimalStock>().animalindex);
    }

    [Fact]
    public void While_an_animal_is_dead_a_full_bar_calls_no_one()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        // Set by hand, so the bar can fill while the game believes an animal is dead. The bar
        // still reaches 1, but Donkey is not called.
        StaticVariables.animaldied = 1;
        hippo.health = 0.95f;
        hippo.IncreaseHealthBar();
        Assert.Equal(1f, hippo.health);
        Assert.False(play.Game.Get("Donkey").activeSelf);
    }

    [Fact]
    public void The_last_living_animal_dying_ends_the_game()
    {
        using var play = new Gameplay();
        var hippo = play.HippoArrived();
        play.Start();
        // Long enough for fruit to be in the scene; the check below makes sure the later "no fruit
        // left" assertion has something to prove.
        play.Game.Seconds(9);
        Assert.Contains(play.Host.World.Walk(), o => o.GetComponent<DestroyFruit>() is not null);
        // Less than one decay step of 0.03, so the next tick takes the hippo to death.
        hippo.health = 0.01f;
        Assert.True(play.Game.Until(() => hippo.death, 3));
        Assert.True(play.Game.Get("ReviveHippo").activeSelf);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), play.Game.Get("Body").GetComponent<SpriteRenderer>()!.color);
        Assert.Equal("hippohealth", StaticVariables.deadfruitname);
        var caption = play.Game.Get("AnimalDied").GetComponent<Text>()!;
        Assert.Equal("Hippo Died", caption.text);
        Assert.Equal(1f, caption.color.r);
        Assert.True(StaticVariables.gameover);
        Assert.True(play.Game.Logged("<Color=Red>Game Over : Animal Died = 1</Color>"));
        // The fruit is gone one frame after the game ends. Inactive objects are included so that
        // fruit merely switched off would still be noticed.
        play.Game.Frames(1);
        Assert.DoesNotContain(play.Host.World.Walk(includeInactive: true), o => o.GetComponent<DestroyFruit>() is not null);
    }

    [Fact]
    public void A_rotten_fruit_below_zero_kills_at_the_next_tick()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        play.Bar("hippohealth").decreasehealth = 0.2f;
        hippo.health = 0.1f;
        // 0.1 minus 0.2 gives -0.1, which is neither raised to zero nor treated as a death yet.
        // The decay tick that follows notices it.
        hippo.DecreaseHealthBar();
        Assert.Equal(-0.1f, hippo.health, 4);
        Assert.True(play.Game.Until(() => hippo.death, 3));
        Assert.Equal(Vector3.Zero, hippo.transform.localScale);
        // The only living animal has died, which ended the game, so the flag is cleared before
        // reviving.
        StaticVariables.gameover = false;
        Prefs.SetInt("FruitsEarned", 300);
        hippo.ReviveAnimal();
        // The death had set the scale to zero on each axis, so revival must restore Y and Z to 1
        // as well as X to half health.
        Assert.Equal(new Vector3(0.5f, 1f, 1f), hippo.transform.localScale);
    }

    [Fact]
    public void Reviving_needs_200_fruit_and_costs_100()
    {
        using var play = new Gameplay(() => Prefs.SetInt("FruitsEarned", 199));
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        // With two animals counted as alive, this death is not the last one and the game goes on,
        // leaving the revive button usable.
        StaticVariables.animalalive = 2;
        hippo.health = 0.001f;
        Assert.True(play.Game.Until(() => hippo.death, 3));
        Assert.False(StaticVariables.gameover);

        // One fruit short of 200: the click opens the pause menu and stops time, and nothing is
        // charged.
        play.Game.Click("ReviveHippo");
        Assert.True(hippo.death);
        Assert.True(play.Game.Get("pauseMenu").activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(199, Prefs.GetInt("FruitsEarned"));
        play.Game.Click("Continue");
        // Allows for the delay between pressing Continue and time running again.
        play.Game.Seconds(3.2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(play.Game.Get("pauseMenu").activeSelf);

        // The threshold and the price differ: 200 must be owned, but only 100 are taken, leaving
        // 100.
        Prefs.SetInt("FruitsEarned", 200);
        play.Game.Click("ReviveHippo");
        Assert.False(hippo.death);
        Assert.Equal(100, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(0.5f, hippo.health);
        Assert.Equal(0, StaticVariables.animaldied);
        Assert.Equal("hippohealth", StaticVariables.liveFruitName);
        Assert.Equal("", StaticVariables.deadfruitname);
        Assert.False(play.Game.Get("ReviveHippo").activeSelf);
        Assert.Equal(Color.white, play.Game.Get("Body").GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Two_counted_feeds_a_second_apart_leave_two_decay_sequences_running()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        // With this flag set, each AutoHealthDown call starts a decay of its own. The second call
        // comes a second later and does not replace the first.
        hippo.fruitSliced = true;
        hippo.AutoHealthDown();
        play.Game.Seconds(1);
        hippo.AutoHealthDown();
        play.Game.Seconds(6.5);
        var settled = hippo.health;
        // One full cycle of 2.5 seconds contains one tick from each sequence, so the loss is twice
        // decreasehealth.
        play.Game.Seconds(2.5);
        Assert.Equal(settled - 2 * hippo.decreasehealth, hippo.health, 4);
    }

    [Fact]
    public void A_decay_started_again_after_one_ended_waits_its_first_second_again()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        Assert.True(hippo.decreasehealth > 0f);
        hippo.fruitSliced = true;
        // Gives the running decay time to see the flag and stop, so fed is a stable value to
        // measure from.
        play.Game.Seconds(3);
        var fed = hippo.health;

        hippo.RestartHealthDeduction();
        play.Game.Seconds(0.9);
        Assert.Equal(fed, hippo.health, 4);
        // At 0.9 seconds nothing has been lost and at 1.1 the first step has. The second step
        // falls within the 2.5 seconds after that, so the rhythm matches a fresh arrival.
        play.Game.Seconds(0.2);
        Assert.Equal(fed - hippo.decreasehealth, hippo.health, 4);
        play.Game.Seconds(2.5);
        Assert.Equal(fed - 2 * hippo.decreasehealth, hippo.health, 4);
    }

    [Fact]
    public void A_fruit_falling_onto_the_bottom_costs_a_bonus_point()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        StaticVariables.bonusPoints = 0.5;
        var fruit = play.PlaceFruit(3, new Vector3(0, -40, -8));
        fruit.GetComponent<Juvani.Platform.Physics.Rigidbody>()!.useGravity = true;
        Assert.True(play.Game.Until(() => !fruit.activeSelf, 3));
        // One point is taken from 0.5 without stopping at zero.
        Assert.Equal(-0.5, StaticVariables.bonusPoints);
        Assert.Equal(1, GameVariables.FruitMissed);
        var second = play.PlaceFruit(3, new Vector3(0, -40, -8));
        second.GetComponent<Juvani.Platform.Physics.Rigidbody>()!.useGravity = true;
        Assert.True(play.Game.Until(() => !second.activeSelf, 3));
        // A second miss on a negative balance brings it to 0 instead of down to -1.5.
        Assert.Equal(0, StaticVariables.bonusPoints);
    }
}
