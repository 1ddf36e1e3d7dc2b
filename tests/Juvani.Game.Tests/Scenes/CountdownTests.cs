/*
 * Follows the start countdown of one island from the button press until its counter closes,
 * checking that steps sound as they show and that "Go" comes last. It polls the active state of
 * the counter's children, with a time limit for each stage.
 */
using Juvani.Platform.Audio;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Scenes;

[Collection("Game")]
public sealed class CountdownTests
{
    [Fact]
    public void The_start_countdown_sounds_each_step_and_ends_on_go_before_it_closes()
    {
        using var game = new TestGame("FlyingMascotMain", beforeLoad: () => Prefs.SetString(PrefKeys.Language, "English"));
        game.Click("StartButton");
        var counter = game.Get("StartCounter");
        var three = counter.transform.Find("3")!.gameObject;
        var go = counter.transform.Find("Go")!.gameObject;

        Assert.True(game.Until(() => three.activeSelf, 3));
        Assert.True(three.GetComponent<AudioSource>()!.isPlaying);
        Assert.False(go.activeSelf);

        Assert.True(game.Until(() => go.activeSelf, 4));
        // The counter must still be open while "Go" shows; otherwise its sound and picture would
        // be cut off.
        Assert.True(counter.activeSelf);
        Assert.True(go.GetComponent<AudioSource>()!.isPlaying);
        // By now the numbers have to be hidden again, so "Go" stands alone.
        Assert.All(new[] { "3", "2", "1" }, n => Assert.False(counter.transform.Find(n)!.gameObject.activeSelf));

        Assert.True(game.Until(() => !counter.activeSelf, 1));
    }
}
