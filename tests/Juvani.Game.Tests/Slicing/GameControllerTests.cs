/*
 * Tests GameController alone, in a small scene that Make builds with only the objects the
 * controller refers to. Each test picks a mode, optionally stores earlier bests, then changes the
 * static score and miss counters by hand and steps time to see how the controller reacts. Classic
 * ends on misses, Arcade on time, and Relax only when its timer is run down. The caller owns the
 * returned world and must dispose it.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.SlicingKit;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class GameControllerTests
{
    /// <summary>
    /// Keeps hold of the objects that Make creates inside the world's callback, so a test can
    /// inspect them afterwards.
    /// </summary>
    private sealed class Scene
    {
        public GameController Controller = null!;
        public GameObject Panel = null!, Slicer = null!, MenuPanel = null!;
        public GameObject[] Blue = null!, Red = null!;
        public Juvani.Platform.UI.Text Relax = null!, RelaxBest = null!, Bonus = null!;
    }

    private static (SlicingWorld, Scene) Make(GameModes mode, Action? prefs = null)
    {
        var s = new Scene();
        var world = new SlicingWorld(() =>
        {
            s.Panel = new GameObject("Panel");
            s.Slicer = new GameObject("Slicer");
            s.MenuPanel = new GameObject("Menu");
            // Starts hidden so that a test can see the controller's delayed call open it.
            s.MenuPanel.SetActive(false);
            new GameObject("Settings").AddComponent<PauseAndSettingsMenu>().menuPanel = s.MenuPanel;
            // Both sets start inactive; it is the controller that has to show the blue ones in
            // Classic.
            s.Blue = Markers("Blue", false);
            s.Red = Markers("Red", false);
            var texts = new GameObject("Texts", ui: true);
            s.Relax = texts.AddComponent<Juvani.Platform.UI.Text>();
            s.RelaxBest = new GameObject("Best", ui: true).AddComponent<Juvani.Platform.UI.Text>();
            s.Bonus = new GameObject("Bonus", ui: true).AddComponent<Juvani.Platform.UI.Text>();
            var go = new GameObject("GameController");
            // Shares the controller's object. Make never assigns roundTimer, yet a later test
            // relies on it being set.
            go.AddComponent<CountdownTimer>();
            s.Controller = go.AddComponent<GameController>();
            s.Controller.gameModes = mode;
            s.Controller.gameOverPanel = s.Panel;
            s.Controller.slicerGO = s.Slicer;
            s.Controller.blueXClassicMode = s.Blue;
            s.Controller.redXClassicMode = s.Red;
            s.Controller.relaxText = s.Relax;
            s.Controller.relaxHighestText = s.RelaxBest;
            // Despite its name, this field takes the text that shows the bonus line; the best
            // score goes to relaxHighestText.
            s.Controller.RelaxBest = s.Bonus;
            s.Controller.waitForMenuAtEnd = 2f;
        }, prefs);
        return (world, s);
    }

    /// <summary>
    /// ToArray creates the markers once. Left lazy, the query would make new objects on every
    /// enumeration.
    /// </summary>
    private static GameObject[] Markers(string name, bool active) =>
        Enumerable.Range(0, 3).Select(i => { var m = new GameObject(name + i); m.SetActive(active); return m; }).ToArray();

    [Fact]
    public void Classic_turns_a_marker_red_per_miss_and_ends_at_the_third()
    {
        var (world, s) = Make(GameModes.Classic, () => Prefs.SetInt("highestClassicModeScore", 4));
        using var _ = world;
        Assert.Same(s.Controller, GameController.GameControllerInstance);
        // The panel was created active, so the controller itself must have hidden it at the start.
        Assert.False(s.Panel.activeSelf);
        Assert.All(s.Blue, b => Assert.True(b.activeSelf));
        // Beats the stored best of 4, so the end of the game has a new record to save.
        GameVariables.ClassicModeScore = 5;
        GameVariables.FruitMissed = 1;
        world.Host.Step();
        Assert.False(s.Blue[0].activeSelf);
        Assert.True(s.Red[0].activeSelf);
        GameVariables.FruitMissed = 2;
        world.Host.Step();
        Assert.True(s.Red[1].activeSelf);
        Assert.True(s.Controller.gameIsRunning);
        GameVariables.FruitMissed = 3;
        // The third miss does everything in one frame: it stops the game, swaps panel and slicer,
        // and saves the best. Experience grows by the score, from 0 to 5.
        world.Host.Step();
        Assert.True(s.Red[2].activeSelf);
        Assert.False(s.Controller.gameIsRunning);
        Assert.True(s.Panel.activeSelf);
        Assert.False(s.Slicer.activeSelf);
        Assert.Equal(5, GameVariables.ClassicModeHighestScore);
        Assert.Equal(5, Prefs.GetInt("highestClassicModeScore"));
        Assert.Equal(5, Prefs.GetInt("playerExperience"));
        // Make sets waitForMenuAtEnd to 2 s, so the menu is still closed at 1.9 s and open at 2.1
        // s.
        world.Seconds(1.9);
        Assert.False(s.MenuPanel.activeSelf);
        world.Seconds(0.2);
        Assert.True(s.MenuPanel.activeSelf);
    }

    [Fact]
    public void A_game_over_bomb_ends_a_classic_game_at_the_next_frame()
    {
        var (world, s) = Make(GameModes.Classic);
        using var _ = world;
        s.Controller.TakeFruitAndEndGame();
        // The markers change within the call, but the end waits for the controller's next update.
        // Since 5 is past the usual three misses, the end check must accept more than exactly 3.
        Assert.Equal(5, GameVariables.FruitMissed);
        Assert.All(s.Red, r => Assert.True(r.activeSelf));
        Assert.All(s.Blue, b => Assert.False(b.activeSelf));
        Assert.True(s.Controller.gameIsRunning);
        world.Host.Step();
        Assert.False(s.Controller.gameIsRunning);
    }

    [Fact]
    public void Arcade_ends_sixty_seconds_after_its_start_and_keeps_an_equal_best()
    {
        var (world, s) = Make(GameModes.Arcade, () => Prefs.SetInt("highestArcadeModeScore", 8));
        using var _ = world;
        // The start falls between 3.4 and 3.6 s. Sixty seconds later is 63.4 to 63.6 s, which the
        // checks at 63.3 s (running) and 63.7 s (ended) enclose.
        world.Seconds(3.4);
        Assert.False(s.Controller.gameHasStarted);
        world.Seconds(0.2);
        Assert.True(s.Controller.gameHasStarted);
        GameVariables.ArcadeModeScore = 8;
        world.Seconds(59.7);
        Assert.True(s.Controller.gameIsRunning);
        world.Seconds(0.4);
        Assert.False(s.Controller.gameIsRunning);
        Assert.True(s.Panel.activeSelf);
        Assert.Equal(8, GameVariables.ArcadeModeHighestScore);
        Assert.Equal(8, Prefs.GetInt("highestArcadeModeScore"));
        // Experience is still credited when the score only equals the best.
        Assert.Equal(8, Prefs.GetInt("playerExperience"));
    }

    [Fact]
    public void Relax_keeps_running_and_mirrors_its_score_into_the_level_keys()
    {
        var (world, s) = Make(GameModes.Relax, () =>
        {
            Prefs.SetString("JuvaniMiniGamesLanguage", "English");
            Prefs.SetInt("highestRelaxModeScore", 9);
        });
        using var _ = world;
        world.Seconds(4);
        Assert.True(s.Controller.gameHasStarted);
        GameVariables.RelaxModeScore = 6;
        StaticVariables.bonusPoints = 2.5;
        // The texts and level keys don't have to change on the very next frame; 0.4 s leaves room
        // for the controller's refresh.
        world.Seconds(0.4);
        // The last score follows the current 6, while the best keeps the stored 9 because 6
        // doesn't beat it.
        Assert.Equal(6, Prefs.GetInt("LastLevelScore"));
        Assert.Equal(9, Prefs.GetInt("BestLevelScore"));
        Assert.Equal("6", s.Relax.text);
        Assert.Equal("9", s.RelaxBest.text);
        Assert.Equal("Bonus: 2.5", s.Bonus.text);

        // A negative bonus is shown as 0 and also written back as 0 to the shared variable.
        StaticVariables.bonusPoints = -0.5;
        world.Seconds(0.4);
        Assert.Equal("Bonus: 0", s.Bonus.text);
        Assert.Equal(0, StaticVariables.bonusPoints);
        var unchanged = s.Bonus.text;
        var relaxUnchanged = s.Relax.text;
        world.Seconds(0.4);
        // Same compares references: while the values stand still, the controller must not build or
        // assign new strings.
        Assert.Same(unchanged, s.Bonus.text);
        Assert.Same(relaxUnchanged, s.Relax.text);

        StaticVariables.bonustime = true;
        world.Seconds(0.4);
        Assert.Equal("", s.Bonus.text);
        StaticVariables.bonustime = false;
        world.Seconds(0.4);
        // The line has to come back although the points never changed, so skipping unchanged
        // values must not leave it blank.
        Assert.Equal("Bonus: 0", s.Bonus.text);
        StaticVariables.bonustime = true;
        // Far beyond the sixty seconds that end an Arcade game.
        world.Seconds(120);
        Assert.True(s.Controller.gameIsRunning);
    }

    [Fact]
    public void The_arabic_bonus_line_is_shaped()
    {
        var (world, s) = Make(GameModes.Relax, () => Prefs.SetString("JuvaniMiniGamesLanguage", "Arabic"));
        using var _ = world;
        StaticVariables.bonusPoints = 3;
        world.Seconds(0.4);
        // Only the word is shaped; the colon and number are appended after it as they are.
        Assert.Equal(Juvani.Platform.Text.ArabicShaper.Shape("النقاط") + " :3", s.Bonus.text);
    }

    [Fact]
    public void A_relax_game_whose_timer_runs_out_ends_with_a_new_best()
    {
        var (world, s) = Make(GameModes.Relax);
        using var _ = world;
        world.Seconds(3.6);
        GameVariables.RelaxModeScore = 3;
        // Forces the timer to its end instead of waiting. The next frame stops the game and the
        // slicer and saves 3 as the new best, but unlike the other modes it leaves the panel
        // hidden.
        s.Controller.roundTimer!.timeLeft = 0f;
        world.Host.Step();
        Assert.False(s.Controller.gameIsRunning);
        Assert.False(s.Slicer.activeSelf);
        Assert.False(s.Panel.activeSelf);
        Assert.Equal(3, GameVariables.RelaxModeHighestScore);
        Assert.Equal(3, Prefs.GetInt("highestRelaxModeScore"));
    }
}
