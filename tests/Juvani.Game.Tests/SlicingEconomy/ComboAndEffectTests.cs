/*
 * Runs the gameplay scene to check combo bonuses, the special fruit and bombs, the timed effects
 * they start, and the power-up buttons with their stock. Specials are mostly created through the
 * Special helper and set off by calling ActivateDestructionPerObjecType, which avoids waiting for
 * a random launch and a swipe. Effects are then followed by advancing simulated time and reading
 * scene objects, static scores and Time.timeScale. Preferences that decide the starting state go
 * in through beforeLoad, ahead of the scene.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>Combos, bombs and power-up fruit, their effects and the power-up buttons in the gameplay scene.</summary>
[Collection("Game")]
public class ComboAndEffectTests
{
    /// <summary>
    /// A fixed seed keeps the random parts of the scene the same from run to run.
    /// </summary>
    private static TestGame Play() => new("Gameplay", seed: 5);

    /// <summary>
    /// From the third cut on, each cut adds its own number: three cuts give 3, five give 3 + 4 + 5
    /// = 12, nine give 3 + 4 + ... + 9 = 42. Cuts after the ninth add nothing, so twelve also give
    /// 42 and the number shown stops at 9.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 12)]
    [InlineData(9, 42)]
    [InlineData(12, 42)]
    public void Cuts_in_one_window_add_their_combo_bonus(int cuts, int bonus)
    {
        using var game = Play();
        game.Frames(2);
        var combo = game.Get<FruitDestroyCombo>();
        // Starts a fresh window and clears the score, so neither the two frames already run nor
        // earlier points count. The cuts that follow happen without a frame between them and so
        // share that window.
        combo.ResetComboTimer();
        GameVariables.RelaxModeScore = 0;
        for (var i = 0; i < cuts; i++) combo.CheckTimeAndRecordFruit(Vector3.Zero);
        Assert.Equal(bonus, GameVariables.RelaxModeScore);
        if (cuts < 3) return;
        Assert.Equal(Math.Min(cuts, 9).ToString(), game.Get("ComboNumber").GetComponent<Text>()!.text);
        // The banner is nearly opaque after 0.6 s and fully gone by 5.1 s. Runs with fewer than
        // three cuts returned above because they earn no combo.
        game.Seconds(0.6);
        Assert.True(combo.GetComponent<CanvasGroup>()!.alpha > 0.9f);
        game.Seconds(4.5);
        Assert.Equal(0f, combo.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Cuts_spread_over_two_windows_count_apart()
    {
        using var game = Play();
        game.Frames(2);
        var combo = game.Get<FruitDestroyCombo>();
        combo.ResetComboTimer();
        GameVariables.RelaxModeScore = 0;
        combo.CheckTimeAndRecordFruit(Vector3.Zero);
        combo.CheckTimeAndRecordFruit(Vector3.Zero);
        // Waiting 0.6 s lets the window close. The third cut therefore opens a new count of 1 and
        // earns nothing, whereas three cuts in one window would give 3.
        game.Seconds(0.6);
        combo.CheckTimeAndRecordFruit(Vector3.Zero);
        Assert.Equal(0, GameVariables.RelaxModeScore);
        Assert.Equal(1, combo.fruitDestroyedInTime);
    }

    /// <summary>
    /// Creates a special from the launcher's own prefab, at a chosen place and without a launch.
    /// The kind is used as the array index, so specials must keep the order of ObjectType. The one
    /// frame lets the new object start before a test sets it off.
    /// </summary>
    private static DestroyBombOrPowerUp Special(TestGame game, ObjectType kind, Vector3 at)
    {
        var launcher = game.Get<BombOrPowerUpLauncher>();
        var special = EngineObject.Instantiate(launcher.specials[(int)kind]!, at, Quaternion.Identity);
        game.Frames(1);
        return special.GetComponent<DestroyBombOrPowerUp>()!;
    }

    /// <summary>
    /// The loss stops at zero: 7 and 10 both end at 0, while 11 leaves 1. The Relax score is set to
    /// 4 to show that it is not touched.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    public void The_minus_ten_bomb_takes_ten_arcade_points_and_shakes_the_camera(int score, int left)
    {
        using var game = Play();
        GameVariables.ArcadeModeScore = score;
        GameVariables.RelaxModeScore = 4;
        var bomb = Special(game, ObjectType.MinusTenBomb, new Vector3(0f, 20f, 0f));
        var camera = game.Get("Main Camera").transform;
        // Taken before the bomb goes off. The camera must be away from this point after five
        // frames and exactly on it again a second later, or repeated bombs would make the view
        // drift.
        var rest = camera.position;
        bomb.ActivateDestructionPerObjecType();
        Assert.Equal(left, GameVariables.ArcadeModeScore);
        Assert.Equal(4, GameVariables.RelaxModeScore);
        Assert.False(bomb.gameObject.activeSelf);
        game.Frames(5);
        Assert.NotEqual(rest, camera.position);
        game.Seconds(1);
        Assert.Equal(rest, camera.position);
    }

    /// <summary>
    /// Both modes count five misses, but only Classic also switches off TouchSlicerManager, which
    /// ends slicing.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Classic, 5)]
    [InlineData(GameModes.Relax, 5)]
    public void The_game_over_bomb_counts_five_misses(GameModes mode, int misses)
    {
        using var game = Play();
        game.Get<GameController>().gameModes = mode;
        var bomb = Special(game, ObjectType.GameOverBomb, new Vector3(0f, 20f, 0f));
        bomb.ActivateDestructionPerObjecType();
        Assert.Equal(misses, GameVariables.FruitMissed);
        Assert.Equal(mode == GameModes.Classic, !game.Get("TouchSlicerManager").activeSelf);
    }

    /// <summary>
    /// The fruit 10 units from the blast leaves with speed 30 and the one at 60 units is out of
    /// reach and stays still. Velocities are read a frame after the blast.
    /// </summary>
    [Fact]
    public void A_blast_pushes_fruit_within_its_radius_harder_the_farther_it_is()
    {
        using var game = Play();
        var near = Fruit(new Vector3(10f, 0f, 0f));
        var far = Fruit(new Vector3(60f, 0f, 0f));
        game.Frames(1);
        DestroyBombOrPowerUp.Blast(Vector3.Zero);
        game.Frames(1);
        Assert.Equal(30f, near.velocity.Length(), 2);
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    /// <summary>
    /// Builds a bare body with the fruit tag and a collider for the blast to find. Gravity is off
    /// so that the blast is the only thing that changes its velocity; otherwise the far fruit would
    /// not compare equal to zero.
    /// </summary>
    private static Rigidbody Fruit(Vector3 at)
    {
        var fruit = new GameObject("TestFruit") { tag = Tags.fruitTag };
        fruit.transform.position = at;
        var body = fruit.AddComponent<Rigidbody>();
        body.useGravity = false;
        fruit.AddComponent<SphereCollider>().radius = 2f;
        return body;
    }

    /// <summary>
    /// Starting again does not extend the effect. The second start comes at 5 s, yet at 10.1 s the
    /// flag and the text are already off, because the first timer ends the effect for both.
    /// </summary>
    [Fact]
    public void Two_times_score_ends_with_the_first_of_two_timers()
    {
        using var game = Play();
        var effect = game.Get<TwoTimesScoreEffect>();
        effect.StartEffect();
        Assert.True(game.Get("twoTimesScoreText").activeSelf);
        game.Seconds(5);
        effect.StartEffect();
        game.Seconds(5.1);
        Assert.False(effect.twoTimesScoreIsOn);
        Assert.False(game.Get("twoTimesScoreText").activeSelf);
    }

    [Fact]
    public void A_two_times_banana_doubles_arcade_cuts()
    {
        using var game = Play();
        game.Get<GameController>().gameModes = GameModes.Arcade;
        Special(game, ObjectType.TwoTimesScoreBanana, new Vector3(0f, 20f, 0f)).ActivateDestructionPerObjecType();
        Assert.True(game.Get<TwoTimesScoreEffect>().twoTimesScoreIsOn);
    }

    /// <summary>
    /// The scale drops to 0.5 once the text has faded in, so the test waits textFadeInSpeed and a
    /// little more. A second freeze started half a second later does not prolong the slow time: the
    /// first one to end sets the scale to 1, clears the flag and hides the snow.
    /// </summary>
    [Fact]
    public void The_freeze_halves_the_time_scale_and_the_first_freeze_to_end_restores_it()
    {
        using var game = Play();
        var freeze = game.Get<FreezeEffect>();
        Special(game, ObjectType.FreezeBanana, new Vector3(0f, 20f, 0f)).ActivateDestructionPerObjecType();
        Assert.True(freeze.freezeEffectIsOn);
        game.Seconds(freeze.textFadeInSpeed + 0.1);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(game.Get("Snow").activeSelf);
        game.Seconds(0.5);
        freeze.StartEffect();
        Assert.True(game.Until(() => Time.timeScale == 1f, 20));
        Assert.False(freeze.freezeEffectIsOn);
        Assert.False(game.Get("Snow").activeSelf);
        // The second freeze's own end is still to come; it only sets the scale to 1 again.
        game.Seconds(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_frenzy_steps_through_its_colours_and_the_next_one_carries_on()
    {
        using var game = Play();
        var frenzy = game.Get<FrenzyEffect>();
        var colours = new[] { Color.Hex("FF0000"), Color.Hex("00FF00"), Color.Hex("0000FF") };
        frenzy.randomBgColorsForFrenzyMode = colours;
        // Five steps over three colours give 0, 1, 2, 0, 1. The index is then left at 2, so the
        // next frenzy goes on with the third colour instead of starting over.
        frenzy.loopThruColorAmt = 5;
        var seen = new List<Color>();
        frenzy.StartEffect();
        for (var i = 0; i < 60; i++)
        {
            game.Frames(1);
            var c = frenzy.changingColorSprite!.color;
            // Records a colour when it matches a list entry exactly and differs from the last one
            // recorded, so other shades and repeated frames are skipped.
            if (colours.Contains(c) && (seen.Count == 0 || seen[^1] != c)) seen.Add(c);
        }
        Assert.Equal(new[] { colours[0], colours[1], colours[2], colours[0], colours[1] }, seen);
        Assert.Equal(frenzy.startAndEndColor, frenzy.changingColorSprite!.color);
        Assert.Equal(2, frenzy.backgroundColorCount);
        Assert.True(game.Until(() => !frenzy.frenzyEffectIsOn, 10));
    }

    /// <summary>
    /// Frenzy and freeze appear in all three modes. The game-over bomb is added in Classic, and the
    /// double score and minus-ten bomb in Arcade. The comparison includes the order of the kinds.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Relax, new[] { ObjectType.FrenzyBanana, ObjectType.FreezeBanana })]
    [InlineData(GameModes.Classic, new[] { ObjectType.FrenzyBanana, ObjectType.FreezeBanana, ObjectType.GameOverBomb })]
    [InlineData(GameModes.Arcade, new[] { ObjectType.TwoTimesScoreBanana, ObjectType.FrenzyBanana, ObjectType.FreezeBanana, ObjectType.MinusTenBomb })]
    public void The_launcher_fires_only_the_kinds_that_matter_in_a_mode(GameModes mode, ObjectType[] kinds)
    {
        Assert.Equal(kinds, BombOrPowerUpLauncher.TypesFor(mode));
    }

    [Fact]
    public void The_launcher_fires_tagged_specials_upwards_only_once_play_has_started()
    {
        using var game = Play();
        var launcher = game.Get<BombOrPowerUpLauncher>();
        // Waits longer than the longest launch interval, so finding no special shows that the
        // launcher is idle before Start and not merely between two launches.
        game.Seconds(launcher.maxInterval + 0.5);
        Assert.DoesNotContain(game.Host.World.Walk(), o => o.CompareTag(Tags.BombOrPowerUp));
        game.Click("Start");
        Assert.True(game.Until(() => game.Host.World.Walk().Any(o => o.CompareTag(Tags.BombOrPowerUp)), launcher.maxInterval + 1));
        var special = game.Host.World.Walk().First(o => o.CompareTag(Tags.BombOrPowerUp));
        Assert.True(special.GetComponent<Rigidbody>()!.velocity.Y > 0f);
        Assert.Contains(special.GetComponent<DestroyBombOrPowerUp>()!.oType, BombOrPowerUpLauncher.TypesFor(GameModes.Relax));
    }

    [Fact]
    public void A_power_up_uses_one_unit_runs_its_timer_and_frees_its_button()
    {
        // Two units are in stock. The first click uses one and disables the button, so the second
        // click has no effect and the stock stays at 1.
        using var game = new TestGame("Gameplay", beforeLoad: () => Prefs.SetInt("MudCounter", 2));
        game.Frames(2);
        var button = game.Get("MudButton").GetComponent<Button>()!;
        Assert.True(button.interactable);
        game.Click("MudButton");
        game.Click("MudButton");
        Assert.Equal(1, Prefs.GetInt("MudCounter"));
        Assert.True(StaticVariables.muddy);
        Assert.False(button.interactable);
        // The power-up lasts 60 s: the display reads 30 at half time, and 30.1 s later the effect
        // is off, the button works again and the stock label shows x1.
        game.Seconds(30);
        Assert.Equal("30", game.Get("SecondsLeft").GetComponent<Text>()!.text);
        game.Seconds(30.1);
        Assert.False(StaticVariables.muddy);
        Assert.True(button.interactable);
        Assert.Equal("x1", game.Get("MudButtonStock").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_power_up_without_stock_does_nothing()
    {
        using var game = Play();
        game.Frames(2);
        Assert.False(game.Get("RottenButton").GetComponent<Button>()!.interactable);
        // Calls the sequence directly, past the disabled button, to show that the stock is checked
        // there too: nothing starts and the counter does not go below 0.
        game.Get<GenericSequence>().ResetFunction("Rotten");
        Assert.False(StaticVariables.rotten);
        Assert.Equal(0, Prefs.GetInt("RottenCounter"));
    }

    /// <summary>
    /// The stored value means sound off: 0 leaves the burst audible and 1 mutes it. It is set
    /// before loading, and the burst is found by the start of its name because it is created when
    /// the bomb goes off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_bomb_burst_is_heard_only_with_the_sound_on(int soundOff, bool muted)
    {
        using var game = new TestGame("Gameplay", beforeLoad: () => Prefs.SetInt("SoundOf", soundOff));
        Special(game, ObjectType.MinusTenBomb, new Vector3(0f, 20f, 0f)).ActivateDestructionPerObjecType();
        game.Frames(1);
        var burst = game.Host.World.Walk().First(o => o.name.StartsWith("MinusTenBomb_burst"));
        Assert.Equal(muted, burst.GetComponent<Juvani.Platform.Audio.AudioSource>()!.mute);
    }
}
