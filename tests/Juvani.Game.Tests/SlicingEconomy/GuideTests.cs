/*
 * Steps through the menu guide with GuidanceButton and reads the tip text and the row of dots.
 * Language and StartGame are stored before the menu loads, so it opens in the wanted language and
 * without the first-run gift.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The players' guide as the menu shows it: which tip it is on, and the currency named as fruit.</summary>
[Collection("Game")]
public class GuideTests
{
    [Theory]
    [InlineData("English", "Slice the fruit to earn fruit to spend")]
    [InlineData("Arabic", "اقطع الفاكهة لتربح فاكهة تنفقها")]
    public void The_dots_follow_the_tip_and_the_earning_tip_speaks_of_fruit(string language, string third)
    {
        using var game = new TestGame("MainMenu", beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetInt("StartGame", 1);
        });
        game.Click("HowToPlay");
        game.Frames(2);
        game.Click("GuidanceButton");
        // The guide opens on its first tip, so two presses reach the third, at index 2.
        game.Click("GuidanceButton");
        game.Frames(2);

        string shown = language == "Arabic" ? ArabicShaper.Shape(third) : third;
        Assert.Equal(shown, game.Get("guidanceText").GetComponent<Text>()!.text);
        var dots = Enumerable.Range(0, 11).Select(k => game.Get("Dot" + k).GetComponent<Image>()!.color).ToList();
        // The third dot alone is lit.
        Assert.Equal(1, dots.Count(c => c == dots[2]));
        // One dot matching dots[2] and ten matching dots[0] add up to all eleven, which proves
        // that the two colours differ and that no third colour is in use.
        Assert.Equal(10, dots.Count(c => c == dots[0]));
    }

    [Fact]
    public void Every_tip_of_the_arabic_guide_reads_in_arabic()
    {
        using var game = new TestGame("MainMenu", beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, PrefKeys.Arabic);
            Prefs.SetInt("StartGame", 1);
        });
        game.Click("HowToPlay");
        game.Frames(2);
        var text = game.Get("guidanceText").GetComponent<Text>()!;
        var english = new List<string>();
        // Each tip is read before the press that leaves it, so the first is covered too and the
        // last press merely wraps round.
        for (var tip = 0; tip < game.Get<HowToPlay>().instructions.Length; tip++)
        {
            // An empty tip or a single ASCII letter counts as untranslated. Failures are gathered
            // rather than asserted on the spot, so one run names all the bad tips.
            if (text.text.Length == 0 || text.text.Any(char.IsAsciiLetter)) english.Add($"tip {tip + 1}: \"{text.text}\"");
            game.Click("GuidanceButton");
            game.Frames(1);
        }
        Assert.True(english.Count == 0, string.Join("\n", english));
    }
}
