/*
 * Checks that a Prefab with ReusesInstances on hands out a destroyed instance again in the state
 * its builder left it in, and that it declines or refuses when that cannot be done. CrateTemplate
 * supplies an object tree with children, physics, an animator and two Crate components; NewHost
 * supplies a world that has already run one frame. A typical test creates an instance, changes or
 * destroys it, lets the destroy complete through Step or FlushDestroys, then calls Create again
 * and inspects the result. The falling-body and emitter tests run one scenario with reuse off and
 * on and compare frame-by-frame records. Callbacks land in the static Crate.Journal, so tests
 * using it open a Scope first.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Tests.Engine;

/// <summary>A game component with builder-set fields, a list, and a journal of its callbacks.</summary>
internal sealed class Crate : Behaviour
{
    /// <summary>
    /// Entries take the label at the moment of the callback, so they also show whether a field had
    /// its template value by the time Awake or OnEnable ran.
    /// </summary>
    public static readonly List<string> Journal = new();
    public int hits;
    public string label = "";
    public List<int> marks = new();
    /// <summary>
    /// Points into the crate's own tree. After reuse it must refer to the child under the same
    /// crate, which the first test checks with Assert.Same.
    /// </summary>
    public GameObject? lid;
    /// <summary>
    /// Private and untouched by the builder, yet part of a life: the falling-body test compares it
    /// frame by frame, so a reused crate has to count from zero again.
    /// </summary>
    private int _updates;

    public int Updates => _updates;

    protected internal override void Awake() => Journal.Add(label + ".Awake");
    protected internal override void OnEnable() => Journal.Add(label + ".OnEnable");
    protected internal override void Start() => Journal.Add(label + ".Start");
    protected internal override void Update() => _updates++;
    protected internal override void OnDisable() => Journal.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(label + ".OnDestroy");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Journal.Add(label + ".Enter " + other.name);
}

/// <summary>Notes the triggers its object enters and leaves.</summary>
internal sealed class Visitor : Behaviour
{
    public static readonly List<string> Seen = new();

    protected internal override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.name);
    protected internal override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.name);
}

/// <summary>Added at run time, it must not come back with a reused instance.</summary>
internal sealed class Extra : Behaviour;

/// <summary>Holds a collection a snapshot cannot put back.</summary>
internal sealed class Bag : Behaviour
{
    /// <summary>
    /// This field alone gets the component's template refused; the error message has to mention
    /// HashSet.
    /// </summary>
    public HashSet<int> items = new();
}

public class ReusedInstanceTests
{
    /// <summary>
    /// Builds a crate with an inactive Lid child and an active Label child whose own Crate
    /// component is disabled, so both kinds of "off" have to survive reuse. The built callback runs
    /// at the start of each build, which lets a test tell a newly built instance from one taken out
    /// of stock.
    /// </summary>
    private static Prefab CrateTemplate(bool reuses, Action? built = null) => new("Crate", () =>
    {
        built?.Invoke();
        var crate = new GameObject("Crate") { tag = "Box", layer = 3 };
        crate.transform.localScale = new Vector3(2f, 2f, 1f);
        var lid = new GameObject("Lid");
        lid.transform.SetParent(crate.transform, false);
        lid.transform.localPosition = new Vector3(0f, 1f, 0f);
        lid.SetActive(false);
        var label = new GameObject("Label");
        label.transform.SetParent(crate.transform, false);
        var c = crate.AddComponent<Crate>();
        // Set after AddComponent, yet the journal is expected to read "crate.Awake" and not
        // ".Awake". Awake therefore has to wait until the builder has returned.
        c.label = "crate";
        c.hits = 5;
        c.marks.AddRange([1, 2]);
        c.lid = lid;
        crate.AddComponent<BoxCollider2D>().isTrigger = true;
        var body = crate.AddComponent<Rigidbody2D>();
        body.gravityScale = 2f;
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        var wobble = new AnimatorController();
        wobble.AddBool("Open");
        wobble.AddState("Idle");
        crate.AddComponent<Animator>().runtimeAnimatorController = wobble;
        var idle = label.AddComponent<Crate>();
        idle.label = "label";
        idle.enabled = false;
        return crate;
    }) { ReusesInstances = reuses };

    /// <summary>
    /// Loads "Test" and runs one frame, so the scene is built and its first callbacks are over
    /// before the journal is cleared. "Other" is an empty scene for tests that need somewhere else
    /// to go.
    /// </summary>
    private static GameHost NewHost(Action? build = null)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", build ?? (() => { }));
        catalog.Add("Other", () => { });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        host.Step();
        Crate.Journal.Clear();
        return host;
    }

    /// <summary>Changes everything a life can change on a crate, then destroys it and lets the frame end.</summary>
    private static void LiveAndDestroy(GameHost host, GameObject crate)
    {
        host.StepFrames(3);
        var c = crate.GetComponent<Crate>()!;
        c.hits = 99;
        c.label = "changed";
        c.marks.Add(3);
        c.lid!.SetActive(true);
        crate.tag = "Untagged";
        crate.layer = 0;
        crate.transform.localScale = Vector3.One;
        // Enabled first and destroyed two lines later, so the Label has both a changed flag and a
        // missing object to recover from.
        crate.transform.Find("Label")!.gameObject.GetComponent<Crate>()!.enabled = true;
        crate.AddComponent<Extra>();
        EngineObject.Destroy(crate.transform.Find("Label")!.gameObject);
        crate.GetComponent<Rigidbody2D>()!.velocity = new Vector2(5f, 5f);
        crate.GetComponent<Animator>()!.SetBool("Open", true);
        EngineObject.Destroy(crate.GetComponent<BoxCollider2D>());
        // Lets the removal of the Label and the collider complete while the crate still lives. The
        // crate is then destroyed with parts missing, and reuse has to bring those parts back.
        host.StepFrames(2);
        EngineObject.Destroy(crate);
        host.Step();
    }

    [Fact]
    public void A_reused_instance_comes_back_as_its_template_built_it()
    {
        using var _ = new Scope();
        var host = NewHost();
        var template = CrateTemplate(reuses: true);
        var first = template.Create(null, new Vector3(1f, 2f, 0f), null);
        LiveAndDestroy(host, first);
        // Drops the first life's entries, including those made under the label "changed", so the
        // assertions below see the second life alone.
        Crate.Journal.Clear();

        var again = template.Create(null, new Vector3(-4f, 7f, 0f), null);

        Assert.Same(first, again);
        Assert.Equal(new Vector3(-4f, 7f, 0f), again.transform.position);
        // Both components wake, but the Label's is disabled in the template and so gets no
        // OnEnable, and no Start a frame later. The prefix "crate" shows that the changed label
        // was put back before Awake ran.
        Assert.Equal(new[] { "crate.Awake", "label.Awake", "crate.OnEnable" }, Crate.Journal);
        host.Step();
        Assert.Equal(new[] { "crate.Awake", "label.Awake", "crate.OnEnable", "crate.Start" }, Crate.Journal);
        var c = again.GetComponent<Crate>()!;
        Assert.Equal((5, "crate"), (c.hits, c.label));
        Assert.Equal(new[] { 1, 2 }, c.marks);
        Assert.Equal(("Crate(Clone)", "Box", 3, true), (again.name, again.tag, again.layer, again.activeInHierarchy));
        Assert.Equal(new Vector3(2f, 2f, 1f), again.transform.localScale);
        // Extra was added during the first life and is not in the template, so it has to be gone.
        Assert.Null(again.GetComponent<Extra>());
        Assert.Same(c.lid, again.transform.Find("Lid")!.gameObject);
        Assert.False(c.lid!.activeSelf);
        Assert.Equal(new Vector3(0f, 1f, 0f), c.lid.transform.localPosition);
        var label = again.transform.Find("Label")!.gameObject;
        Assert.True(label.activeInHierarchy);
        Assert.False(label.GetComponent<Crate>()!.enabled);
        Assert.False(again.GetComponent<Animator>()!.GetBool("Open"));
        Assert.True(again.GetComponent<BoxCollider2D>()!.isTrigger);
        // Lid and Label: the destroyed Label is back, and nothing is left over beside them.
        Assert.Equal(2, again.transform.childCount);
        Assert.Same(again, GameObject.FindWithTag("Box"));
    }

    [Fact]
    public void A_reused_body_falls_and_meets_a_trigger_as_a_fresh_one_does()
    {
        // Made again in the frame after its destroy, before any physics step could drop it from the world's lists.
        List<string> Run(bool reuses)
        {
            using var _ = new Scope();
            var template = CrateTemplate(reuses);
            var host = NewHost(() =>
            {
                var floor = new GameObject("Floor");
                floor.transform.position = new Vector3(0f, -3f, 0f);
                floor.AddComponent<BoxCollider2D>().size = new Vector2(40f, 1f);
            });
            var crate = template.Create(null, new Vector3(0f, 4f, 0f), null);
            host.AdvanceSeconds(1.5);
            EngineObject.Destroy(crate);
            // Completes the destroy without running a frame, so the next Create can already reuse
            // the crate while physics has not stepped since.
            host.World.FlushDestroys();
            Crate.Journal.Clear();
            // Starts at x = 2 where the first life started at x = 0. The floor is 40 wide, so the
            // crate still lands on it, but a position kept from the first life would show in the
            // record.
            crate = template.Create(null, new Vector3(2f, 4f, 0f), null);
            var seen = new List<string>();
            for (int i = 0; i < 90; i++)
            {
                host.Step();
                // One line per frame, so a difference in a single frame's motion or update count
                // fails the comparison, even if both crates come to rest in the same place.
                seen.Add($"{crate.transform.position} {crate.GetComponent<Rigidbody2D>()!.velocity} {crate.GetComponent<Crate>()!.Updates}");
            }
            return seen.Concat(Crate.Journal).ToList();
        }

        var fresh = Run(reuses: false);
        // Keeps the comparison from passing emptily: two runs in which the crate missed the floor
        // would also be equal.
        Assert.Contains("crate.Enter Floor", fresh);
        Assert.Equal(fresh, Run(reuses: true));
    }

    [Fact]
    public void A_reused_emitter_plays_as_a_fresh_one_does()
    {
        // The first life is tinted, stopped with particles alive, given more, then destroyed; the second
        // must start as the template built it (a burst on wake, the template's tint, a clean cycle).
        List<string> Run(bool reuses)
        {
            using var _ = new Scope();
            var host = NewHost();
            // Both runs start from the same seed and play the same first life, so the second life
            // draws the same random numbers in each. Without this the particle positions could
            // differ for reasons unrelated to reuse.
            GameRandom.Seed(5);
            var template = new Prefab("Sparks", () =>
            {
                var go = new GameObject("Sparks");
                var p = go.AddComponent<ParticleSystem>();
                p.loop = false;
                p.duration = 0.2f;
                p.emissionRate = 30f;
                p.burstCount = 6;
                p.startLifetime = 0.5f;
                p.maxParticles = 16;
                p.tagColors["Lime"] = Color.green;
                return go;
            }) { ReusesInstances = reuses };
            var first = template.Create(null, Vector3.Zero, null);
            var ps = first.GetComponent<ParticleSystem>()!;
            host.StepFrames(4);
            ps.Play("Lime");
            ps.tagColors["Plum"] = Color.red;
            // Raised above the template's 16 to make room: the opening burst of 6 and the 12
            // emitted next would already come to 18.
            ps.maxParticles = 40;
            ps.Emit(12);
            ps.Stop();
            EngineObject.Destroy(first);
            host.Step();
            var again = template.Create(null, new Vector3(3f, 1f, 0f), null);
            // Makes sure that the run with reuse really exercises a reused emitter; with a new one
            // the comparison would prove nothing.
            if (reuses) Assert.Same(first, again);
            var seen = new List<string>();
            var emitter = again.GetComponent<ParticleSystem>()!;
            for (int i = 0; i < 50; i++)
            {
                var list = new DrawList();
                DrawSourceRegistry.Of(host.World).EmitAll(list, p => new Vector2(p.X, p.Y), 10f);
                var drawn = string.Join(";", list.Items.ToArray().Select(c => $"{c.X:0.###},{c.Y:0.###},{c.Width:0.###},{c.Tint}"));
                // The limit and the colour count expose leftovers that need not show in the
                // drawing: a limit of 40 in place of 16, or two tag colours in place of one
                // because "Plum" stayed.
                seen.Add($"{emitter.isPlaying} {emitter.isEmitting} {emitter.particleCount} {emitter.maxParticles} {emitter.tint} {emitter.tagColors.Count} {drawn}");
                host.Step();
            }
            return seen;
        }

        var fresh = Run(reuses: false);
        // The first sample is taken before any frame has run, so the 6 particles are the burst
        // made during Create, and 16 is the template's limit.
        Assert.StartsWith("True True 6 16", fresh[0]);
        // Emission lasts 0.2 s and a particle 0.5 s, so the effect is over after about 0.7 s. The
        // last sample follows 49 frames, which is past that.
        Assert.StartsWith("False False 0", fresh[^1]);
        Assert.Equal(fresh, Run(reuses: true));
    }

    [Fact]
    public void A_body_reused_before_a_step_could_end_its_last_overlap_meets_triggers_as_a_fresh_one_does()
    {
        // Switched off inside a trigger, destroyed and handed out again within one frame: the physics still
        // remember the overlap under the ids its collider had before it rejoined the world with a new one.
        List<string> Run(bool reuses)
        {
            using var _ = new Scope();
            Visitor.Seen.Clear();
            var template = new Prefab("Ball", () =>
            {
                var ball = new GameObject("Ball");
                // Without gravity the balls stay where they are put, so the moves below decide
                // which trigger events occur.
                ball.AddComponent<Rigidbody>().useGravity = false;
                ball.AddComponent<SphereCollider>().isTrigger = true;
                ball.AddComponent<Visitor>();
                return ball;
            }) { ReusesInstances = reuses };
            var host = NewHost(() =>
            {
                // The boxes are 4 wide around x = 0 and x = 10, covering -2 to 2 and 8 to 12. That
                // leaves x = 20 as a place outside both.
                foreach (var (name, x) in new[] { ("Pool", 0f), ("Pond", 10f) })
                {
                    var water = new GameObject(name);
                    water.transform.position = new Vector3(x, 0f, 0f);
                    water.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 4f);
                }
            });
            var ball = template.Create(null, Vector3.Zero, null);
            // A second ball stays alive throughout, so the reused one rejoins a world that still
            // tracks another body's overlaps.
            var other = template.Create(null, new Vector3(10f, 0f, 0f), null);
            host.StepFrames(3);
            ball.SetActive(false);
            EngineObject.Destroy(ball);
            host.World.FlushDestroys();
            ball = template.Create(null, Vector3.Zero, null);
            for (int i = 0; i < 3; i++)
            {
                host.StepFrames(5);
                // The first ball goes from Pool to 20, to Pond, and back to 20, while the other
                // goes from Pond to Pool, to 20, and back to Pool. They swap places without ever
                // being sent to the same spot, and each passes through both entering and leaving.
                ball.transform.position = new Vector3(i % 2 == 0 ? 20f : 10f, 0f, 0f);
                other.transform.position = new Vector3(i % 2 == 0 ? 0f : 20f, 0f, 0f);
            }
            // The loop moves the balls after stepping, so the last move needs these frames to
            // produce its events.
            host.StepFrames(5);
            return Visitor.Seen;
        }

        var fresh = Run(reuses: false);
        Assert.Contains("exit Pond", fresh);
        Assert.Equal(fresh, Run(reuses: true));
    }

    [Fact]
    public void A_destroyed_instance_reads_as_absent_until_it_is_handed_out_again()
    {
        using var _ = new Scope();
        var host = NewHost();
        var template = CrateTemplate(reuses: true);
        var crate = template.Create(null, null, null);
        var lid = crate.GetComponent<Crate>()!.lid!;
        EngineObject.Destroy(crate);
        // The variable still holds its reference, so it is the engine's own == that reports the
        // object as absent, and it does so before the frame in which the destroy completes.
        Assert.True(crate == null);
        host.Step();
        Assert.True(crate == null);
        // A reference to a child has to read as absent too, although Destroy was called on the
        // root alone.
        Assert.True(lid == null);
        Assert.Null(GameObject.FindWithTag("Box"));
        host.StepFrames(5);
        Assert.True(crate == null);
    }

    [Fact]
    public void A_tree_with_a_part_that_outlived_it_is_not_reused()
    {
        using var _ = new Scope();
        var host = NewHost();
        var template = CrateTemplate(reuses: true);
        var crate = template.Create(null, null, null);
        var label = crate.transform.Find("Label")!;
        // Moved out of the tree, the Label survives its crate. Reusing the crate would mean taking
        // a live object back from the scene, so Create has to build a new one. A Label destroyed
        // before its crate, as in LiveAndDestroy, does not prevent reuse.
        label.SetParent(null);
        EngineObject.Destroy(crate);
        host.Step();

        var next = template.Create(null, null, null);

        Assert.NotSame(crate, next);
        Assert.True(crate == null);
        Assert.True(label.gameObject.activeInHierarchy);
        Assert.Null(label.parent);
    }

    [Fact]
    public void A_delayed_destroy_left_from_an_earlier_life_does_not_reach_the_next()
    {
        using var _ = new Scope();
        var host = NewHost();
        var template = CrateTemplate(reuses: true);
        var crate = template.Create(null, null, null);
        EngineObject.Destroy(crate, 0.5f);
        EngineObject.Destroy(crate.transform.Find("Label")!.gameObject, 0.5f);
        // The immediate destroy ends this life while two timed ones, for the root and for a child,
        // are still pending.
        EngineObject.Destroy(crate);
        host.Step();
        var again = template.Create(null, null, null);
        Assert.Same(crate, again);

        // Goes well past the 0.5 s at which the old destroys were due; had they carried over, the
        // crate or its Label would now be gone.
        host.AdvanceSeconds(1);

        Assert.True(again.activeInHierarchy);
        Assert.NotNull(again.transform.Find("Label"));
    }

    [Fact]
    public void Instances_destroyed_in_one_scene_are_not_handed_out_in_the_next()
    {
        using var _ = new Scope();
        var host = NewHost();
        var template = CrateTemplate(reuses: true);
        var crate = template.Create(null, null, null);
        EngineObject.Destroy(crate);
        host.Step();
        // Loads the same scene by name again: it is the load itself, not a different scene, that
        // ends the right to reuse the earlier instance.
        host.LoadScene("Test");
        host.Step();

        Assert.NotSame(crate, template.Create(null, null, null));
        Assert.True(crate == null);
    }

    [Fact]
    public void Instances_built_ahead_get_no_callbacks_and_are_handed_out_before_new_ones()
    {
        using var _ = new Scope();
        // Counts builder runs, so building ahead is visible even though it raises neither
        // callbacks nor Spawned.
        int builds = 0;
        var template = CrateTemplate(reuses: true, () => builds++);
        var spawned = new List<GameObject>();
        void OnSpawn(Prefab t, GameObject go) => spawned.Add(go);
        var catalog = new SceneCatalog();
        catalog.Add("Test", () => template.BuildAhead(2));
        var host = new GameHost(catalog);
        Prefab.Spawned += OnSpawn;
        try
        {
            host.LoadScene("Test");
            // LoadScene alone has not built anything; the work is done in the frames that follow.
            Assert.Equal(0, builds);
            host.StepFrames(5);
            Assert.Equal(2, builds);
            Assert.Empty(Crate.Journal);
            Assert.DoesNotContain(host.World.Roots, r => r.name.StartsWith("Crate", StringComparison.Ordinal));

            var a = template.Create(null, null, null);
            var b = template.Create(null, null, null);
            var c = template.Create(null, null, null);

            // Two came from stock and the third had to be built, hence 3 builds and not 5.
            Assert.Equal(3, builds);
            // Exactly three entries in Create order: Spawned is raised on handing out, not when an
            // instance is built ahead.
            Assert.Equal(new[] { a, b, c }, spawned);
            Assert.Equal(new[] { "crate.Awake", "label.Awake", "crate.OnEnable" }, Crate.Journal.Take(3));
        }
        finally
        {
            // The event is static, so a handler left on it would keep receiving spawns from later
            // tests.
            Prefab.Spawned -= OnSpawn;
        }
    }

    [Fact]
    public void Instances_a_scene_asked_to_build_ahead_are_not_built_once_another_scene_has_loaded()
    {
        using var _ = new Scope();
        int builds = 0;
        var template = CrateTemplate(reuses: true, () => builds++);
        var host = NewHost(() => template.BuildAhead(40));
        int inTheFirstFrame = builds;
        // Of the 40 requested, the one frame run by NewHost may build 1 to 8. Work must therefore
        // still be outstanding when the scene changes, or the final assertion would show nothing.
        Assert.InRange(inTheFirstFrame, 1, 8);

        host.LoadScene("Other");
        host.StepFrames(5);

        Assert.Equal(inTheFirstFrame, builds);
    }

    /// <summary>
    /// Pairs a piece of text that the error must contain with a builder that causes it. In the "no
    /// parent" case the builder returns Inner, which sits under Outer, whereas a reusable instance
    /// has to be the root of its own tree.
    /// </summary>
    public static TheoryData<string, Func<GameObject>> Unreusable => new()
    {
        { "TrailRenderer", () => new GameObject("Streak").AddComponent<TrailRenderer>().gameObject },
        { "no parent", () =>
            {
                var go = new GameObject("Inner");
                go.transform.SetParent(new GameObject("Outer").transform);
                return go;
            }
        },
        { "HashSet", () => new GameObject("Bag").AddComponent<Bag>().gameObject },
    };

    [Theory]
    [MemberData(nameof(Unreusable))]
    public void A_template_whose_instance_cannot_be_put_back_as_built_is_refused(string named, Func<GameObject> build)
    {
        using var _ = new Scope();
        NewHost();
        var template = new Prefab("Odd", build) { ReusesInstances = true };

        // The refusal comes from Create: the template is constructed with ReusesInstances on
        // outside this check, so an exception there would fail the test.
        var error = Assert.Throws<InvalidOperationException>(() => template.Create(null, null, null));
        Assert.Contains(named, error.Message);
    }

    /// <summary>The journal is shared by every test of this class; each starts with it empty.</summary>
    private sealed class Scope : IDisposable
    {
        public Scope() => Crate.Journal.Clear();

        public void Dispose() => Crate.Journal.Clear();
    }
}
