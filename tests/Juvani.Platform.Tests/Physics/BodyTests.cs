/*
 * Checks how Rigidbody and Rigidbody2D move under gravity, forces, drag, constraints and direct
 * changes, mostly against values worked out by hand. Each test builds its scene in the callback
 * given to PhysicsRig.Start, which fills the captured body variables, then advances time with
 * rig.Steps in steps of Dt (0.02 s) and reads the bodies back. Changes made between Start and
 * Steps show which effects are immediate and which wait for the next step.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using static Juvani.Platform.Tests.Physics.PhysicsRig;
using PhysicsApi = Juvani.Platform.Physics.Physics;

namespace Juvani.Platform.Tests.Physics;

/// <summary>
/// World gravity is set through static members, so classes that touch it must share this collection
/// to avoid running in parallel with one another.
/// </summary>
[Collection(PhysicsWorldCollection.Name)]
public class BodyTests
{
    private const float Tol = 1e-4f;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(50)]
    public void Gravity_fall_follows_semi_implicit_euler(int steps)
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => rb = Body(new GameObject("b"), gravity: true));
        rig.Steps(steps);
        // v_n = n·g·dt and y_n = Σ v_k·dt = g·dt²·n(n+1)/2.
        float expected = -9.81f * Dt * Dt * steps * (steps + 1) / 2f;
        // Ten steps give y of about -0.216 and a velocity of -1.962. Moving the body before
        // updating its velocity would sum to n(n-1)/2 instead, about -0.177, so this pins the
        // order of the two updates.
        Assert.Equal(expected, rb.position.Y, 3);
        Assert.Equal(-9.81f * Dt * steps, rb.velocity.Y, 3);
    }

    [Fact]
    public void Gravity_flag_world_gravity_and_gravity_scale_gate_the_fall()
    {
        Rigidbody off = null!;
        Rigidbody2D half = null!;
        var rig = PhysicsRig.Start(() =>
        {
            off = Body(new GameObject("off"), gravity: false);
            half = new GameObject("half").AddComponent<Rigidbody2D>();
            half.gravityScale = 0.5f;
        });
        // Gravity is changed after Start because a new host puts it back to the default.
        PhysicsApi.gravity = new Vector3(0f, -100f, 0f);
        Physics2D.gravity = new Vector2(10f, 0f);
        rig.Steps(1);
        Assert.Equal(Vector3.Zero, off.position);
        // 10 × 0.5 × 0.02 = 0.1 along x. The zero y shows that the 3D gravity of -100 does not
        // reach the 2D body.
        Assert.Equal(new Vector2(5f * Dt, 0f), half.velocity);
    }

    [Fact]
    public void Gravity_belongs_to_the_world_so_a_new_host_starts_at_the_default()
    {
        PhysicsRig.Start(() => { });
        PhysicsApi.gravity = new Vector3(0f, -100f, 0f);
        // The second Start must discard the -100 set on the first world, in 2D and 3D alike.
        PhysicsRig.Start(() => { });
        Assert.Equal(new Vector3(0f, -9.81f, 0f), PhysicsApi.gravity);
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
    }

    /// <summary>
    /// With mass 2 and a 0.02 s step, a push of 10 adds 0.1 as Force, 0.2 as Acceleration, 5 as
    /// Impulse and 10 as VelocityChange: the first two scale with the step, and only Force and
    /// Impulse divide by mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Added_force_acts_once_at_the_next_step(ForceMode mode, float expectedDv)
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => { rb = Body(new GameObject("b")); rb.mass = 2f; });
        rig.Steps(1);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only queues the push; velocity stays at zero until a step consumes it.
        Assert.Equal(0f, rb.velocity.X);
        rig.Steps(1);
        Assert.Equal(expectedDv, rb.velocity.X, 5);
        // A further step without a new push must leave the velocity alone, which shows that the
        // queued force was cleared.
        rig.Steps(1);
        Assert.Equal(expectedDv, rb.velocity.X, 5);
    }

    [Theory]
    [InlineData(ForceMode2D.Force, 10f * 0.02f / 2f)]
    [InlineData(ForceMode2D.Impulse, 10f / 2f)]
    public void Added_force_2_d_acts_once_at_the_next_step(ForceMode2D mode, float expectedDv)
    {
        Rigidbody2D rb = null!;
        var rig = PhysicsRig.Start(() =>
        {
            rb = new GameObject("b").AddComponent<Rigidbody2D>();
            rb.mass = 2f;
            // The push is along y, where default gravity would add to the result.
            rb.gravityScale = 0f;
        });
        rig.Steps(1);
        rb.AddForce(new Vector2(0f, 10f), mode);
        // Two steps in one go: a force that was not cleared after the first would double the
        // expected change.
        rig.Steps(2);
        Assert.Equal(expectedDv, rb.velocity.Y, 5);
    }

    [Fact]
    public void Set_velocity_is_immediate_and_moves_the_body_each_step()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => rb = Body(new GameObject("b")));
        rb.velocity = new Vector3(3f, 0f, 0f);
        Assert.Equal(3f, rb.velocity.X);
        rig.Steps(5);
        Assert.Equal(3f * Dt * 5, rb.position.X, 4);
    }

    [Fact]
    public void Drag_slows_the_body()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => { rb = Body(new GameObject("b")); rb.drag = 5f; });
        rb.velocity = new Vector3(10f, 0f, 0f);
        rig.Steps(1);
        // Drag divides by 1 + drag × dt: 10 / 1.1 ≈ 9.0909. Multiplying by 1 - drag × dt would
        // give 9.0 and fail.
        Assert.Equal(10f / (1f + 5f * Dt), rb.velocity.X, 4);
    }

    [Fact]
    public void Frozen_axis_holds_while_the_others_move()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() =>
        {
            rb = Body(new GameObject("b"), gravity: true);
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ;
        });
        // The upward 5 and the z spin are set on frozen axes and must be wiped out, while x motion
        // and x spin carry on.
        rb.velocity = new Vector3(1f, 5f, 0f);
        rb.angularVelocity = new Vector3(1f, 0f, 1f);
        rig.Steps(10);
        Assert.Equal(0f, rb.position.Y);
        Assert.Equal(0f, rb.velocity.Y);
        Assert.Equal(10 * Dt, rb.position.X, 4);
        Assert.Equal(0f, rb.angularVelocity.Z);
        // The bound is loose to leave room for angular damping; it only shows that the x spin was
        // not frozen.
        Assert.True(rb.angularVelocity.X > 0.9f);
    }

    [Fact]
    public void Unfreezing_starts_from_rest()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => rb = Body(new GameObject("b"), gravity: true));
        // Builds up a fall of about -1.962 first, so there is a velocity that freezing has to
        // remove.
        rig.Steps(10);
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rig.Steps(5);
        float heldAt = rb.position.Y;
        Assert.Equal(Vector3.Zero, rb.velocity);
        rb.constraints = RigidbodyConstraints.None;
        rig.Steps(1);
        // One step from rest gives -0.1962. Had the earlier fall been kept through the freeze, the
        // value would be near -2.16.
        Assert.Equal(-9.81f * Dt, rb.velocity.Y, 4);
        Assert.Equal(heldAt - 9.81f * Dt * Dt, rb.position.Y, 4);
    }

    [Fact]
    public void Frozen_all_2_d_body_holds_under_gravity_and_forces()
    {
        Rigidbody2D rb = null!;
        var rig = PhysicsRig.Start(() =>
        {
            rb = new GameObject("b").AddComponent<Rigidbody2D>();
            rb.constraints = RigidbodyConstraints2D.FreezeAll;
        });
        // Both impulses are queued before the first step, so the freeze has to cancel pushes
        // already waiting as well as gravity.
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        rb.AddTorque(50f, ForceMode2D.Impulse);
        rig.Steps(5);
        Assert.Equal(Vector2.Zero, rb.position);
        Assert.Equal(0f, rb.rotation);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_forces()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => rb = Body(new GameObject("k"), kinematic: true, gravity: true));
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        rig.Steps(3);
        Assert.Equal(Vector3.Zero, rb.position);
        // For a kinematic body the transform leads: the body takes the new place at the next step.
        rb.transform.position = new Vector3(4f, 0f, 0f);
        rig.Steps(1);
        Assert.Equal(new Vector3(4f, 0f, 0f), rb.position);
        rb.MovePosition(new Vector3(6f, 1f, 0f));
        // MovePosition stores a target, so the body still reads 4 here. The next step moves it and
        // writes the result back to the transform.
        Assert.Equal(4f, rb.position.X);
        rig.Steps(1);
        Assert.Equal(new Vector3(6f, 1f, 0f), rb.transform.position);
    }

    [Fact]
    public void Setting_a_dynamic_bodys_position_teleports_it_and_move_rotation_waits_for_the_step()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() => rb = Body(new GameObject("b")));
        // Setting position reaches the transform with no step in between, unlike MoveRotation
        // below.
        rb.position = new Vector3(0f, 7f, 0f);
        Assert.Equal(7f, rb.transform.position.Y);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        rb.MoveRotation(turn);
        Assert.Equal(Quaternion.Identity, rb.rotation);
        rig.Steps(1);
        // The dot product of two unit quaternions is 1 when they are equal, so the threshold
        // allows only rounding error.
        Assert.True(Quaternion.Dot(turn, rb.rotation) > 0.9999f);
    }

    [Fact]
    public void Constant_force_applies_world_and_relative_force_every_step()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() =>
        {
            var go = new GameObject("b");
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            rb = Body(go);
            var cf = go.AddComponent<ConstantForce>();
            cf.force = new Vector3(0f, 0f, 2f);
            cf.relativeForce = new Vector3(1f, 0f, 0f);
        });
        // The force is applied again at each step, so velocity grows with the count: for unit
        // mass, z reaches 10 × 2 × 0.02 = 0.4 and y reaches 0.2.
        rig.Steps(10);
        // Own x points along world y after the quarter turn.
        Assert.Equal(10 * 2f * Dt, rb.velocity.Z, 4);
        Assert.Equal(10 * 1f * Dt, rb.velocity.Y, 4);
        Assert.Equal(0f, rb.velocity.X, 4);
    }

    [Fact]
    public void Torque_spins_the_body_up_to_the_spin_cap()
    {
        Rigidbody rb = null!;
        var rig = PhysicsRig.Start(() =>
        {
            var go = Ball("b", Vector3.Zero);
            rb = Body(go);
            // Angular drag would take a little off each step and spoil the exact 5 rad/s expected
            // after the first.
            rb.angularDrag = 0f;
            go.AddComponent<ConstantForce>().torque = new Vector3(0f, 25f, 0f);
        });
        rig.Steps(1);
        // A unit-mass ball of radius 0.5 has inertia 0.1: one step adds 25 / 0.1 × 0.02 = 5 rad/s.
        Assert.Equal(5f, rb.angularVelocity.Y, 3);
        // Six steps at 5 rad/s each would reach 30 without a cap, so the length must stop at
        // maxAngularVelocity.
        rig.Steps(5);
        Assert.Equal(rb.maxAngularVelocity, rb.angularVelocity.Length(), 3);
        Assert.NotEqual(Quaternion.Identity, rb.rotation);
    }

    [Fact]
    public void Same_steps_give_the_same_result()
    {
        // Builds a new world and new bodies on each call and captures nothing, so the two runs
        // start from the same state.
        static Vector3[] Run()
        {
            var bodies = new List<Rigidbody>();
            var rig = PhysicsRig.Start(() =>
            {
                Box("floor", new Vector3(0f, -1f, 0f), new Vector3(40f, 1f, 40f));
                for (int i = 0; i < 12; i++)
                {
                    // Many neighbours overlap at the start: the centres of balls 0 and 1 are about
                    // 0.86 apart, less than two radii of 0.5. Contacts between balls are therefore
                    // part of what must repeat, not just free fall.
                    var rb = Body(Ball("b" + i, new Vector3(i * 0.7f, 2f + i * 0.3f, (i % 3) * 0.4f)), gravity: true);
                    rb.AddTorque(new Vector3(i, 1f, 0f), ForceMode.Impulse);
                    bodies.Add(rb);
                }
            });
            rig.Steps(120);
            return bodies.Select(b => b.position).ToArray();
        }
        // The arrays are compared element by element with no tolerance, so any dependence on
        // timing or unordered iteration that shifts a position would fail.
        Assert.Equal(Run(), Run());
    }
}
