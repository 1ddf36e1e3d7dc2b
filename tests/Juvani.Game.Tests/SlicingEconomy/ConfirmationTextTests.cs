/*
 * Reaches the store the way a player does, through Pause, PauseStore and a blade tile, and reads
 * the question on the panel that opens, once in the English gameplay scene and once in the Arabic
 * one.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The purchase question of the store on the gameplay pause panel, in both languages.</summary>
[Collection("Game")]
public class ConfirmationTextTests
{
    [Theory]
    [InlineData("Gameplay", "GreenBlade", false, "Buy for 1000 fruit?")]
    [InlineData("GameplayArabic", "GreenBlade", true, "اشتر مقابل 1000 فاكهة؟")]
    [InlineData("Gameplay", "BlueBlade", false, "Get it for free?")]
    [InlineData("GameplayArabic", "BlueBlade", true, "احصل عليها مجانا؟")]
    public void The_question_reads_as_one_sentence_with_the_price_inside(string scene, string blade, bool arabic, string sentence)
    {
        // 300 fruit is less than the 1000 asked for GreenBlade, so the paid rows also show that
        // the question appears before the balance is enough to buy.
        using var game = new TestGame(scene, beforeLoad: () => Prefs.SetInt("FruitsEarned", 300));
        game.Frames(2);
        game.Click("Pause");
        game.Frames(2);
        game.Click("PauseStore");
        game.Frames(2);
        game.Click(blade);
        game.Frames(2);
        var question = game.Get("ConfirmationPanel(Clone)").transform.Find("Content/Card/Question")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(arabic ? ArabicShaper.Shape(sentence) : sentence, question.text);
    }
}
