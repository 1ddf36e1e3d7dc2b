/*
 * Checks what the 2D and 3D physics report when colliders meet, stay together or part: which
 * object is told, in which order, and when nothing is said. A test builds its scene inside
 * PhysicsRig.Start, advances it with Steps and compares the lines that ContactLog components wrote
 * to the journal. That journal is static and shared, so the class belongs to an xUnit collection,
 * whose tests do not run in parallel with each other. TriggerScene gives many trigger tests a
 * common start, and the later tests turn to solid collisions, the push that separates bodies, and
 * pair finding.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using static Juvani.Platform.Tests.Physics.PhysicsRig;

namespace Juvani.Platform.Tests.Physics;

[Collection(PhysicsWorldCollection.Name)]
public class ContactTests
{
    private static List<string> Journal => ContactLog.Journal;

    /// <summary>A static trigger box "zone" at the origin and a kinematic ball "mover" parked at x = 10.</summary>
    private static (PhysicsRig rig, GameObject zone, GameObject mover) TriggerScene()
    {
        GameObject zone = null!, mover = null!;
        var rig = PhysicsRig.Start(() =>
        {
            zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            Log(zone);
            mover = Ball("mover", new Vector3(10f, 0f, 0f));
            Body(mover, kinematic: true);
            Log(mover);
        });
        // One step lets both logs write their Start lines, and clearing them leaves the caller
        // with contact lines only. The zone reaches x = 1, far from the mover at x = 10, so no
        // pair exists yet.
        rig.Steps(1);
        Journal.Clear();
        return (rig, zone, mover);
    }

    [Fact]
    public void Moving_through_a_trigger_enters_once_stays_then_exits_once()
    {
        var (rig, zone, mover) = TriggerScene();
        // Only the zone logs stays, so a step spent inside adds one line, not two.
        zone.GetComponent<ContactLog>()!.logStays = true;
        // The zone ends at x = 1 and the ball's radius is 0.5, so contact begins at 1.5 and a
        // centre at 1.4 overlaps by 0.1. The step that reports the enter adds no stay.
        mover.transform.position = new Vector3(1.4f, 0f, 0f);
        rig.Steps(1);
        Assert.Equal(new[] { "zone.TriggerEnter(mover)", "mover.TriggerEnter(zone)" }, Journal);
        Journal.Clear();
        mover.transform.position = new Vector3(0.5f, 0f, 0f);
        rig.Steps(2);
        Assert.Equal(new[] { "zone.TriggerStay(mover)", "zone.TriggerStay(mover)" }, Journal);
        Journal.Clear();
        // The jump from 0.5 to -3 clears the zone in one move. The second step shows that the exit
        // is not repeated.
        mover.transform.position = new Vector3(-3f, 0f, 0f);
        rig.Steps(2);
        Assert.Equal(new[] { "zone.TriggerExit(mover)", "mover.TriggerExit(zone)" }, Journal);
    }

    [Fact]
    public void Teleporting_in_and_out_between_steps_reports_nothing()
    {
        var (rig, _, mover) = TriggerScene();
        // Overlap is sampled at the step and not swept along the path. These two moves cancel out
        // before a step runs, so nothing is seen. Further down, a step runs while the mover is at
        // the centre, which gives an enter and then an exit.
        mover.transform.position = Vector3.Zero;
        mover.transform.position = new Vector3(10f, 0f, 0f);
        rig.Steps(1);
        Assert.Empty(Journal);
        mover.transform.position = Vector3.Zero;
        rig.Steps(1);
        mover.transform.position = new Vector3(-10f, 0f, 0f);
        rig.Steps(1);
        Assert.Equal(new[] { "zone.TriggerEnter(mover)", "mover.TriggerEnter(zone)", "zone.TriggerExit(mover)", "mover.TriggerExit(zone)" }, Journal);
    }

    public enum Removal { DisableCollider, DeactivateObject, Destroy }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.Destroy)]
    public void Leaving_by_removal_gives_no_exit_and_coming_back_enters_again(Removal how)
    {
        var (rig, _, mover) = TriggerScene();
        mover.transform.position = Vector3.Zero;
        rig.Steps(1);
        Journal.Clear();
        Remove(mover, how);
        // Three steps leave time for a late exit to show up. Taking a collider away ends the pair
        // silently, unlike moving it out, so code that matches enters with exits gets no exit
        // here.
        rig.Steps(3);
        Assert.DoesNotContain(Journal, l => l.Contains("Exit"));
        Assert.DoesNotContain(Journal, l => l.Contains("Enter"));
        // A destroyed mover cannot come back, so its case ends here. The other two undo what
        // Remove did.
        if (how == Removal.Destroy) return;
        if (how == Removal.DisableCollider) mover.GetComponent<SphereCollider>()!.enabled = true;
        else mover.SetActive(true);
        rig.Steps(2);
        // The mover was inside the zone the whole time, so a new enter on both sides shows that
        // the old pair was forgotten while it was off. Start lines are filtered out because only
        // the contact order matters.
        Assert.Equal(new[] { "zone.TriggerEnter(mover)", "mover.TriggerEnter(zone)" }, Journal.Where(l => !l.EndsWith("Start")));
    }

    // Records of ended pairs are reused newest first, so the next overlap to begin takes the removed mover's.
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.Destroy)]
    public void A_new_overlap_on_the_record_of_a_removed_one_carries_nothing_over(Removal how)
    {
        var (rig, zone, mover) = TriggerScene();
        zone.GetComponent<ContactLog>()!.logStays = true;
        mover.transform.position = Vector3.Zero;
        // The first step enters and the second stays, so the pair is well past its enter when it
        // is given up.
        rig.Steps(2);
        Remove(mover, how);
        rig.Steps(1);
        Journal.Clear();
        var next = Ball("next", Vector3.Zero);
        Body(next, kinematic: true);
        Log(next);
        rig.Steps(2);
        // Two steps give one enter per side and then one stay. State left over from the mover
        // would show up as a stay without an enter, an exit, or a line that names the mover.
        Assert.Equal(new[] { "next.Start", "zone.TriggerEnter(next)", "next.TriggerEnter(zone)", "zone.TriggerStay(next)" }, Journal);
    }

    /// <summary>
    /// Takes the object out without moving it. Destroy is handled by the default branch, so a new
    /// Removal value would also destroy the object unless it gets its own case.
    /// </summary>
    private static void Remove(GameObject go, Removal how)
    {
        switch (how)
        {
            case Removal.DisableCollider: go.GetComponent<SphereCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: go.SetActive(false); break;
            default: EngineObject.Destroy(go); break;
        }
    }

    [Fact]
    public void Destroyed_object_drops_out_within_the_frame()
    {
        var (rig, zone, mover) = TriggerScene();
        mover.transform.position = Vector3.Zero;
        // Destroy marks it gone at once; the removal itself waits for the frame end.
        EngineObject.Destroy(mover);
        rig.Steps(1);
        Assert.Empty(Journal);
        // The full name is needed because, inside this namespace, a bare Physics means the
        // namespace and not the class. Finding the zone with the same query shows that the mover's
        // absence is not just an empty result.
        Assert.DoesNotContain(Juvani.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 5f), c => c.gameObject == mover);
        Assert.Contains(Juvani.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 5f), c => c.gameObject == zone);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_pair_reports_only_when_one_side_has_a_body(bool bodyOnTrigger, bool bodyOnOther, bool reports)
    {
        var rig = PhysicsRig.Start(() =>
        {
            var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
            Log(a);
            // At x = 0.2 the ball is well inside the unit box in all three rows, so only the
            // bodies decide. Two colliders without a body stay silent, and a kinematic body on
            // either side is enough.
            var b = Ball("b", new Vector3(0.2f, 0f, 0f));
            Log(b);
            if (bodyOnTrigger) Body(a, kinematic: true);
            if (bodyOnOther) Body(b, kinematic: true);
        });
        rig.Steps(2);
        Assert.Equal(reports, Journal.Any(l => l.Contains("TriggerEnter")));
    }

    [Fact]
    public void Trigger_on_a_child_reports_to_the_child_and_to_the_bodys_object()
    {
        var rig = PhysicsRig.Start(() =>
        {
            var root = new GameObject("root");
            Body(root, kinematic: true);
            Log(root);
            // The child has the collider but no body of its own, so it counts as part of root's
            // body. Its side is therefore told twice, child first and then root, while the wall is
            // told once and is given the child.
            var child = Ball("child", new Vector3(0f, 0f, 0f), trigger: true);
            child.transform.SetParent(root.transform, false);
            Log(child);
            Log(Box("wall", new Vector3(0.5f, 0f, 0f), Vector3.One));
        });
        rig.Steps(1);
        Assert.Equal(
            new[] { "root.Start", "child.Start", "wall.Start", "child.TriggerEnter(wall)", "root.TriggerEnter(wall)", "wall.TriggerEnter(child)" },
            Journal);
    }

    [Fact]
    public void A_body_spawned_during_update_starts_before_its_first_trigger()
    {
        var spawner = new Prefab("spawned", () =>
        {
            var go = Ball("spawned", Vector3.Zero);
            Body(go, kinematic: true);
            Log(go);
            return go;
        });
        var rig = PhysicsRig.Start(() =>
        {
            var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            var log = Log(zone);
            bool done = false;
            log.onUpdate = _ =>
            {
                // The update hook runs again in the second step, and the flag keeps it from
                // spawning a second ball.
                if (done) return;
                done = true;
                spawner.Create(null, null, null);
            };
        });
        rig.Steps(1);
        // The ball already exists here, spawned by this step's update, but it has neither started
        // nor touched anything. Both wait for the next step.
        Assert.Equal(new[] { "zone.Start" }, Journal);
        Journal.Clear();
        rig.Steps(1);
        // The sender is written with its short label, while the other side is written with its
        // object name, which carries the (Clone) suffix after Create.
        Assert.Equal(new[] { "spawned.Start", "zone.TriggerEnter(spawned(Clone))", "spawned.TriggerEnter(zone)" }, Journal);
    }

    /// <summary>Spawns one kinematic ball at the origin from its first FixedUpdate.</summary>
    private sealed class FixedSpawner : Behaviour
    {
        public Prefab? template;

        protected internal override void FixedUpdate()
        {
            template?.Create(null, null, null);
            // Cleared after use, so later fixed steps spawn nothing.
            template = null;
        }
    }

    [Fact]
    public void A_body_spawned_during_fixed_update_waits_for_its_start_before_contacts()
    {
        var rig = PhysicsRig.Start(() =>
        {
            Log(Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true));
            new GameObject("spawner").AddComponent<FixedSpawner>().template = new Prefab("spawned", () =>
            {
                var go = Ball("spawned", Vector3.Zero);
                Body(go, kinematic: true);
                Log(go);
                return go;
            });
        });
        rig.Steps(2);
        // The ball overlaps the zone from the moment it exists, yet its Start line must come
        // before any contact line.
        Assert.Equal(new[] { "zone.Start", "spawned.Start", "zone.TriggerEnter(spawned(Clone))", "spawned.TriggerEnter(zone)" }, Journal);
    }

    [Fact]
    public void A_report_that_switches_the_other_object_off_silences_its_side()
    {
        var (rig, zone, mover) = TriggerScene();
        // The zone is told first, and its handler switches the mover off. The mover's own line
        // must then be missing, so the second side may not be called on the strength of a check
        // made before the first.
        zone.GetComponent<ContactLog>()!.onTriggerEnter = other => other.gameObject.SetActive(false);
        mover.transform.position = Vector3.Zero;
        rig.Steps(1);
        Assert.Equal(new[] { "zone.TriggerEnter(mover)" }, Journal);
    }

    [Fact]
    public void Disabled_behaviour_still_hears_contacts()
    {
        var (rig, zone, mover) = TriggerScene();
        // Disabling a behaviour does not stop its contact callbacks, so a handler that should rest
        // while disabled has to test enabled itself.
        zone.GetComponent<ContactLog>()!.enabled = false;
        mover.transform.position = Vector3.Zero;
        rig.Steps(1);
        Assert.Contains("zone.TriggerEnter(mover)", Journal);
    }

    [Fact]
    public void Two_d_and_three_d_are_separate_worlds()
    {
        var rig = PhysicsRig.Start(() =>
        {
            var a = Ball("ball3d", Vector3.Zero, trigger: true);
            Body(a, kinematic: true);
            Log(a);
            // Both objects are at the origin with kinematic bodies and one is a trigger, so they
            // would report if 2D and 3D shared their pairs.
            var b = new GameObject("circle2d");
            b.AddComponent<CircleCollider2D>();
            b.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Log(b);
        });
        rig.Steps(2);
        Assert.DoesNotContain(Journal, l => l.Contains("Trigger"));
    }

    [Fact]
    public void Two_d_triggers_report_with_two_d_colliders()
    {
        GameObject tile = null!;
        var rig = PhysicsRig.Start(() =>
        {
            tile = new GameObject("tile");
            tile.AddComponent<BoxCollider2D>().isTrigger = true;
            Log(tile);
            var basket = new GameObject("basket");
            basket.transform.position = new Vector3(5f, 0f, 3f);
            basket.AddComponent<CapsuleCollider2D>();
            basket.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            Log(basket);
        });
        rig.Steps(1);
        Journal.Clear();
        var basketBody = GameObject.Find("basket")!.GetComponent<Rigidbody2D>()!;
        // The move is carried out by the next step, which also finds the contact at the new place.
        // Only x and y are given, so the depth of 3 must survive, and that depth does not keep 2D
        // shapes apart.
        basketBody.MovePosition(new Vector2(0.6f, 0f));
        rig.Steps(1);
        Assert.Equal(new[] { "tile.TriggerEnter2D(basket)", "basket.TriggerEnter2D(tile)" }, Journal);
        Assert.Equal(3f, basketBody.transform.position.Z);
        Journal.Clear();
        // Taking the body out of the simulation ends the pair without an exit, like the removals
        // above.
        basketBody.simulated = false;
        rig.Steps(1);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Ball_rests_on_a_floor_and_reports_the_collision_once()
    {
        Rigidbody ball = null!;
        var rig = PhysicsRig.Start(() =>
        {
            Log(Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f)));
            var go = Ball("ball", new Vector3(0f, 2f, 0f));
            ball = Body(go, gravity: true);
            Log(go);
        });
        // At 50 steps a second this is 3 seconds. The fall of 1.5 units takes about 0.55 seconds,
        // and the rest is time to settle with the centre one radius above the floor's top at y =
        // 0.
        rig.Steps(150);
        Assert.Equal(0.5f, ball.position.Y, 1);
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.25f);
        // The filter would also let exit lines through, so exactly two lines mean that the ball
        // did not lift off again.
        Assert.Equal(new[] { "floor.CollisionEnter(ball)", "ball.CollisionEnter(floor)" }, Journal.Where(l => l.Contains("Collision")));
        var log = ball.GetComponent<ContactLog>()!;
        Assert.True(log.lastCollision!.GetContact(0).normal.Y > 0.99f);
        // Dropped 1.5 units: the floor meets the ball at about 5.4 units per second, measured before the push.
        Assert.InRange(log.enterRelativeVelocity.Y, 4.5f, 6f);
    }

    [Fact]
    public void Contacts_that_end_and_begin_again_report_their_own_sides_and_leave_old_reports_alone()
    {
        GameObject ball = null!;
        var rig = PhysicsRig.Start(() =>
        {
            Log(Box("left", new Vector3(-5f, 0f, 0f), Vector3.One));
            Log(Box("right", new Vector3(5f, 0f, 0f), Vector3.One));
            // The left box spans -5.5 to -4.5, so the ball's centre lies inside it, 0.3 from the
            // right face. That is the nearest face, hence the +X normal expected below.
            ball = Ball("ball", new Vector3(-4.8f, 0f, 0f));
            Body(ball, kinematic: true);
            Log(ball);
        });
        var log = ball.GetComponent<ContactLog>()!;
        rig.Steps(1);
        // Held while other contacts come and go. It must go on naming the left box, so a later
        // enter needs a report object of its own.
        var fromLeft = log.lastCollision!;
        foreach (var x in new[] { 0f, 5f, 0f, -4.8f })
        {
            ball.transform.position = new Vector3(x, 0f, 0f);
            rig.Steps(1);
        }

        Assert.Equal(new[]
        {
            "left.CollisionEnter(ball)", "ball.CollisionEnter(left)",
            "left.CollisionExit(ball)", "ball.CollisionExit(left)",
            "right.CollisionEnter(ball)", "ball.CollisionEnter(right)",
            "right.CollisionExit(ball)", "ball.CollisionExit(right)",
            "left.CollisionEnter(ball)", "ball.CollisionEnter(left)",
        }, Journal.Where(l => l.Contains("Collision")));
        Assert.Equal("left", fromLeft.gameObject.name);
        Assert.True(fromLeft.GetContact(0).normal.X > 0.99f);
        Assert.NotSame(fromLeft, log.lastCollision);
    }

    [Fact]
    public void Circle_rests_on_a_2_d_box_and_the_box_is_not_moved()
    {
        Rigidbody2D circle = null!;
        var rig = PhysicsRig.Start(() =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
            Log(floor);
            var go = new GameObject("circle");
            go.transform.position = new Vector3(0f, 3f, 0f);
            go.AddComponent<CircleCollider2D>();
            circle = go.AddComponent<Rigidbody2D>();
            Log(go);
        });
        rig.Steps(150);
        Assert.Equal(0.5f, circle.position.Y, 1);
        // The floor has no body and must take no share of the push, so the comparison is exact.
        Assert.Equal(new Vector3(0f, -0.5f, 0f), GameObject.Find("floor")!.transform.position);
        Assert.Equal(new[] { "floor.CollisionEnter2D(circle)", "circle.CollisionEnter2D(floor)" }, Journal.Where(l => l.Contains("Collision")));
        var report = circle.GetComponent<ContactLog>()!.lastCollision2D!;
        Assert.Equal("floor", report.gameObject.name);
        Assert.True(report.GetContact(0).normal.Y > 0.99f);
    }

    [Fact]
    public void Two_dynamic_bodies_are_pushed_apart_by_mass()
    {
        Rigidbody light = null!, heavy = null!;
        var rig = PhysicsRig.Start(() =>
        {
            light = Body(Ball("light", new Vector3(-0.3f, 0f, 0f)));
            heavy = Body(Ball("heavy", new Vector3(0.3f, 0f, 0f)));
            heavy.mass = 3f;
        });
        rig.Steps(1);
        // Overlap 0.4 shared 3:1 by inverse mass (less a hair left so they stay in touch).
        Assert.Equal(-0.6f, light.position.X, 2);
        // Radii of 0.5 each and centres 0.6 apart give that overlap. The light ball takes 0.3 and
        // goes from -0.3 to -0.6, the heavy one takes 0.1 and goes from 0.3 to 0.4.
        Assert.Equal(0.4f, heavy.position.X, 2);
        Assert.True(Vector3.Distance(light.position, heavy.position) < 1f);
    }

    [Fact]
    public void Broadphase_finds_exactly_the_overlapping_pairs()
    {
        // The fixed seed gives the same layout on repeated runs.
        var rnd = new Random(7);
        var centres = new List<Vector3>();
        var rig = PhysicsRig.Start(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                var p = new Vector3((float)rnd.NextDouble() * 12f, (float)rnd.NextDouble() * 12f, (float)rnd.NextDouble() * 3f);
                centres.Add(p);
                var go = Ball("s" + i, p, 0.8f, trigger: true);
                Body(go, kinematic: true);
                go.AddComponent<ContactLog>().label = "s" + i;
            }
        });
        rig.Steps(1);
        int expected = 0;
        // Counts by brute force over all 60 * 59 / 2 = 1770 pairs. Balls of radius 0.8 overlap
        // when their centres are at most 1.6 apart.
        for (int i = 0; i < centres.Count; i++)
            for (int j = i + 1; j < centres.Count; j++)
                if (Vector3.Distance(centres[i], centres[j]) <= 1.6f) expected++;
        // Keeps the test from passing on a layout with hardly any overlaps. Both balls of a pair
        // have a log, hence two lines per pair below.
        Assert.True(expected > 10);
        Assert.Equal(2 * expected, Journal.Count(l => l.Contains("TriggerEnter")));
    }
}
