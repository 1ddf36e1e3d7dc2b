/*
 * Checks that texts set at run time in the GameplayArabic scene are Arabic: guide tips, death
 * captions and promotion titles. Each test loads the scene, drives it by clicks or static
 * variables, steps frames so the label is rewritten, and compares it with the expected words
 * passed through ArabicShaper, since the labels hold shaped text.
 */
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>Texts the island's components write in English read in Arabic in the Arabic gameplay scene.</summary>
[Collection("Game")]
public class ArabicTextsTests
{
    [Fact]
    public void The_tip_shown_is_the_arabic_one_of_the_current_step()
    {
        using var game = new TestGame("GameplayArabic");
        game.Frames(2);
        game.Click("Pause");
        game.Frames(2);
        game.Click("PauseGuide");
        game.Frames(2);
        var text = game.Get("guidanceText").GetComponent<Text>()!;
        Assert.Equal(ArabicShaper.Shape("انتظر حتى يأتي الحيوان"), text.text);
        game.Click("GuidanceButton");
        game.Frames(2);
        Assert.Equal(1, game.Get<HowToPlay>().i);
        Assert.Equal(ArabicShaper.Shape("اسحب إصبعك على الفاكهة لتقطعها"), text.text);
    }

    /// <summary>
    /// The caption is chosen by the health bar's name in deadfruitname, so that must be set before
    /// FadeAnimalColor runs.
    /// </summary>
    [Theory]
    [InlineData("hippohealth", "مات فرس النهر")]
    [InlineData("goathealth", "مات الماعز")]
    [InlineData("donkeyhealth", "مات الحمار")]
    [InlineData("poniehealth", "مات الحصان")]
    [InlineData("monkeyhealth", "مات القرد")]
    public void The_death_caption_names_the_animal_in_arabic(string bar, string caption)
    {
        using var game = new TestGame("GameplayArabic");
        game.Frames(2);
        StaticVariables.deadfruitname = bar;
        var died = game.Get<AnimalDied>();
        died.FadeAnimalColor();
        game.Frames(1);
        Assert.Equal(ArabicShaper.Shape(caption), died.gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Rank 61 gets the title of rank 1 again, so ranks past 60 still find a title.
    /// </summary>
    [Theory]
    [InlineData(1, "منسق فرس النهر")]
    [InlineData(60, "مدير علاقات البطيخ")]
    [InlineData(61, "منسق فرس النهر")]
    public void The_promotion_title_is_the_arabic_one_of_the_rank(int rank, string title)
    {
        using var game = new TestGame("GameplayArabic");
        game.Frames(2);
        StaticVariables.rankNumber = rank;
        game.Frames(2);
        Assert.Equal(ArabicShaper.Shape(title), game.Get("TitleText").GetComponent<Text>()!.text);
    }
}
