/*
 * Opens the guide from the menu with a stored language and number of guide passes, and checks the
 * close label: the Play wording at zero passes, the Close wording from the first pass on.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The menu guide's close control says whether closing it starts the first game.</summary>
[Collection("Game")]
public class GuideCloseLabelTests
{
    [Theory]
    [InlineData("English", 0, "Play")]
    [InlineData("English", 1, "Close")]
    [InlineData("English", 3, "Close")]
    [InlineData("Arabic", 0, "العب")]
    [InlineData("Arabic", 1, "إغلاق")]
    public void The_label_follows_the_guide_passes(string language, int passes, string label)
    {
        using var game = new TestGame("MainMenu", beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetInt("Tutorial", passes);
        });
        game.Click("HowToPlay");
        game.Frames(1);
        // The Arabic label is held in shaped form, so the readable text is shaped before
        // comparing.
        string shown = language == "Arabic" ? ArabicShaper.Shape(label) : label;
        Assert.Equal(shown, game.Get("CloseGuide").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
    }
}
