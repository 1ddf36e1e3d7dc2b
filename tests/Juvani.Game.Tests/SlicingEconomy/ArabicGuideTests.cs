using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The players' guide on the Arabic gameplay pause panel reads in Arabic and follows the guide's steps.</summary>
[Collection("Game")]
public class ArabicGuideTests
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
}
