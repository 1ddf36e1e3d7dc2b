/*
 * Checks that interpolating bodies are drawn at an even pace although fixed steps and frames do
 * not line up, and that blending leaves the simulation itself unchanged. Faller.Start builds a rig
 * with one body at constant speed and hands it to a callback, where a test adds probes or
 * settings. Draw records the pose while the draw list is built, and Moves turns the poses into
 * differences. Some tests run one scene twice, with and without interpolation, and compare the
 * physics results. FrameProbe lets a test run its own code inside Update, FixedUpdate or a trigger
 * callback.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using static Juvani.Platform.Tests.Physics.PhysicsRig;
using PhysicsApi = Juvani.Platform.Physics.Physics;

namespace Juvani.Platform.Tests.Physics;

/// <summary>
/// Bodies drawn between fixed steps: 50 steps a second inside 60 frames a second must still draw an
/// even motion, while the simulation, contacts, queries and teleports stay exactly as without blending.
/// </summary>
[Collection(PhysicsWorldCollection.Name)]
public class InterpolationTests
{
    /// <summary>
    /// Six frames of 1/60 second hold five steps of 1/50 second, so one frame in six runs no step.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// In units per second: 5 down per frame, or 6 down per fixed step.
    /// </summary>
    private const float Fall = -300f;
    /// <summary>
    /// One full round of the six-frame pattern, so that recording begins after the body has steps
    /// to blend between.
    /// </summary>
    private const int WarmUp = 6;

    /// <summary>A falling body of one kind: a plain 2D body, a 2D body on a widget under a canvas-like parent, a 3D body.</summary>
    private sealed class Faller
    {
        public Transform Shown = null!;
        public Rigidbody2D? Body2D;
        public Rigidbody? Body3D;

        /// <summary>
        /// Read from the body, because the transform may hold a blended pose. A 2D body has no
        /// depth and gets z = 0, so comparing this with a drawn position works only for fallers at
        /// z = 0.
        /// </summary>
        public Vector3 PhysicsPosition => Body2D is { } b ? new Vector3(b.position, 0f) : Body3D!.position;

        public static (PhysicsRig Rig, Faller Faller) Start(string kind, bool interpolate, Action<Faller>? more = null)
        {
            var f = new Faller();
            var rig = PhysicsRig.Start(() =>
            {
                var go = Make(kind);
                f.Shown = go.transform;
                if (kind == "3D")
                {
                    f.Body3D = Body(go);
                    f.Body3D.velocity = new Vector3(0f, Fall, 0f);
                    if (interpolate) f.Body3D.interpolation = RigidbodyInterpolation.Interpolate;
                }
                else
                {
                    f.Body2D = go.AddComponent<Rigidbody2D>();
                    // Without gravity the speed stays at Fall, which gives an even drawing one
                    // right value per frame.
                    f.Body2D.gravityScale = 0f;
                    f.Body2D.velocity = new Vector2(0f, Fall);
                    if (interpolate) f.Body2D.interpolation = RigidbodyInterpolation2D.Interpolate;
                }
                // Runs last, so the callback can use Shown and the body and can override the
                // settings made above.
                more?.Invoke(f);
            });
            return (rig, f);
        }

        private static GameObject Make(string kind)
        {
            // The 2D and 3D kinds share this plain object, and Start adds the matching body.
            if (kind != "widget")
            {
                var plain = new GameObject("faller");
                plain.transform.position = new Vector3(400f, 700f, 0f);
                return plain;
            }
            var canvas = new GameObject("canvas", ui: true);
            var canvasRect = (RectTransform)canvas.transform;
            canvasRect.sizeDelta = new Vector2(1280f, 720f);
            canvas.transform.position = new Vector3(640f, 360f, 0f);
            var spawn = new GameObject("spawn", ui: true);
            spawn.transform.SetParent(canvas.transform, false);
            var spawnRect = (RectTransform)spawn.transform;
            // Anchored to the canvas's top left corner. With centred pivots the canvas covers 0 to
            // 1280 by 0 to 720, which puts the spawn point at (333.3, 780.7). The faller hangs
            // below it, so its world pose depends on two parents.
            spawnRect.anchorMin = spawnRect.anchorMax = new Vector2(0f, 1f);
            spawnRect.anchoredPosition = new Vector2(333.3f, 60.7f);
            var pack = new GameObject("faller", ui: true);
            pack.transform.SetParent(spawn.transform, false);
            return pack;
        }
    }

    /// <summary>The pose each frame is drawn with, as the draw list sees it.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Draw(PhysicsRig rig, Transform shown, int frames)
    {
        var drawn = new List<(Vector3, Quaternion)>();
        // Reads the transform at drawing time, since Update may still see a different pose. The
        // hook is removed after the loop so that later frames add nothing to the list.
        rig.Host.DrawListBuilder = (_, _) => drawn.Add((shown.position, shown.rotation));
        for (int i = 0; i < frames; i++) rig.Host.Frame(Frame);
        rig.Host.DrawListBuilder = null;
        return drawn;
    }

    /// <summary>
    /// A list of n poses gives n - 1 moves, so 61 drawn frames are needed for 60 moves. Only the
    /// vertical part is compared.
    /// </summary>
    private static List<float> Moves(List<(Vector3 Position, Quaternion Rotation)> drawn) =>
        drawn.Zip(drawn.Skip(1), (a, b) => b.Position.Y - a.Position.Y).ToList();

    private static void RunFrames(PhysicsRig rig, int frames)
    {
        for (int i = 0; i < frames; i++) rig.Host.Frame(Frame);
    }

    [Theory]
    [InlineData("2D")]
    [InlineData("widget")]
    [InlineData("3D")]
    public void An_interpolating_fall_is_drawn_evenly_in_every_frame(string kind)
    {
        var (rig, f) = Faller.Start(kind, interpolate: true);
        RunFrames(rig, WarmUp);
        var moves = Moves(Draw(rig, f.Shown, 61));
        Assert.Equal(60, moves.Count);
        // -300 / 60 = -5 units in every frame, including those that run no step.
        Assert.All(moves, m => Assert.Equal(Fall / 60f, m, 2));
    }

    [Theory]
    [InlineData("2D")]
    [InlineData("3D")]
    public void Without_interpolation_the_same_fall_stands_still_one_frame_in_six_and_then_jumps(string kind)
    {
        var (rig, f) = Faller.Start(kind, interpolate: false);
        RunFrames(rig, WarmUp);
        var moves = Moves(Draw(rig, f.Shown, 61));
        // The 60 moves cover one second with 50 steps, so 10 frames show no change and 50 show
        // -300 * 0.02 = -6. The test for exact zero works because the pose is left alone between
        // steps.
        Assert.Equal(10, moves.Count(m => m == 0f));
        Assert.All(moves.Where(m => m != 0f), m => Assert.Equal(Fall * FrameClock.DefaultFixedDelta, m, 2));
    }

    [Fact]
    public void A_spin_is_drawn_evenly_too()
    {
        var (rig, f) = Faller.Start("2D", interpolate: true, more: f =>
        {
            // Drag would slow the spin, and the expected 90 / 60 = 1.5 degrees per frame would no
            // longer hold.
            f.Body2D!.angularDrag = 0f;
            f.Body2D.angularVelocity = 90f;
        });
        RunFrames(rig, WarmUp);
        var drawn = Draw(rig, f.Shown, 31);
        // Takes the angle of the turned x axis. Atan2 jumps at 180 degrees, but 37 frames of 1.5
        // degrees stay below 60, so neighbouring angles can simply be subtracted.
        var angles = drawn.Select(d => MathF.Atan2(Vector3.Transform(Vector3.UnitX, d.Rotation).Y, Vector3.Transform(Vector3.UnitX, d.Rotation).X) * MathUtil.Rad2Deg).ToList();
        Assert.All(angles.Zip(angles.Skip(1), (a, b) => b - a), turn => Assert.Equal(90f / 60f, turn, 2));
    }

    [Fact]
    public void Game_code_turning_the_transform_every_frame_is_shown_as_set_and_the_fall_still_blends()
    {
        // A swaying animator turns a falling pack each frame; the sway is its own, the fall is physics'.
        var turns = new List<Quaternion>();
        var (rig, f) = Faller.Start("widget", interpolate: true, more: f => f.Shown.gameObject.AddComponent<FrameProbe>().update = () =>
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.frameCount * 0.05f);
            f.Shown.localRotation = turn;
            // Stores what the transform gives back, which is the value that drawing must show
            // unchanged.
            turns.Add(f.Shown.localRotation);
        });
        RunFrames(rig, WarmUp);
        // Drops the warm-up turns, so that the list lines up with the 61 drawn poses.
        turns.Clear();
        var drawn = Draw(rig, f.Shown, 61);
        Assert.All(Moves(drawn), m => Assert.Equal(Fall / 60f, m, 2));
        // Local turns can be compared with world rotations because neither parent is rotated.
        // Writing the rotation must not count as a teleport, or the even fall checked above would
        // break.
        Assert.Equal(turns, drawn.Select(d => d.Rotation));
    }

    public static TheoryData<string, int, bool> Teleports => new()
    {
        // Frame 12 after the warm-up runs no fixed step, frame 13 runs one.
        { "transform in Update", 12, false },
        { "transform in Update", 13, false },
        { "body in Update", 12, false },
        { "transform in FixedUpdate", 13, true },
        { "body in FixedUpdate", 13, true },
    };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_move_by_game_code_stands_as_a_teleport_and_is_not_blended_across(string how, int atFrame, bool inFixedStep)
    {
        var target = new Vector3(100f, 200f, 0f);
        var moved = false;
        Action<Faller> teleport = f =>
        {
            // The first drawn pose belongs to frame WarmUp + 1, so this acts in the frame whose
            // pose is drawn[atFrame]. For 12 that is frame 19: 18 frames hold 15 steps and 19 hold
            // 15.8, so no step is due. Frame 20 reaches 16.7 and runs one.
            if (moved || Time.frameCount != WarmUp + 1 + atFrame) return;
            moved = true;
            if (how.StartsWith("transform")) f.Shown.position = target;
            else f.Body2D!.position = new Vector2(target.X, target.Y);
        };
        (PhysicsRig, Faller) Run(bool interpolate) => Faller.Start("2D", interpolate, more: f =>
        {
            var probe = f.Shown.gameObject.AddComponent<FrameProbe>();
            if (inFixedStep) probe.fixedUpdate = () => teleport(f);
            else probe.update = () => teleport(f);
        });

        var (rig, f) = Run(interpolate: true);
        RunFrames(rig, WarmUp);
        var drawn = Draw(rig, f.Shown, 30);
        // Taken before the second rig starts, so that run cannot affect it.
        var physics = f.PhysicsPosition;
        // Both runs share the flag, and without this reset the plain run would never teleport.
        moved = false;
        var (plainRig, plain) = Run(interpolate: false);
        RunFrames(plainRig, WarmUp + 30);

        Assert.Equal(plain.PhysicsPosition, physics);
        var after = drawn.Skip(atFrame).Select(d => d.Position).ToList();
        // The fall starts at x = 400 and the target is x = 100, so a pose blended across the jump
        // would show an x in between.
        Assert.All(after, p => Assert.Equal(target.X, p.X));
        // The body falls on from the target, and a drawn pose may lag behind physics but not run
        // ahead, so the final physics height is the lower bound.
        Assert.All(after, p => Assert.InRange(p.Y, physics.Y, target.Y));
        // Set in Update, the target is drawn untouched in that frame. Set in FixedUpdate, the same
        // step may already have carried the body further down.
        if (!inFixedStep) Assert.Equal(target, after[0]);
        // Leaves out the move away from the teleport frame, which may be shorter or longer. After
        // it the pace must be even again.
        Assert.All(Moves(drawn.Skip(atFrame + 1).ToList()), m => Assert.Equal(Fall / 60f, m, 2));
    }

    [Fact]
    public void A_move_in_a_contact_callback_stands_as_a_teleport()
    {
        // A pack reaching the ground is put back at the top, as a respawn would.
        var top = new Vector3(100f, 690f, 0f);
        var (rig, f) = Faller.Start("2D", interpolate: true, more: f =>
        {
            f.Shown.gameObject.AddComponent<BoxCollider2D>().isTrigger = true;
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(400f, 600f, 0f);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(100f, 10f);
            // The new place is at x = 100, while the ground spans 350 to 450, so the pack cannot
            // touch it a second time.
            f.Shown.gameObject.AddComponent<FrameProbe>().triggerEnter2D = _ => f.Shown.position = top;
        });
        var drawn = Draw(rig, f.Shown, 30).Select(d => d.Position).ToList();
        // The fall is straight down, so the first x other than 400 marks the respawn. FindIndex
        // gives -1 if it never happens, and the range check below rejects that.
        int respawn = drawn.FindIndex(p => p.X != 400f);
        Assert.InRange(respawn, 1, 29);
        Assert.All(drawn.Skip(respawn), p => Assert.Equal(top.X, p.X));
        Assert.All(drawn.Skip(respawn), p => Assert.InRange(p.Y, f.PhysicsPosition.Y, top.Y));
    }

    [Fact]
    public void Body_position_is_the_physics_pose_while_update_may_see_the_drawn_one()
    {
        var seen = new List<(Vector3 Transform, Vector3 Body)>();
        (PhysicsRig, Faller) Run(bool interpolate) => Faller.Start("3D", interpolate, more: f =>
            f.Shown.gameObject.AddComponent<FrameProbe>().update = () => seen.Add((f.Shown.position, f.Body3D!.position)));

        var (rig, _) = Run(interpolate: true);
        RunFrames(rig, 60);
        // Copied before the list is cleared, because both runs write to the same one.
        var blended = seen.ToList();
        seen.Clear();
        var (plainRig, _) = Run(interpolate: false);
        RunFrames(plainRig, 60);

        Assert.Equal(seen.Select(s => s.Body), blended.Select(s => s.Body));
        // Shows that blending was really at work. Without it the equality above would hold
        // trivially.
        Assert.Contains(blended, s => s.Transform != s.Body);
    }

    [Fact]
    public void Contacts_queries_and_poses_are_the_same_with_and_without_interpolation()
    {
        // Builds the scene, runs 150 frames and returns one line per frame followed by the contact
        // journal. The interpolation setting is the only difference between the two runs.
        List<string> Run(bool interpolate)
        {
            var record = new List<string>();
            var rig = PhysicsRig.Start(() =>
            {
                // 2D packs fall at different paces into a kinematic basket moved by game code and a ground trigger.
                var basket = new GameObject("basket");
                basket.transform.position = new Vector3(0f, -3f, 0f);
                basket.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.5f);
                basket.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                Log(basket);
                var ground = new GameObject("ground");
                ground.transform.position = new Vector3(0f, -6f, 0f);
                var groundBox = ground.AddComponent<BoxCollider2D>();
                groundBox.size = new Vector2(40f, 1f);
                groundBox.isTrigger = true;
                Log(ground);
                var bodies = new List<Rigidbody2D>();
                for (int i = 0; i < 4; i++)
                {
                    var pack = new GameObject("pack" + i);
                    pack.transform.position = new Vector3(-3f + i * 2f, 2f + i * 0.37f, 0f);
                    pack.AddComponent<BoxCollider2D>().isTrigger = true;
                    var body = pack.AddComponent<Rigidbody2D>();
                    body.gravityScale = 1f + i * 0.7f;
                    if (interpolate) body.interpolation = RigidbodyInterpolation2D.Interpolate;
                    bodies.Add(body);
                    Log(pack);
                }
                // A 3D ball drops onto a solid floor and rests there.
                var floor = Box("floor", new Vector3(0f, -2f, 0f), new Vector3(10f, 1f, 10f));
                Log(floor);
                var ball = Ball("ball", new Vector3(0f, 3f, 0f));
                var ballBody = Body(ball, gravity: true);
                if (interpolate) ballBody.interpolation = RigidbodyInterpolation.Interpolate;
                Log(ball);
                basket.AddComponent<FrameProbe>().update = () =>
                {
                    // Adds to the current position, so a blended pose on the basket would feed
                    // back into its path. The basket is not set to interpolate in either run.
                    basket.transform.position += new Vector3(MathF.Sin(Time.frameCount * 0.1f) * 0.2f, 0f, 0f);
                    var hit = Physics2D.Raycast(new Vector2(-3f, 5f), -Vector2.UnitY);
                    var ballHit = PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var h, 100f) ? h.point.ToString() : "none";
                    // Misses are recorded too, with an empty name in 2D or "none" in 3D, so a ray
                    // that hits in only one run breaks the equality.
                    record.Add($"{Time.frameCount}: ray2D {hit.collider?.name} {hit.point} ray3D {ballHit} " +
                               string.Join(" ", bodies.Select(b => b.position.ToString())) + $" ball {ballBody.position}");
                };
            });
            RunFrames(rig, 150);
            // The journal is shared by both runs, so the final comparison relies on it being empty
            // when a rig starts.
            record.AddRange(ContactLog.Journal);
            return record;
        }

        var blended = Run(interpolate: true);
        var plain = Run(interpolate: false);
        // These three make sure that the expected contacts took place, so that the equality does
        // not compare two uneventful runs.
        Assert.Contains(plain, l => l.Contains("TriggerEnter2D(ground)"));
        Assert.Contains(plain, l => l.Contains("TriggerEnter2D(basket)"));
        Assert.Contains(plain, l => l.Contains("ball.CollisionEnter(floor)"));
        Assert.Equal(plain, blended);
    }

    [Fact]
    public void Turning_interpolation_off_leaves_the_body_at_its_physics_pose()
    {
        var (rig, f) = Faller.Start("2D", interpolate: true);
        // The seventh frame runs no step, so the body is drawn between two physics poses when
        // interpolation is switched off.
        RunFrames(rig, WarmUp + 1);
        f.Body2D!.interpolation = RigidbodyInterpolation2D.None;
        var drawn = Draw(rig, f.Shown, 1);
        // The physics pose is read after the drawn frame, so it includes any step that this frame
        // ran.
        Assert.Equal(f.PhysicsPosition, drawn[0].Position);
    }
}

/// <summary>Runs test code in a behaviour's FixedUpdate and Update.</summary>
internal sealed class FrameProbe : Behaviour
{
    /// <summary>
    /// The hooks are set after AddComponent and looked up on each call, so they can be assigned
    /// late. One left null does nothing.
    /// </summary>
    public Action? fixedUpdate;
    public Action? update;
    public Action<Collider2D>? triggerEnter2D;

    protected internal override void FixedUpdate() => fixedUpdate?.Invoke();
    protected internal override void Update() => update?.Invoke();
    protected internal override void OnTriggerEnter2D(Collider2D other) => triggerEnter2D?.Invoke(other);
}
