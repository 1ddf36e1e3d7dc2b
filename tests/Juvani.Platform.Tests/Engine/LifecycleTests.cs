/*
 * Checks the engine's frame loop: the order of callbacks, nested sequences, waits in game and real
 * time, calls scheduled by name, scene changes and exceptions in Update. A test registers a build
 * action in a SceneCatalog, loads it through a GameHost and steps frames, then compares what was
 * recorded. Recorder components share one static journal, so the order between objects can be
 * seen, but it must be cleared between tests. Time.timeScale is static too, and the tests that
 * change it set it back to 1.
 */
using System.Collections;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

/// <summary>Records every callback it receives, in order, into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public Action<Recorder>? onUpdate;

    private void Log(string what) => Journal.Add($"{label}.{what}");
    protected internal override void Awake() { Log("Awake"); }
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() { Log("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Loads the scene and then clears the journal, so the Awake and OnEnable lines of the build
    /// are gone and the first Step opens with Start. Other is an empty scene for the test that
    /// changes scenes.
    /// </summary>
    private static GameHost NewHost(Action build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", build);
        catalog.Add("Other", () => { });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        Recorder.Journal.Clear();
        return host;
    }

    /// <summary>Spawns at run time through a template, as game code does.</summary>
    private static Recorder Spawn(string label) =>
        new Prefab(label, () => Make(label).gameObject).Create(null, null, null).GetComponent<Recorder>()!;

    private static Recorder Make(string label, GameObject? parent = null)
    {
        var go = new GameObject(label);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<Recorder>();
        // Set after AddComponent, so it relies on Awake coming later. A scene build and a Prefab
        // both wake components once their build action is done, which is why the journal reads
        // c.Awake and not .Awake.
        r.label = label;
        return r;
    }

    [Fact]
    public void Scene_build_wakes_all_then_starts_before_first_update()
    {
        // Built by hand, because NewHost would clear the very lines that the first comparison
        // needs.
        var catalog = new SceneCatalog();
        catalog.Add("Test", () =>
        {
            var a = Make("a");
            Make("b", a.gameObject);
        });
        var host = new GameHost(catalog);
        Recorder.Journal.Clear();
        host.LoadScene("Test");
        // Waking and enabling are two separate passes: b has woken before a is enabled.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_and_gets_no_callback_before()
    {
        Recorder? spawned = null;
        var host = NewHost(() =>
        {
            var a = Make("a");
            a.onUpdate = r =>
            {
                // The check keeps the Update of the second frame from spawning another one.
                if (spawned is null) spawned = Spawn("c");
            };
        });
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "c.Awake", "c.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        // The Start of c comes ahead of a.Update, because waiting starts run before the updates of
        // a frame.
        Assert.Equal(new[] { "c.Start", "a.Update", "c.Update" }, Recorder.Journal);
    }

    [Fact]
    public void Add_then_destroy_in_one_frame_never_starts_or_updates()
    {
        var host = NewHost(() =>
        {
            var a = Make("a");
            a.onUpdate = r =>
            {
                // Limits the spawn to the first of the two frames; the last a.Update in the
                // expected list comes from the second.
                if (Time.frameCount != 1) return;
                var c = Spawn("c");
                EngineObject.Destroy(c.gameObject);
                // Must hold at once, inside the same Update, and not just when the frame is over.
                Assert.True(c.gameObject == null);
            };
        });
        host.StepFrames(2);
        Assert.Equal(new[] { "a.Start", "a.Update", "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy", "a.Update" }, Recorder.Journal);
    }

    [Fact]
    public void A_yielded_sequence_runs_at_once_inside_its_caller_and_the_caller_goes_on_in_the_pass_it_ends()
    {
        var log = new List<string>();
        Recorder? r = null;
        var host = NewHost(() => r = Make("a"));
        host.Step();
        IEnumerator Deepest() { log.Add("deepest"); yield return null; log.Add("deepest end"); }
        IEnumerator Inner() { log.Add("inner"); yield return Deepest(); log.Add("inner end"); yield return null; log.Add("inner after"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer end"); }

        // StartCoroutine runs Outer, Inner and Deepest down to the first null yield before it
        // returns, so three lines come before the first frame. Frame 1 ends Deepest and takes
        // Inner on to its own null yield, frame 2 ends Inner and Outer, and frame 3 finds nothing
        // left to run.
        var running = r!.StartCoroutine(Outer())!;
        for (int i = 0; i < 3; i++)
        {
            log.Add("frame");
            host.Step();
        }

        Assert.Equal(new[] { "outer", "inner", "deepest", "frame", "deepest end", "inner end", "frame", "inner after", "outer end", "frame" }, log);
        Assert.True(running.IsFinished);
    }

    [Fact]
    public void Deactivation_stops_sequences_and_reactivation_restarts_nothing()
    {
        int ticks = 0;
        Recorder? r = null;
        var host = NewHost(() => r = Make("a"));
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        host.Step();
        r!.StartCoroutine(Tick());
        host.StepFrames(3);
        // One tick comes from StartCoroutine itself, which runs up to the first yield, and one
        // from each of the three frames.
        Assert.Equal(4, ticks);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(4, ticks);
    }

    /// <summary>
    /// The cases fit a step of 1/60 s: a wait of 1 s takes 60 frames at scale 1 and 120 at scale
    /// 0.5. At scale 0 game time stands still, so even 600 frames don't end it.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, true)]
    [InlineData(1f, 59, false)]
    [InlineData(0f, 600, false)]
    [InlineData(0.5f, 119, false)]
    [InlineData(0.5f, 120, true)]
    public void Game_time_wait_follows_time_scale(float scale, int frames, bool done)
    {
        Recorder? r = null;
        bool finished = false;
        var host = NewHost(() => r = Make("a"));
        host.Step();
        IEnumerator Wait() { yield return new WaitForSeconds(1f); finished = true; }
        Time.timeScale = scale;
        r!.StartCoroutine(Wait());
        host.StepFrames(frames);
        Assert.Equal(done, finished);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The frame lengths are real seconds against a wait of 0.5, whatever the scale: 0.25 + 0.2499
    /// falls just short, while 0.25 + 0.25 is enough. The frame of 0.7 counts in full, although
    /// game time is capped for a frame that long.
    /// </summary>
    [Theory]
    [InlineData("scale 0, just before", 0f, new[] { 0.25, 0.2499 }, false)]
    [InlineData("scale 0, on time", 0f, new[] { 0.25, 0.25 }, true)]
    [InlineData("scale 0.5, just before", 0.5f, new[] { 0.4999 }, false)]
    [InlineData("scale 0.5, after", 0.5f, new[] { 0.3, 0.3 }, true)]
    [InlineData("scale 2, a long frame counts whole", 2f, new[] { 0.7 }, true)]
    [InlineData("scale 1, 29 frames of 1/60", 1f, new[] { 29 / 60.0 }, false)]
    public void Real_time_wait_is_not_done_before_its_time_and_done_after_it(string name, float scale, double[] frames, bool done)
    {
        Recorder? r = null;
        bool finished = false;
        var host = NewHost(() => r = Make("a"));
        host.Step();
        IEnumerator Wait() { yield return new WaitForSecondsRealtime(0.5f); finished = true; }
        Time.timeScale = scale;
        r!.StartCoroutine(Wait());
        foreach (double seconds in frames) host.Frame(seconds);
        // A wait resumes after Update of the frame that reaches its time, so one more short frame shows it.
        host.Frame(0);
        // Set back before the assert, so a failing case doesn't pass its scale on to the next
        // test.
        Time.timeScale = 1f;
        Assert.True(done == finished, name);
    }

    [Fact]
    public void Scheduled_calls_fire_by_name_and_cancel_by_name()
    {
        Counter? c = null;
        var catalog = new SceneCatalog();
        catalog.Add("T", () => c = new GameObject("c").AddComponent<Counter>());
        var host = new GameHost(catalog);
        host.LoadScene("T");
        host.Step();
        c!.InvokeRepeating("Bump", 0.5f, 0.25f);
        c.Invoke("Bump", 0.1f);
        Assert.True(c.IsInvoking("Bump"));
        // The extra 0.01 s keeps the call due at 1.0 clear of rounding in the summed frame times.
        host.AdvanceSeconds(1.01);
        Assert.Equal(4, c.count); // 0.1, 0.5, 0.75, 1.0
        // The one-off has fired by now, so just the repeat is left to cancel.
        c.CancelInvoke("Bump");
        Assert.False(c.IsInvoking("Bump"));
        host.AdvanceSeconds(1);
        Assert.Equal(4, c.count);
    }

    private sealed class Counter : Behaviour
    {
        public int count;
        /// <summary>
        /// Private and reached through the string Bump, so a rename must change the strings in the
        /// test as well.
        /// </summary>
        private void Bump() => count++;
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_destroys_the_rest()
    {
        Recorder? keep = null, drop = null;
        var host = NewHost(() =>
        {
            keep = Make("keep");
            EngineObject.DontDestroyOnLoad(keep.gameObject);
            drop = Make("drop");
        });
        host.Step();
        Recorder.Journal.Clear();
        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Equal("Other", SceneManager.GetActiveScene().name);
        // The variable still holds its reference; the comparison reports a destroyed component as
        // null, so this tests for destruction.
        Assert.True(drop! == null);
        Assert.False(keep! == null);
        Assert.Contains("drop.OnDestroy", Recorder.Journal);
        // The survivor must not even be disabled and enabled again during the change.
        Assert.DoesNotContain("keep.OnDisable", Recorder.Journal);
    }
}

public class UpdateFailureTests
{
    private sealed class Counter : Behaviour
    {
        public int updates;
        public bool fail;

        protected internal override void Update()
        {
            // Counted before the throw, so an update that fails still adds one.
            updates++;
            if (fail) throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData("B")]
    [InlineData("A")]
    [InlineData("C")]
    [InlineData("B,C")]
    [InlineData("A,B,C")]
    public void An_exception_in_one_update_ends_only_that_call(string failing)
    {
        var counters = new List<Counter>();
        var catalog = new SceneCatalog();
        catalog.Add("Test", () =>
        {
            foreach (var name in new[] { "A", "B", "C" })
                counters.Add(new GameObject(name).AddComponent<Counter>());
        });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        // The case names the failing objects, separated by commas, and a component's name is that
        // of its object.
        foreach (var c in counters) c.fail = failing.Split(',').Contains(c.name);

        host.StepFrames(3);

        // A throw must not stop the other updates of the frame, nor take the failing component out
        // of later frames, so each count reaches 3.
        Assert.All(counters, c => Assert.Equal(3, c.updates));
    }

    [Fact]
    public void Engine_lines_reach_the_log_listeners()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", () => new GameObject("A").AddComponent<Counter>().fail = true);
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        var heard = new List<(string Message, Juvani.Platform.Logging.LogType Type)>();
        void Listen(string message, string stack, Juvani.Platform.Logging.LogType type) => heard.Add((message, type));
        Juvani.Platform.Logging.Log.MessageReceived += Listen;
        try
        {
            host.StepFrames(2);
        }
        finally
        {
            // The event is static, so the listener must come off even if a step throws, or it
            // would go on hearing lines from other tests.
            Juvani.Platform.Logging.Log.MessageReceived -= Listen;
        }

        Assert.Contains(heard, h => h.Type == Juvani.Platform.Logging.LogType.Exception && h.Message.Contains("boom"));
    }
}
