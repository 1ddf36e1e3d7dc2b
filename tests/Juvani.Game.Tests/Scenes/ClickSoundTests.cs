/*
 * Checks that menu buttons play the shared "UiClick" sound and that controls used during play do
 * not. Both tests load a scene in English, press one button and read isPlaying on the AudioSource
 * of the "UiClick" object.
 */
using Juvani.Platform.Audio;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

[Collection("Game")]
public sealed class ClickSoundTests
{
    [Theory]
    [InlineData("CatchTheOrangesMain", "AppleJuiceButton")]
    [InlineData("FlyingMascotMain", "StartButton")]
    [InlineData("FeedMascotArabic", "StartButton")]
    [InlineData("Splash", "PlayButton")]
    public void A_menu_press_clicks(string scene, string button)
    {
        using var game = new TestGame(scene, beforeLoad: () => Prefs.SetString(PrefKeys.Language, "English"));
        game.Seconds(2.1);
        var click = game.Get("UiClick").GetComponent<AudioSource>()!;
        // Silence before the press is asserted first, so that the sound found afterwards can only
        // come from the click.
        Assert.False(click.isPlaying);

        game.Click(button);

        Assert.True(click.isPlaying);
    }

    [Theory]
    [InlineData("CatchTheOrangesMain", "LeftButton")]
    [InlineData("FlyingMascotMain", "RightButton")]
    [InlineData("FeedMascot", "RedButton")]
    public void Play_controls_stay_quiet(string scene, string button)
    {
        using var game = new TestGame(scene, beforeLoad: () => Prefs.SetString(PrefKeys.Language, "English"));
        // The play controls sit on hidden panels at first, so their press is run directly.
        game.Get(button).GetComponent<Button>()!.onClick.Invoke();

        // Read straight after the handlers run, with no frame in between, so a sound they had
        // started could not have finished yet.
        Assert.False(game.Get("UiClick").GetComponent<AudioSource>()!.isPlaying);
    }
}
