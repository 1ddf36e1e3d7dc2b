/*
 * Brings the gameplay scene to its end or into a pause, then checks the prefs, labels, time scale
 * and scene that result. The tests steer the game through shared static state, mainly
 * StaticVariables and GameVariables, which they set once the TestGame exists. Raising gameover
 * does not open the end panel at once, so those tests poll with Until before they read it or click
 * on it.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The end-of-game panel, the pause panel's 3-2-1 and the freezing pause.</summary>
[Collection("Game")]
public class EndOfGameTests
{
    private static string TextOf(TestGame game, string name) => game.Get(name).GetComponent<Text>()!.text;

    private static GameObject EndPanel(TestGame game) => game.Get<GameOverScript>().gameObject;

    [Fact]
    public void Game_over_credits_two_fruit_per_fed_fruit_and_counts_animals_that_never_came_as_zero()
    {
        using var game = new TestGame("Gameplay");
        // With 10 fruit stored and 7 fed to the hippo, the credit is 2 * 7 = 14, so the balance
        // ends at 24. TotalFruits takes the plain count of 7, not the doubled one.
        Prefs.SetInt("FruitsEarned", 10);
        game.Frames(2);
        game.Get("hippohealth").GetComponent<AnimalHealth>()!.sliced = 7;
        StaticVariables.gameover = true;
        Assert.True(game.Until(() => EndPanel(game).activeSelf, 2));
        game.Frames(2);
        Assert.Equal(24, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(7, Prefs.GetInt("TotalFruits"));
        var gained = game.Get<GainedFruits>();
        Assert.Equal("14", gained.TotalFruitsText!.GetComponent<Text>()!.text);
        Assert.Equal(": 7", gained.GainedText[0]!.GetComponent<Text>()!.text);
        Assert.All(gained.GainedText.Skip(1), t => Assert.Equal(": 0", t!.GetComponent<Text>()!.text));
        Assert.False(game.Get("FruitBelt").activeSelf);
    }

    /// <summary>
    /// Equalling the best is not a new best: 40 against 40 stores and sends nothing, while 41
    /// against 40 does both.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 40, false)]
    [InlineData(40, 41, 41, true)]
    public void A_new_best_is_stored_and_sent_once_as_island_1(int stored, int score, int best, bool sent)
    {
        using var game = new TestGame("Gameplay", beforeLoad: () => Prefs.SetInt("BestLevelScore", stored));
        var events = new List<(int Island, int Score)>();
        GameOverScript.OnChangedBestScore += (island, s) => events.Add((island, s));
        game.Frames(2);
        GameVariables.RelaxModeScore = score;
        // The panel is switched on directly instead of through gameover, so the score must already
        // be in place. The frames after it give the panel time to store, show and report the
        // result.
        EndPanel(game).SetActive(true);
        game.Frames(3);
        Assert.Equal(best, Prefs.GetInt("BestLevelScore"));
        Assert.Equal(score.ToString(), game.Get<GameOverScript>().LevelScoreText!.GetComponent<Text>()!.text);
        Assert.Equal(best.ToString(), game.Get<GameOverScript>().BestScoreText!.GetComponent<Text>()!.text);
        // Comparing the whole list also catches a second event for the same score, not just a
        // missing one.
        Assert.Equal(sent ? new[] { (1, 41) } : Array.Empty<(int, int)>(), events);
        Assert.Equal(sent, game.Logged("The curr is 41") && game.Logged("The high is 41"));
    }

    [Fact]
    public void Play_again_starts_a_fresh_game_and_menu_goes_to_the_island_menu()
    {
        using var game = new TestGame("Gameplay");
        game.Frames(2);
        StaticVariables.gameover = true;
        StaticVariables.animaldied = 1;
        StaticVariables.counterBonusFruit = 12;
        Assert.True(game.Until(() => EndPanel(game).activeSelf, 2));
        // An odd time scale is planted so that the later check for 1 proves that Again resets it.
        Time.timeScale = 0.5f;
        game.Click("Again");
        game.Frames(2);
        Assert.Equal("Gameplay", game.Scene);
        Assert.False(StaticVariables.gameover);
        Assert.Equal(0, StaticVariables.animaldied);
        // The bonus count carries over into the new game, while gameover and animaldied start
        // afresh.
        Assert.Equal(12, StaticVariables.counterBonusFruit);
        Assert.Equal(1f, Time.timeScale);

        StaticVariables.gameover = true;
        // EndPanel looks the panel up again on each poll, so it finds the one belonging to the
        // reloaded scene.
        Assert.True(game.Until(() => EndPanel(game).activeSelf, 2));
        game.Click("Menu");
        game.Frames(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.False(StaticVariables.pause);
    }

    [Fact]
    public void Continue_counts_3_2_1_in_real_time_and_resumes()
    {
        using var game = new TestGame("Gameplay");
        game.Frames(2);
        game.Click("Pause");
        Assert.Equal(0f, Time.timeScale);
        var pause = game.Get<PauseScript>();
        var shown = new List<string>();
        game.Click("Continue");
        // Samples the label once a frame and keeps it only when it changes, so a number held for
        // many frames is listed once. The 240-frame cap ends the loop if the panel never closes.
        // Time.timeScale is 0 when Continue is clicked, so a countdown on scaled time would never
        // advance.
        for (var i = 0; i < 240 && pause.gameObject.activeSelf; i++)
        {
            var count = pause.countdown!;
            if (count.gameObject.activeSelf && (shown.Count == 0 || shown[^1] != count.text)) shown.Add(count.text);
            game.Frames(1);
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.Equal(1f, Time.timeScale);
        // The counter is back at 3, ready for the next pause to count from the top.
        Assert.Equal(3, pause.count);
        Assert.False(StaticVariables.pause);
        Assert.False(pause.countdown!.gameObject.activeSelf);
    }

    [Fact]
    public void The_freezing_pause_can_be_resumed_after_it_switched_itself_off()
    {
        using var game = new TestGame("Gameplay");
        var host = new GameObject("FreezingPause");
        var menu = new GameObject("FreezeMenu");
        menu.SetActive(false);
        var freezing = host.AddComponent<JuvaniPauseMenu>();
        freezing.pauseMenu = menu;
        game.Frames(1);
        freezing.pause();
        game.Seconds(0.6);
        Assert.True(StaticVariables.pause);
        Assert.True(menu.activeSelf);
        Assert.False(host.activeSelf);
        // The resume call lands on a component whose own object is inactive, so it has to switch
        // the host back on itself. The pause flag is checked only after a further 3.5 seconds.
        freezing.unapuse();
        Assert.True(host.activeSelf);
        Assert.False(menu.activeSelf);
        game.Seconds(3.5);
        Assert.False(StaticVariables.pause);
    }
}
