/*
 * Follows an island click through its line, the loading overlay and the final scene load, and
 * checks that starting the hub clears the local best scores. Build wires a SelectionScreen and a
 * loadingScreen by hand inside a running TestGame, so the steps can be timed without the real
 * selection panel. The clock is then advanced to just before and just after each expected change.
 * Language comes from Prefs, and the waits depend on the static Time.timeScale.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Shell;

[Collection("Game")]
public class SelectionTransitionTests
{
    /// <summary>
    /// Needs a TestGame to exist already. The overlay, the lines and the transition object start
    /// inactive, so an active one later proves that the click switched it on. The overlay hangs
    /// under an active holder that carries the loadingScreen component.
    /// </summary>
    private static (SelectionScreen Screen, GameObject Overlay, GameObject[] Lines) Build()
    {
        var overlayHolder = new GameObject("Loading");
        var overlay = new GameObject("LoadingScreen");
        overlay.transform.SetParent(overlayHolder.transform);
        overlay.SetActive(false);
        overlayHolder.AddComponent<loadingScreen>().loadingscreen = overlay;

        var root = new GameObject("selection");
        var screen = root.AddComponent<SelectionScreen>();
        var lines = Enumerable.Range(1, 4).Select(i =>
        {
            var line = new GameObject("Line" + i);
            line.SetActive(false);
            return line;
        }).ToArray();
        screen.lines = lines;
        var transition = new GameObject("Transition");
        transition.SetActive(false);
        screen.SelectionTransitionScreen = transition;
        return (screen, overlay, lines);
    }

    /// <summary>
    /// An empty or unknown language falls back to the English scenes. The ninja message is expected
    /// for islands 2 and 4 and must be absent for 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(1, "English", "CatchTheOrangesMain", false)]
    [InlineData(2, "English", "Gameplay", true)]
    [InlineData(3, "English", "FlyingMascotMain", false)]
    [InlineData(4, "English", "FeedMascot", true)]
    [InlineData(1, "Arabic", "CatchTheOrangeArabic", false)]
    [InlineData(2, "Arabic", "GameplayArabic", true)]
    [InlineData(3, "Arabic", "FlyingMascotArabic", false)]
    [InlineData(4, "Arabic", "FeedMascotArabic", true)]
    [InlineData(3, "", "FlyingMascotMain", false)]
    [InlineData(1, "Klingon", "CatchTheOrangesMain", false)]
    public void An_island_loads_in_the_stored_language_after_the_two_waits(int island, string language, string scene, bool ninjaLine)
    {
        using var game = new TestGame("Splash");
        Prefs.SetString("JuvaniMiniGamesLanguage", language);
        var (screen, overlay, lines) = Build();

        screen.IslandClicked(island);
        Assert.True(lines[island - 1].activeSelf);
        // The island number is logged at Error level even on a normal click, so an error entry
        // here is not a failure.
        Assert.Contains(game.LogLines, l => l.Type == LogType.Error && l.Message == island.ToString());

        // The first wait is about one second: the overlay is still hidden at 0.9 and showing at
        // 1.1.
        game.Seconds(0.9);
        Assert.False(overlay.activeSelf);
        game.Seconds(0.2);
        Assert.True(overlay.activeSelf);
        Assert.Contains(game.LogLines, l => l.Type == LogType.Error && l.Message == "LoadingScreen");

        // The second wait is about two seconds: at 2.9 in total the scene is still Splash, and at
        // 3.2 the island has loaded.
        game.Seconds(1.8);
        Assert.Equal("Splash", game.Scene);
        game.Seconds(0.3);
        Assert.Equal(scene, game.Scene);
        Assert.Equal(ninjaLine, game.Logged("Going to Juvani ninja island"));
    }

    [Fact]
    public void The_language_is_read_at_the_end_so_a_late_choice_counts()
    {
        using var game = new TestGame("Splash");
        Prefs.SetString("JuvaniMiniGamesLanguage", "English");
        var (screen, _, _) = Build();

        screen.IslandClicked(4);
        game.Seconds(2);
        // Two seconds in, the overlay is already up but the scene is not yet chosen, so this
        // change still decides which one loads.
        Prefs.SetString("JuvaniMiniGamesLanguage", "Arabic");
        game.Seconds(1.2);

        Assert.Equal("FeedMascotArabic", game.Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void An_unknown_island_loads_nothing_and_says_so(int island)
    {
        using var game = new TestGame("Splash");
        var (screen, overlay, _) = Build();

        screen.IslandClicked(island);
        // Longer than both waits together. The overlay still appears for a bad number, because the
        // number is only rejected when a scene has to be picked.
        game.Seconds(3.5);

        Assert.Equal("Splash", game.Scene);
        Assert.True(overlay.activeSelf);
        Assert.True(game.Logged("No valid island is selected"));
    }

    [Fact]
    public void The_transition_stands_still_while_the_game_is_paused()
    {
        using var game = new TestGame("Splash");
        var (screen, overlay, _) = Build();
        // With a time scale of zero the first wait never completes, so even five seconds of
        // stepping leave the overlay hidden.
        Time.timeScale = 0f;
        try
        {
            screen.IslandClicked(1);
            game.Seconds(5);
            Assert.False(overlay.activeSelf);
            Assert.Equal("Splash", game.Scene);
        }
        finally
        {
            // The time scale is static and would outlive this test, so it is restored even when an
            // assertion throws.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Returning_to_the_hub_clears_the_four_local_bests()
    {
        using var game = new TestGame();
        foreach (var key in new[] { "FeedMascottBestLevelScore", "BestLevelScore", "HighScore", "HighScoreFlying" })
            Prefs.SetInt(key, 42);
        var splash = new GameObject("Splash");
        // The component is added while its object is inactive, so the clearing is triggered by the
        // SetActive(true) below, after the scores of 42 are in place.
        splash.SetActive(false);
        splash.AddComponent<JuvaniSplashScreen>();

        splash.SetActive(true);

        foreach (var key in new[] { "FeedMascottBestLevelScore", "BestLevelScore", "HighScore", "HighScoreFlying" })
            Assert.Equal(0, Prefs.GetInt(key));
    }
}
