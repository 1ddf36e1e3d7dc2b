/*
 * Cuts fruit placed by hand in the full gameplay scene and checks what each cut leaves behind:
 * points, bonus, splatters, loose pieces and missed-fruit counts. Each test builds its own
 * Gameplay and empties the belt first, so that launched fruit can't add scores or misses. Results
 * are then read from the static GameVariables and StaticVariables, which the game code writes to.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class CuttingTests
{
    /// <summary>
    /// Calls CutFruit directly, so no swipe is needed. PlaceFruit has already run one frame, which
    /// gives the new fruit's components time to start.
    /// </summary>
    private static void Cut(Gameplay play, int entry, float y)
    {
        var fruit = play.PlaceFruit(entry, new Vector3(10, y, -8));
        fruit.GetComponent<DestroyFruit>()!.CutFruit(0);
        // Past the combo window, so each cut scores alone.
        play.Game.Seconds(0.6);
    }

    /// <summary>
    /// Doubling counts in Arcade alone: the Classic case has it switched on and still expects 1
    /// point. The bonus is 0.5 whatever the mode.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Relax, false, 1)]
    [InlineData(GameModes.Classic, true, 1)]
    [InlineData(GameModes.Arcade, false, 1)]
    [InlineData(GameModes.Arcade, true, 2)]
    public void A_cut_scores_in_the_controllers_mode(GameModes mode, bool twoTimes, int points)
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        play.Game.Frames(2);
        GameController.GameControllerInstance!.gameModes = mode;
        play.Game.Get<TwoTimesScoreEffect>().twoTimesScoreIsOn = twoTimes;
        Cut(play, 3, 0);
        var score = mode switch
        {
            GameModes.Relax => GameVariables.RelaxModeScore,
            GameModes.Classic => GameVariables.ClassicModeScore,
            _ => GameVariables.ArcadeModeScore,
        };
        Assert.Equal(points, score);
        Assert.Equal(0.5, StaticVariables.bonusPoints);
    }

    [Fact]
    public void Splatters_step_forward_and_a_muted_island_still_scores()
    {
        using var play = new Gameplay(() => Prefs.SetInt("SoundOf", 1));
        play.EmptyBelt();
        for (var i = 0; i < 4; i++) Cut(play, i, i * 5f);
        // Each splatter lowers the spawn distance from 55 by 0.01, so the drop gives their number:
        // 54.97 means 3. A cut need not leave one, hence the range 0 to 4, but the count must
        // match the splat objects in the world.
        var steps = MathF.Round((55f - GameVariables.splatterQuadSpawnDistance) / 0.01f);
        Assert.InRange(steps, 0f, 4f);
        Assert.Equal(steps, play.Host.World.Walk().Count(o => o.name.EndsWith("_splat(Clone)")));
        Assert.Equal(4, GameVariables.RelaxModeScore);
        Assert.Equal(2.0, StaticVariables.bonusPoints);
        // Cut fruit is gone by now: a new one shows what every fruit of a muted island starts with.
        Assert.Null(play.PlaceFruit(0, new Vector3(10, 0, -8)).GetComponent<DestroyFruit>()!.gameSfxAudioSource);
    }

    [Fact]
    public void Spent_fruit_and_the_pieces_it_leaves_are_gone_once_they_are_out_of_play()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var parking = GameObject.FindWithTag(Tags.DisabledFruit)!;
        var fruit = play.PlaceFruit(3, new Vector3(10, 0, -8));
        fruit.GetComponent<DestroyFruit>()!.CutFruit(1);
        var pieces = play.Host.World.Walk().Single(o => o.name.Contains("_gibs1(Clone)") && o.transform.parent is null);
        Assert.Equal(2, pieces.transform.childCount);
        play.Game.Frames(1);
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null.
        Assert.True(fruit == null);
        Assert.Equal(0, parking.transform.childCount);
        // The pieces go first, and their emptied parent follows within two frames.
        Assert.True(play.Game.Until(() => pieces.transform.childCount == 0, 20));
        play.Game.Frames(2);
        Assert.True(pieces == null);

        var fallen = play.PlaceFruit(3, new Vector3(0, -40, -8));
        fallen.GetComponent<Juvani.Platform.Physics.Rigidbody>()!.useGravity = true;
        Assert.True(play.Game.Until(() => fallen == null, 3));
        // Exactly 1 also shows that the fruit cut earlier was not counted as missed.
        Assert.Equal(1, GameVariables.FruitMissed);
        Assert.Equal(0, parking.transform.childCount);
    }
}
