using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

/// <summary>The pause panel's note on the revival price shows only when a dead animal cannot be paid for.</summary>
[Collection("Game")]
public class RevivalHintTests
{
    [Theory]
    [InlineData(false, 100, false)]
    [InlineData(true, 100, true)]
    [InlineData(true, 500, false)]
    public void The_note_explains_only_an_unpaid_revival(bool dead, int fruit, bool shown)
    {
        using var game = new TestGame("Gameplay", beforeLoad: () => Prefs.SetInt("FruitsEarned", fruit));
        game.Seconds(3);
        var hippo = game.Get("hippohealth").GetComponent<AnimalHealth>()!;
        Assert.True(hippo.isActiveAndEnabled);
        hippo.death = dead;
        game.Click("Pause");
        game.Frames(1);
        Assert.Equal(shown, game.Get("NeedFruit").GetComponent<Text>()!.enabled);
    }
}
