/*
 * Checks the path from a finger on the screen to a cut fruit. The first two theories call the pure
 * rules directly: which cut shape an angle gives, and how far a slicer must move in a frame to
 * cut. The other tests run the gameplay scene through the Gameplay helper, either writing pointer
 * positions to the host's feed or swiping, then stepping frames so that TouchSlicerManager moves
 * its pooled slicers and fruit is cut. Results are read from static counters and scores as well as
 * from scene objects, so belt fruit is cleared first wherever a stray cut would spoil the numbers.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Slicing;

/// <summary>
/// The tests share static scores and the open preference store, so they belong to one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public class SwipeSlicingTests
{
    /// <summary>
    /// Opposite directions give the same shape: 45 and -135 give 2, 135 and -45 give 3, 0 and 180
    /// give 0. The exact borders 22.5, 67.5, 112.5 and 157.5 belong to no diagonal and fall to
    /// shape 1, which is also the shape at 90. So 22.5 gives 1 while 22.6 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10f, 0)]
    [InlineData(-22.4f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(-22.5f, 1)]
    [InlineData(22.6f, 2)]
    [InlineData(45f, 2)]
    [InlineData(67.5f, 1)]
    [InlineData(-67.5f, 1)]
    [InlineData(90f, 1)]
    [InlineData(-90f, 1)]
    [InlineData(112.5f, 1)]
    [InlineData(-112.5f, 1)]
    [InlineData(135f, 3)]
    [InlineData(-45f, 3)]
    [InlineData(-135f, 2)]
    [InlineData(157.5f, 1)]
    [InlineData(-157.5f, 1)]
    [InlineData(170f, 0)]
    [InlineData(180f, 0)]
    [InlineData(-180f, 0)]
    public void Cut_shape_follows_the_swipe_angle(float angle, int shape) => Assert.Equal(shape, FruitSlicer.ShapeOf(angle));

    /// <summary>
    /// With a frame of 1/60 s the bar lies between 0.59 and 0.61 units of movement: 0.59 / 60 is
    /// about 0.0098 and 0.61 / 60 about 0.0102. No movement does not cut.
    /// </summary>
    [Theory]
    [InlineData(0.59f, false)]
    [InlineData(0.61f, true)]
    [InlineData(0f, false)]
    [InlineData(5f, true)]
    public void A_slicer_cuts_only_when_distance_times_frame_time_passes_the_bar(float moved, bool cuts) =>
        Assert.Equal(cuts, TouchSlicerManager.FastEnough(new Vector3(moved, 0, 0), Vector3.Zero, 1f / 60f));

    /// <summary>
    /// With no blade stored, loading the scene writes BlueBlade = 1 but no purchase key, so the
    /// default blade is selected without being recorded as bought.
    /// </summary>
    [Fact]
    public void Fresh_install_selects_the_blue_blade_and_makes_five_slicers()
    {
        using var play = new Gameplay();
        Assert.Equal(1, Prefs.GetInt("BlueBlade"));
        Assert.False(Prefs.HasKey("BlueBladePurchased"));
        var slicers = play.Game.Get<TouchSlicerManager>().FruitSlicersList;
        Assert.Equal(5, slicers.Count);
        Assert.All(slicers, s => Assert.StartsWith("FruitSlicerBlue", s.name));
        // Slicers wait above the play area at y 100, spread along x by their index: index 2 at x
        // 20, index 0 at x 0.
        Assert.Equal(new Vector3(20, 100, 0), slicers[2].transform.position);
    }

    /// <summary>
    /// Two blades are marked as selected here. Green wins although its stored value is 3, and that
    /// value is rewritten to 1; red keeps its setting but gains no purchase key.
    /// </summary>
    [Fact]
    public void The_first_selected_blade_wins_and_is_marked_owned()
    {
        using var play = new Gameplay(() =>
        {
            Prefs.SetInt("GreenBlade", 3);
            Prefs.SetInt("RedBlade", 1);
        });
        Assert.Equal(1, Prefs.GetInt("GreenBlade"));
        Assert.Equal(1, Prefs.GetInt("GreenBladePurchased"));
        Assert.False(Prefs.HasKey("RedBladePurchased"));
        Assert.All(play.Game.Get<TouchSlicerManager>().FruitSlicersList, s => Assert.StartsWith("FruitSlicerGreen", s.name));
    }

    /// <summary>
    /// The swipe runs from x 0 to 40 and the pear sits halfway at x 20. The cut fruit is not
    /// destroyed but switched off and moved under DisabledFruitObjects. gibsToUse is 1, matching
    /// the number in the gibs and flash names; the burst has no numbered variants in its name.
    /// </summary>
    [Fact]
    public void A_swipe_through_a_fruit_cuts_it_with_the_shape_of_the_swipe()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var fruit = play.PlaceFruit(2, new Vector3(20, 0, -8));
        play.Swipe(new Vector3(0, 0, 0), new Vector3(40, 0, 0));
        Assert.False(fruit.activeSelf);
        Assert.Equal(1, GameVariables.RelaxModeScore);
        Assert.Equal(0.5, StaticVariables.bonusPoints);
        Assert.Equal("DisabledFruitObjects", fruit.transform.parent?.name);
        Assert.NotNull(play.Game.Find("pear_gibs1(Clone)"));
        Assert.NotNull(play.Game.Find("pear_flash1(Clone)"));
        Assert.NotNull(play.Game.Find("pear_burst(Clone)"));
        Assert.Equal(1, play.Game.Get<FruitSlicer>().gibsToUse);
    }

    /// <summary>
    /// Contact alone must not cut: the fruit is put onto a finger that has stood still for five
    /// frames and survives five more. Moving the finger 3 units, well over the bar of about 0.6,
    /// then cuts it.
    /// </summary>
    [Fact]
    public void A_resting_finger_does_not_cut_a_fruit_that_moves_into_it()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var fruit = play.PlaceFruit(2, new Vector3(40, 20, -8));
        play.Host.Feed.Pointers[0] = Gameplay.ScreenOf(new Vector3(0, 0, 0));
        play.Game.Frames(5);
        fruit.transform.position = new Vector3(0, 0, -8);
        play.Game.Frames(5);
        Assert.True(fruit.activeSelf);
        play.Host.Feed.Pointers[0] = Gameplay.ScreenOf(new Vector3(3, 0, 0));
        play.Game.Frames(3);
        Assert.False(fruit.activeSelf);
    }

    /// <summary>
    /// After the swipe ends, slicer 0 must be both inactive and back at its own waiting place, or
    /// it could touch fruit where the finger left the screen.
    /// </summary>
    [Fact]
    public void Lifting_a_finger_parks_and_hides_its_slicer()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        play.Swipe(new Vector3(-20, 0, 0), new Vector3(20, 0, 0));
        var slicer = play.Game.Get<TouchSlicerManager>().FruitSlicersList[0];
        Assert.False(slicer.activeSelf);
        Assert.Equal(new Vector3(0, 100, 0), slicer.transform.position);
    }

    [Fact]
    public void Every_touch_starts_its_trail_with_no_time_until_the_frame_has_ended()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var slicer = play.Game.Get<TouchSlicerManager>().FruitSlicersList[0];
        var trail = slicer.GetComponent<Juvani.Platform.Animation.TrailRenderer>()!;
        // Read before the test's first activation, because from activation to the end of that
        // frame the trail reports 0.
        var own = trail.time;
        Assert.True(own > 0f);
        slicer.SetActive(false);
        play.Host.Step();
        // Three rounds show that the trail's own time survives repeated use. In the middle round
        // the slicer is switched on twice within one frame; if the second activation took the
        // current 0 for the trail's own time, the trail would stay at 0 for good.
        for (var touch = 0; touch < 3; touch++)
        {
            slicer.SetActive(true);
            Assert.Equal(0f, trail.time);
            if (touch == 1)
            {
                // Lifted and touched again before the frame ends: the touch that stays gets the time back.
                slicer.SetActive(false);
                slicer.SetActive(true);
            }
            play.Host.Step();
            Assert.Equal(own, trail.time);
            slicer.SetActive(false);
            play.Host.Step();
        }
    }

    [Fact]
    public void A_fast_finger_draws_a_blade_trail_and_a_still_one_stops_emitting()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var slicer = play.Game.Get<TouchSlicerManager>().FruitSlicersList[0];
        var trail = slicer.GetComponent<Juvani.Platform.Animation.TrailRenderer>()!;
        // The finger goes from x -30 to 5 in steps of 5 units per frame, far above the cutting
        // bar, so the trail is still emitting after the last step. Three frames without movement
        // then turn it off.
        for (var i = 0; i < 8; i++)
        {
            play.Host.Feed.Pointers[0] = Gameplay.ScreenOf(new Vector3(-30 + i * 5, 0, 0));
            play.Host.Step();
        }
        Assert.True(trail.emitting);
        Assert.True(trail.positionCount > 2);
        play.Game.Frames(3);
        Assert.False(trail.emitting);
    }

    [Fact]
    public void Fingers_beyond_the_five_slicers_are_ignored()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        // Seven pointers meet five slicers. The second loop shifts them all by 40 pixels, so the
        // handling of moving fingers runs for the surplus ones too. An index past the slicer list
        // would show up as an ArgumentOutOfRange line in the log.
        for (var f = 0; f < 7; f++) play.Host.Feed.Pointers[f] = new Vector2(100 + f * 100, 300);
        play.Game.Frames(3);
        for (var f = 0; f < 7; f++) play.Host.Feed.Pointers[f] = new Vector2(100 + f * 100, 340);
        play.Game.Frames(3);
        Assert.DoesNotContain(play.Game.LogLines, l => l.Message.Contains("ArgumentOutOfRange"));
        Assert.All(play.Game.Get<TouchSlicerManager>().FruitSlicersList, s => Assert.True(s.activeSelf));
    }

    /// <summary>
    /// Fruit 0 suits the hippo and adds 0.1 health; fruit 6 is its rotten kind and takes 0.03. Both
    /// cuts raise the score, so it ends at 2 even though the score text shows -1 for the second.
    /// </summary>
    [Fact]
    public void Slicing_the_animals_fruit_feeds_it_and_its_rotten_fruit_hurts_it()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var hippo = play.HippoArrived();
        var before = hippo.health;
        play.PlaceFruit(0, new Vector3(20, 0, -8));
        play.Swipe(new Vector3(0, 0, 0), new Vector3(40, 0, 0));
        Assert.Equal(before + 0.1f, hippo.health, 3);
        Assert.Equal(1f, hippo.sliced);
        Assert.Equal(1, StaticVariables.counterBonusFruit);
        Assert.Equal(1, StaticVariables.counterAfterMonkey);
        Assert.Equal("+1", play.Game.Get("scoretext").GetComponent<Juvani.Platform.UI.Text>()!.text);

        var fed = hippo.health;
        play.PlaceFruit(6, new Vector3(20, 10, -8));
        play.Swipe(new Vector3(0, 10, 0), new Vector3(40, 10, 0));
        Assert.Equal(fed - 0.03f, hippo.health, 3);
        Assert.Equal("-1", play.Game.Get("scoretext").GetComponent<Juvani.Platform.UI.Text>()!.text);
        Assert.Equal(2, GameVariables.RelaxModeScore);
    }

    [Fact]
    public void A_slicer_without_an_animal_roster_still_cuts()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        // Removes the roster from all the slicers. The cut must still work, but the counter that
        // reaches 1 in the feeding test stays at 0, as there is no animal to credit.
        foreach (var s in play.Game.Get<TouchSlicerManager>().FruitSlicersList) s.GetComponent<FruitSlicer>()!.stocked = null;
        var fruit = play.PlaceFruit(4, new Vector3(20, 0, -8));
        play.Swipe(new Vector3(0, 0, 0), new Vector3(40, 0, 0));
        Assert.False(fruit.activeSelf);
        Assert.Equal(0, StaticVariables.counterAfterMonkey);
    }

    /// <summary>
    /// CutFruit is called directly, so no swipe has set a direction. The flash must still land on
    /// the fruit's x and y, about 10 units nearer than its z of -8. A zero direction has no
    /// rotation of its own, so LookForwardWithUp has to answer identity.
    /// </summary>
    [Fact]
    public void A_cut_with_no_swipe_direction_places_the_flash_on_the_fruit()
    {
        using var play = new Gameplay();
        play.EmptyBelt();
        var fruit = play.PlaceFruit(1, new Vector3(10, 5, -8));
        fruit.GetComponent<DestroyFruit>()!.CutFruit(3);
        var flash = play.Game.Get("berries_flash3(Clone)");
        var p = flash.transform.position;
        Assert.Equal(10f, p.X, 3);
        Assert.Equal(5f, p.Y, 3);
        Assert.InRange(p.Z, -18f, -17.8f);
        Assert.Equal(Quaternion.Identity, DestroyFruit.LookForwardWithUp(Vector3.Zero));
    }
}
