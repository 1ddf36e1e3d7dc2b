using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The menu guide's close control says whether closing it starts the first game.</summary>
[Collection("Game")]
public class GuideCloseLabelTests
{
    [Theory]
    [InlineData(0, "Play")]
    [InlineData(1, "Close")]
    [InlineData(3, "Close")]
    public void The_label_follows_the_guide_passes(int passes, string label)
    {
        using var game = new TestGame("MainMenu", beforeLoad: () => Prefs.SetInt("Tutorial", passes));
        game.Click("HowToPlay");
        game.Frames(1);
        Assert.Equal(label, game.Get("CloseGuide").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
    }
}
