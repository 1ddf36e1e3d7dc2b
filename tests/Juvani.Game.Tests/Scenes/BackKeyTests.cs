/*
 * Checks what Escape and the matching gamepad buttons do at each stage of an island: in play, on
 * its menu, on an end panel and over a popup. Tests build a game through Island, which stores the
 * language before the scene loads, and those that need a running round then call StartPlay. Keys
 * and time go through the TestGame, and the results are read from which panels are active, which
 * scene is loaded and whether a quit was requested.
 */
using Juvani.Platform.Device;
using Juvani.Platform.Input;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Scenes;

/// <summary>Escape (and a gamepad's back and Start buttons) as a player meets them on every island.</summary>
[Collection("Game")]
public class BackKeyTests
{
    /// <summary>Each island scene, how a player gets it into play, and its pause panel.</summary>
    public static TheoryData<string, string> Islands => new()
    {
        { "CatchTheOrangesMain", "PauseMenu" },
        { "CatchTheOrangeArabic", "PauseMenu" },
        { "FlyingMascotMain", "PauseMenu" },
        { "FlyingMascotArabic", "PauseMenu" },
        { "FeedMascot", "PauseScreen" },
        { "FeedMascotArabic", "PauseScreen" },
        { "Gameplay", "pauseMenu" },
        { "GameplayArabic", "pauseMenu" },
    };

    /// <summary>
    /// The language follows from the scene name: "FeedMascotArabic" stores "Arabic", while
    /// "FeedMascot" and "MainMenu" store "English". It is stored before the load so the scene
    /// starts with it.
    /// </summary>
    private static TestGame Island(string scene) => new(scene, beforeLoad: () =>
        Prefs.SetString(PrefKeys.Language, scene.Contains("Arabic") ? "Arabic" : "English"));

    private static void StartPlay(TestGame game)
    {
        // The prefix has no final "s", so it matches both "CatchTheOrangesMain" and
        // "CatchTheOrangeArabic", where a juice is picked before the start button is pressed.
        if (game.Scene.StartsWith("CatchTheOrange"))
        {
            game.Click("AppleJuiceButton");
            game.Seconds(2.1);
        }
        game.Click(game.Scene.StartsWith("Gameplay") ? "Start" : "StartButton");
        // Leaves time for a start countdown, so that the callers' next key meets a running round.
        game.Seconds(6);
    }

    [Theory]
    [MemberData(nameof(Islands))]
    public void Escape_pauses_play_and_Escape_again_continues(string scene, string pausePanel)
    {
        using var game = Island(scene);
        StartPlay(game);
        Assert.False(game.Get(pausePanel).activeInHierarchy);

        game.Key(KeyCode.Escape);
        Assert.True(game.Get(pausePanel).activeInHierarchy);

        // Some islands count back into play before the panel goes.
        game.Key(KeyCode.Escape);
        game.Seconds(5);
        Assert.False(game.Get(pausePanel).activeInHierarchy);
        // The same scene and no quit request show that the second Escape resumed the round rather
        // than leaving it.
        Assert.Equal(scene, game.Scene);
        Assert.False(Device.IsQuitRequested);
    }

    [Theory]
    [MemberData(nameof(Islands))]
    public void A_gamepads_Start_pauses_and_its_east_button_continues(string scene, string pausePanel)
    {
        using var game = Island(scene);
        StartPlay(game);
        game.Key(KeyCode.GamepadStart);
        Assert.True(game.Get(pausePanel).activeInHierarchy);
        game.Key(KeyCode.GamepadEast);
        game.Seconds(5);
        Assert.False(game.Get(pausePanel).activeInHierarchy);
    }

    [Theory]
    [InlineData("CatchTheOrangesMain")]
    [InlineData("CatchTheOrangeArabic")]
    [InlineData("FlyingMascotMain")]
    [InlineData("FeedMascotArabic")]
    [InlineData("Gameplay")]
    [InlineData("MainMenu")]
    public void Escape_on_an_island_menu_goes_home_and_never_quits(string scene)
    {
        using var game = Island(scene);
        game.Frames(2);
        game.Key(KeyCode.Escape);
        Assert.True(game.Until(() => game.Scene == "Splash", 2));
        Assert.False(Device.IsQuitRequested);
    }

    [Fact]
    public void Escape_on_an_end_panel_goes_home()
    {
        using var game = Island("FeedMascot");
        StartPlay(game);
        // No key is pressed during the round, so it has to end by itself within 120 seconds of
        // game time.
        Assert.True(game.Until(() => game.Get("GameOver").activeInHierarchy, 120));
        game.Key(KeyCode.Escape);
        Assert.True(game.Until(() => game.Scene == "Splash", 2));
    }

    [Theory]
    [InlineData("Gameplay", new[] { "Pause", "PauseStore" }, "store", "pauseMenu")]
    [InlineData("MainMenu", new[] { "Store" }, "store", "Play")]
    [InlineData("MainMenu", new[] { "Reset" }, "ResetYes", "Play")]
    public void Escape_closes_a_popup_and_stays_in_the_island(string scene, string[] presses, string popup, string behind)
    {
        using var game = Island(scene);
        game.Frames(2);
        // The Gameplay popup is reached from the pause panel, so a round must be running first;
        // the MainMenu popups open straight from the menu.
        if (scene == "Gameplay") StartPlay(game);
        foreach (var press in presses) game.Click(press);
        Assert.True(game.Get(popup).activeInHierarchy);

        game.Key(KeyCode.Escape);
        game.Frames(2);

        Assert.False(game.Get(popup).activeInHierarchy);
        // One Escape may close only the top layer: with the store opened from the pause panel,
        // "pauseMenu" must still be there.
        Assert.True(game.Get(behind).activeInHierarchy);
        Assert.Equal(scene, game.Scene);
    }
}
