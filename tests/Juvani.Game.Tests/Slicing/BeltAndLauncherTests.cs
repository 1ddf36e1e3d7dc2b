/*
 * Tests the belt that spawns fruit, the fruit's movement along it and the launchers that throw it
 * up for slicing. Objects are built by small helpers inside the SlicingWorld callback, then the
 * world is stepped by frames or seconds. Belt fruit carries the tag "BeltFruit" and an enabled
 * BeltFruit component; a launcher turns the component off, switches gravity on and later changes
 * the tag to "Fruit". StaticVariables supplies the pause flag and the names of the animals whose
 * fruit is removed or returned.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class BeltAndLauncherTests
{
    /// <summary>
    /// Gravity is off so that only the BeltFruit component moves the fruit, and the trigger
    /// collider lets a launcher detect it without a physical collision.
    /// </summary>
    private static Prefab BeltFruitTemplate(string name) => new(name, () =>
    {
        var fruit = new GameObject(name) { tag = "BeltFruit" };
        fruit.AddComponent<Rigidbody>().useGravity = false;
        var c = fruit.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 1f;
        fruit.AddComponent<BeltFruit>().speed = 0.5f;
        return fruit;
    });

    /// <summary>
    /// Builds a belt with four child points and the given number of templates. fruitsToAdd holds
    /// the same Prefab objects as the first five entries, so a removed entry can be restored to the
    /// identical template.
    /// </summary>
    private static FruitBeltScript MakeBelt(int entries)
    {
        var belt = new GameObject("Belt");
        for (var i = 0; i < 4; i++)
        {
            var point = new GameObject("Point" + i);
            point.transform.SetParent(belt.transform, false);
            point.transform.localPosition = new Vector3(80, -30 - i * 5, 0);
        }
        var script = belt.AddComponent<FruitBeltScript>();
        script.FruitsToSpawn = Enumerable.Range(0, entries).Select(i => (Prefab?)BeltFruitTemplate("fruit" + i)).ToArray();
        script.fruitsToAdd = script.FruitsToSpawn.Take(5).ToArray();
        return script;
    }

    private static int BeltFruitCount(SlicingWorld world) => world.Host.World.Walk().Count(o => o.GetComponent<BeltFruit>() is not null);

    [Fact]
    public void The_difficulty_rises_every_eight_seconds_and_starts_over_after_the_third_level()
    {
        FruitBeltScript belt = null!;
        using var world = new SlicingWorld(() => belt = MakeBelt(5));
        belt.StartFruit();
        // The counter is the difficulty level and duration is the wait between fruits: 1.25 to 2
        // seconds at level one, then 0.75 to 1.25, then 0.5 to 0.8.
        Assert.Equal(1f, belt.durationcounter);
        Assert.InRange(belt.duration, 1.25f, 2f);
        world.Seconds(8.05);
        Assert.Equal(2f, belt.durationcounter);
        // The level changes first; the interval is checked only after more time has passed, when a
        // new one has been drawn from the second range.
        world.Seconds(1.3);
        Assert.InRange(belt.duration, 0.75f, 1.25f);
        world.Seconds(8);
        Assert.Equal(3f, belt.durationcounter);
        Assert.InRange(belt.duration, 0.5f, 0.8f);
        world.Seconds(8);
        // At this moment the counter may still show a passing 4 or may have wrapped to 1, so both
        // are accepted. Three seconds later it must be 1, with the slow interval back.
        Assert.True(belt.durationcounter is 4f or 1f);
        world.Seconds(3);
        Assert.Equal(1f, belt.durationcounter);
        Assert.InRange(belt.duration, 1.25f, 2f);
        Assert.True(BeltFruitCount(world) > 5);
        Assert.All(world.Host.World.Walk().Select(o => o.GetComponent<BeltFruit>()).OfType<BeltFruit>(),
            f => Assert.Equal(-1f, f.speedfactor));
        Assert.All(world.Host.World.Walk().Where(o => o.GetComponent<BeltFruit>() is not null), o => Assert.Equal(-8f, o.transform.position.Z));
    }

    [Fact]
    public void A_pause_at_the_end_of_a_level_keeps_the_level()
    {
        FruitBeltScript belt = null!;
        using var world = new SlicingWorld(() => belt = MakeBelt(5));
        belt.StartFruit();
        world.Seconds(7.9);
        // The pause covers the eight-second mark, so the level must not rise there. It rises only
        // in the eight seconds after the pause ends.
        StaticVariables.pause = true;
        world.Seconds(0.2);
        Assert.Equal(1f, belt.durationcounter);
        StaticVariables.pause = false;
        world.Seconds(8);
        Assert.Equal(2f, belt.durationcounter);
    }

    [Fact]
    public void A_dead_animals_fruit_leaves_the_belt_and_returns_on_revival()
    {
        FruitBeltScript belt = null!;
        using var world = new SlicingWorld(() => belt = MakeBelt(5));
        // The animal's name selects the slot: "donkeyhealth" clears index 2 and leaves the array
        // length alone.
        StaticVariables.deadfruitname = "donkeyhealth";
        belt.SetToNull();
        Assert.Null(belt.FruitsToSpawn[2]);
        StaticVariables.liveFruitName = "donkeyhealth";
        belt.ReviveFruit();
        Assert.Same(belt.fruitsToAdd[2], belt.FruitsToSpawn[2]);
        // "lionhealth" matches none of the five entries on this belt, so no slot may be emptied.
        StaticVariables.deadfruitname = "lionhealth";
        belt.SetToNull();
        Assert.All(belt.FruitsToSpawn, f => Assert.NotNull(f));
    }

    [Fact]
    public void Belt_fruit_moves_each_frame_unless_paused_and_is_gone_ten_seconds_later()
    {
        GameObject fruit = null!;
        using var world = new SlicingWorld(() =>
        {
            fruit = BeltFruitTemplate("f").Create(null, new Vector3(0, 0, -8), Quaternion.Identity);
            fruit.GetComponent<BeltFruit>()!.speedfactor = -1f;
        });
        var x0 = fruit.transform.position.X;
        world.Host.StepFrames(10);
        // The step is speed times speedfactor per frame, not per second: 0.5 × -1 × 10 frames is
        // -5.
        Assert.Equal(x0 - 5f, fruit.transform.position.X, 3);
        StaticVariables.pause = true;
        world.Host.StepFrames(10);
        Assert.Equal(x0 - 5f, fruit.transform.position.X, 3);
        StaticVariables.pause = false;
        // Stops the movement but not the removal, which still happens about ten seconds after the
        // fruit's creation.
        fruit.GetComponent<BeltFruit>()!.enabled = false;
        world.Seconds(9.6);
        // The object itself is tested as a bool: the variable still holds a reference after
        // destruction, but the object then converts to false.
        Assert.True(fruit);
        world.Seconds(0.3);
        Assert.False(fruit);
    }

    /// <summary>
    /// The fruit starts at x = 3, clear of the box that reaches x = 1, and drifts left by 0.5 a
    /// frame until it enters. The box is 20 deep so that it also covers the fruit's z of -8.
    /// </summary>
    private static (FruitLauncher, GameObject) MakeLauncher(int rightPoint)
    {
        var launcher = new GameObject("Launcher");
        var box = launcher.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 20);
        var l = launcher.AddComponent<FruitLauncher>();
        l.forceMin = 100f;
        l.forceMax = 120f;
        l.rightPoint = rightPoint;
        var fruit = BeltFruitTemplate("f").Create(null, new Vector3(3, 0, -8), Quaternion.Identity);
        fruit.GetComponent<BeltFruit>()!.speedfactor = -1f;
        return (l, fruit);
    }

    /// <summary>
    /// rightPoint selects how far the throw may lean. Each pair bounds sideways speed divided by
    /// upward speed, with 0.01 of tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, -0.2f, 0.1f)]
    [InlineData(2, -0.15f, 0.15f)]
    [InlineData(4, -0.2f, 0.2f)]
    public void A_launcher_fires_belt_fruit_up_within_its_bounds_and_tags_it_sliceable(int rightPoint, float min, float max)
    {
        FruitLauncher launcher = null!;
        GameObject fruit = null!;
        using var world = new SlicingWorld(() => (launcher, fruit) = MakeLauncher(rightPoint));
        Assert.True(world.Host.RunUntil(() => !fruit.GetComponent<BeltFruit>()!.enabled, 2));
        var body = fruit.GetComponent<Rigidbody>()!;
        Assert.InRange(launcher.force, 100f, 120f);
        Assert.True(body.useGravity);
        Assert.InRange(body.velocity.X / body.velocity.Y, min - 0.01f, max + 0.01f);
        Assert.Equal("BeltFruit", fruit.tag);
        // The tag changes shortly after the launch, not with it: still "BeltFruit" at first,
        // "Fruit" 0.12 seconds later.
        world.Seconds(0.12);
        Assert.Equal("Fruit", fruit.tag);
    }

    [Fact]
    public void A_launcher_without_a_spread_gives_gravity_but_no_launch()
    {
        GameObject fruit = null!;
        using var world = new SlicingWorld(() => (_, fruit) = MakeLauncher(0));
        Assert.True(world.Host.RunUntil(() => !fruit.GetComponent<BeltFruit>()!.enabled, 2));
        var body = fruit.GetComponent<Rigidbody>()!;
        Assert.True(body.useGravity);
        // Zero or below, since gravity may already have pulled the fruit down by the time it is
        // checked.
        Assert.True(body.velocity.Y <= 0f);
    }

    [Fact]
    public void A_launcher_ignores_objects_that_are_not_belt_fruit()
    {
        GameObject fruit = null!;
        using var world = new SlicingWorld(() =>
        {
            (_, fruit) = MakeLauncher(2);
            fruit.tag = "Fruit";
        });
        // Thirty frames move the fruit 15 units, from x = 3 to -12, so it passes right through the
        // launcher's box.
        world.Host.StepFrames(30);
        Assert.True(fruit.GetComponent<BeltFruit>()!.enabled);
    }
}
