/*
 * Checks how the hub handles its two languages: the buttons that switch between them and the
 * wording of the loading overlay. The first test switches by clicks and reads the stored
 * preference, while the second stores the language before the load and opens the overlay itself.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

[Collection("Game")]
public sealed class HubLanguageTests
{
    [Fact]
    public void Choosing_a_language_locks_its_button_and_frees_the_other_so_the_choice_can_be_undone()
    {
        using var game = new TestGame("Splash");
        game.Frames(2);
        var english = game.Get("EnglishButton").GetComponent<Button>()!;
        var arabic = game.Get("ArabicButton").GetComponent<Button>()!;

        // Both directions are tried in one run, since the second click works only if the first
        // left the Arabic button usable.
        game.Click("EnglishButton");
        Assert.Equal("English", Prefs.GetString(PrefKeys.Language));
        Assert.False(english.interactable);
        Assert.True(arabic.interactable);

        game.Click("ArabicButton");
        Assert.Equal("Arabic", Prefs.GetString(PrefKeys.Language));
        Assert.True(english.interactable);
        Assert.False(arabic.interactable);
    }

    [Theory]
    [InlineData("English", "Loading...")]
    [InlineData("Arabic", "جار التحميل...")]
    public void The_loading_overlay_speaks_the_stored_language(string language, string wording)
    {
        using var game = new TestGame("Splash", beforeLoad: () => Prefs.SetString(PrefKeys.Language, language));
        game.Frames(2);

        game.Get("LoadingScreen").SetActive(true);

        // The widget holds Arabic in its shaped form, so the plain wording has to go through the
        // same shaper before the two can be compared.
        string expected = language == "English" ? wording : Juvani.Platform.Text.ArabicShaper.Shape(wording);
        Assert.Equal(expected, game.Get("LoadingText").GetComponent<Text>()!.text);
    }
}
