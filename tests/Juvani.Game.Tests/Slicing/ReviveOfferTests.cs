using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

/// <summary>
/// The revive offer as a player meets it: the hippo, fed full by swipes, calls the donkey in; the hippo then
/// dies while the donkey lives, so the game goes on and the hippo's revive button, with its price, is pressed
/// where it shows on the screen.
/// </summary>
[Collection("Game")]
public class ReviveOfferTests
{
    [Theory]
    [InlineData("Gameplay", "English", 150)]
    [InlineData("GameplayArabic", "Arabic", 150)]
    [InlineData("Gameplay", "English", 250)]
    [InlineData("GameplayArabic", "Arabic", 250)]
    public void A_dead_animal_beside_a_living_one_can_be_revived_or_says_what_reviving_needs(string scene, string language, int fruit)
    {
        using var play = new Gameplay(() => Prefs.SetString("JuvaniMiniGamesLanguage", language), scene);
        var words = SlicingTexts.Table.In(language == "Arabic");
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        while (!play.Game.Get("Donkey").activeSelf)
        {
            play.PlaceFruit(0, new Vector3(20, 0, -8));
            play.Swipe(new Vector3(0, 0, 0), new Vector3(40, 0, 0));
        }
        var promotion = play.Game.Get("PromotionPopup").GetComponent<CanvasGroup>()!;
        Assert.True(play.Game.Until(() => promotion.interactable, 10));
        play.Game.Click("TapToContinue");
        var donkey = play.Bar("donkeyhealth");
        Assert.True(play.Game.Until(() => donkey.isActiveAndEnabled && StaticVariables.animalalive == 2, 5));

        Prefs.SetInt("FruitsEarned", fruit);
        // Once fed, the bar stands still for a while before it runs down again.
        hippo.health = 0.001f;
        Assert.True(play.Game.Until(() => hippo.death, AnimalHealth.DecayRestartDelay + 3));
        play.Game.Frames(30);
        Assert.False(StaticVariables.gameover);
        Assert.False(play.Game.Get("Gameover").activeSelf);
        var revive = play.Game.Get("ReviveHippo");
        Assert.Equal(words["Revive"], revive.transform.Find("Text")!.GetComponent<Text>()!.text);
        var onScreen = new Rect(0, 0, Canvas.Width, Canvas.Height);
        var button = ((RectTransform)revive.transform).WorldRect;
        Assert.True(onScreen.Contains(button.min) && onScreen.Contains(button.max), $"The revive button lies at {button}.");

        play.Game.Click("ReviveHippo");

        var paused = play.Game.Get("pauseMenu");
        var note = play.Game.Get("NeedFruit").GetComponent<Text>()!;
        if (fruit < AnimalHealth.ReviveRequired)
        {
            Assert.True(hippo.death);
            Assert.True(paused.activeSelf);
            Assert.True(note.enabled);
            Assert.Equal(words["NeedFruit"], note.text);
            Assert.Equal(fruit, Prefs.GetInt("FruitsEarned"));
        }
        else
        {
            Assert.False(hippo.death);
            Assert.False(paused.activeSelf);
            Assert.False(revive.activeSelf);
            Assert.Equal(fruit - AnimalHealth.ReviveCost, Prefs.GetInt("FruitsEarned"));
        }
    }
}
