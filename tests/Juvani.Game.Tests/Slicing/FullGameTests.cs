/*
 * Plays one seeded game from the Start button to the game-over panel using simulated finger
 * swipes, then compares the panel with the game's own counters. PlayToTheEnd drives the loop and
 * calls SwipeThrough for each target; it is internal because the reused-effects test plays the
 * same game through it.
 */
using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class FullGameTests
{
    /// <summary>Aims a short swipe through the nearest launched fruit, following it as it flies.</summary>
    private static void SwipeThrough(Gameplay play, GameObject fruit)
    {
        // Seven steps move the finger from 9 units left of the fruit to 9 right, 3 at a time. The
        // position is read again each frame because the fruit moves, and the loop stops early once
        // a cut deactivates it.
        for (var i = 0; i <= 6 && fruit.activeInHierarchy; i++)
        {
            var p = fruit.transform.position;
            play.Host.Feed.Pointers[0] = Gameplay.ScreenOf(p + new Vector3(-9f + 3f * i, 0f, 0f));
            play.Host.Step();
        }
        // The extra step lets the game see the finger lifted, so the next swipe doesn't join onto
        // this one.
        play.Host.Feed.Pointers.Remove(0);
        play.Host.Step();
    }

    /// <summary>Starts a game and swipes at launched fruit for 70 s, then lets it end; the number of fruit cut.</summary>
    internal static int PlayToTheEnd(Gameplay play)
    {
        play.Start();
        var end = play.Game.Get("Gameover");
        var cuts = 0;
        var stopSwipingAt = Time.time + 70f;
        // The cap of 14400 passes keeps a game that never ends from hanging the test. A pass with
        // a swipe takes several host steps, so this is not a frame count.
        for (var frame = 0; frame < 60 * 240 && !end.activeSelf; frame++)
        {
            // This has to come first: at time scale 0 Time.time stands still, so merely stepping
            // would never get past the popup.
            if (Time.timeScale == 0f)
            {
                // A promotion popup holds play until the player taps it away.
                play.Game.Get<AnimateBonusPopUp>().TapToContinue();
                play.Host.Step();
                continue;
            }
            // Takes the first match in walk order, limited to fruit well inside the play area.
            var target = play.Host.World.Walk()
                .FirstOrDefault(o => o.CompareTag("Fruit") && o.transform.position.Y is > -20f and < 40f && MathF.Abs(o.transform.position.X) < 75f);
            if (target is null || StaticVariables.gameover || Time.time > stopSwipingAt)
            {
                play.Host.Step();
                continue;
            }
            SwipeThrough(play, target);
            if (!target.activeSelf) cuts++;
        }
        play.Game.Frames(2);
        return cuts;
    }

    [Fact]
    public void A_player_who_swipes_at_launched_fruit_scores_and_plays_to_the_end()
    {
        using var play = new Gameplay(seed: 11);
        int cuts = PlayToTheEnd(play);

        Assert.True(play.Game.Get("Gameover").activeSelf);
        Assert.True(StaticVariables.gameover);
        Assert.True(cuts > 5);
        Assert.True(GameVariables.RelaxModeScore > 0);
        string Shown(string box) => play.Game.Get(box).transform.Find("Value")!.gameObject.GetComponent<Juvani.Platform.UI.Text>()!.text;
        Assert.Equal(GameVariables.RelaxModeScore.ToString(), Shown("EndScore"));
        // Inactive animals are included so that bars already switched off still count; OfType
        // drops the nulls from objects without the component. Each fruit fed earns 2, so 7 fed
        // would show "14".
        var fed = play.Host.World.Walk(includeInactive: true).Select(o => o.GetComponent<AnimalHealth>()).OfType<AnimalHealth>().Sum(h => h.sliced);
        Assert.True(fed > 0);
        Assert.Equal((2 * fed).ToString(), Shown("FruitEarned"));
    }
}
