/*
 * Runs automation scripts against a small in-process scene and checks their effect on buttons,
 * input and scene loading. The constructor resets the engine statics and loads the scene; Run
 * parses the lines, attaches them to a new session and steps frames until the script finishes or
 * quits. Results are read back from the click counter, from the Probe components, which record
 * input during Update, or from the exception a bad command raises. Host and scene outlive a single
 * Run, so a second Run in the same test continues from the state the first one left.
 */
using System.Numerics;
using Juvani.Desktop.Automation;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Tests;

/// <summary>Tests that build a world in this process share the engine's statics, so they run one at a time.</summary>
[CollectionDefinition("Engine statics", DisableParallelization = true)]
public sealed class EngineStaticsCollection;

/// <summary>Records what the input looked like to game code, frame by frame.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Grows by the argument passed, so a sum tells which calls reached this instance.
    /// </summary>
    public int hits;
    public int spacePresses;
    /// <summary>
    /// Appended to in Update, so text delivered in two frames would show up twice.
    /// </summary>
    public string typed = "";
    /// <summary>
    /// Null until a touch in that phase has been seen, which lets tests tell "never happened" from
    /// a position.
    /// </summary>
    public Vector2? began, lastMoved, ended;

    public void Hit(int n) => hits += n;

    /// <summary>
    /// Lets a test check that an exception thrown by the called method comes back as a script error
    /// with its message.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("probe failed on purpose");

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) spacePresses++;
        typed += Input.inputString;
        foreach (var t in Input.touches)
        {
            if (t.phase == TouchPhase.Began) began = t.position;
            else if (t.phase == TouchPhase.Moved) lastMoved = t.position;
            else if (t.phase == TouchPhase.Ended) ended = t.position;
        }
    }
}

/// <summary>Script commands run against a small scene: a button, a hidden button and a probe.</summary>
[Collection("Engine statics")]
public sealed class ScriptCommandTests
{
    private readonly GameHost _host;
    /// <summary>
    /// Go adds 1 and Hidden adds 100, so the total shows which button fired.
    /// </summary>
    private int _clicks;

    /// <summary>
    /// xUnit creates a new instance per test, so the scene, the probes and the click count start
    /// afresh. The statics must be reset before the host is built on them.
    /// </summary>
    public ScriptCommandTests()
    {
        GameStatics.ResetAll();
        FrameThread.Claim();
        var catalog = new SceneCatalog();
        catalog.Add("Test", BuildScene);
        catalog.Add("Other", () => SceneBuilding.Object("OtherMarker"));
        _host = new GameHost(catalog, seed: 1) { DrawListBuilder = DrawListBuilder.Build };
        _host.LoadScene("Test");
    }

    private void BuildScene()
    {
        var canvas = SceneBuilding.ScreenCanvas("Ui");
        // Covers x 100 to 300 and y 100 to 180 from the top left, with its centre at (200, 140);
        // the tap and swipe tests depend on these numbers.
        canvas.Widget("Go").Place(100, 100, 200, 80).Image(Color.white).Button(() => _clicks++);
        canvas.Widget("Hidden").Place(400, 100, 200, 80).Image(Color.white).Button(() => _clicks += 100).Active(false);
        // Inactive and built before LiveProbe, so the call tests can tell a lookup by name from
        // one by type.
        SceneBuilding.Object("ProbeHolder").With<Probe>().Active(false);
        SceneBuilding.Object("LiveProbe").With<Probe>();
    }

    /// <summary>
    /// Looked up on each use, so it needs a scene that holds an active LiveProbe.
    /// </summary>
    private Probe LiveProbe => GameObject.Find("LiveProbe")!.GetComponent<Probe>()!;

    /// <summary>
    /// Walks the world with inactive objects included, because ProbeHolder is switched off.
    /// </summary>
    private Probe HiddenProbe => _host.World.Walk(includeInactive: true).First(o => o.name == "ProbeHolder").GetComponent<Probe>()!;

    /// <summary>Runs a script to its end (or its quit), as the headless loop does (limits on the host's clock); returns the frames run.</summary>
    private long Run(params string[] lines)
    {
        var session = new GameSession(_host, new ScriptInput(), new StatsRecordingRenderer());
        session.AttachScript(ScriptParser.Parse(string.Join('\n', lines)), screenshots: null, _host.RealTime);
        while (!session.Stopping && !session.Script!.Finished)
        {
            session.RunFrame(HeadlessLoop.Step, windowInput: null);
            // Turns a script that never ends into a test failure instead of an endless loop.
            Assert.True(session.Frames < 10_000, "the script did not finish");
        }
        return session.Frames;
    }

    [Fact]
    public void Click_presses_and_releases_the_centre_of_the_named_active_control()
    {
        Run("click Go", "frames 1");

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Click_on_an_inactive_or_unknown_object_is_an_error_naming_it()
    {
        var hidden = Assert.Throws<ScriptException>(() => Run("click Hidden"));
        var unknown = Assert.Throws<ScriptException>(() => Run("click Nobody"));

        Assert.Contains("Hidden", hidden.Message);
        Assert.Contains("line 1", unknown.Message);
        // Hidden would have added 100, so zero shows that neither failed command clicked anything.
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData(200, 140, 1)]
    [InlineData(101, 101, 1)]
    [InlineData(600, 140, 0)]
    [InlineData(200, 300, 0)]
    public void Tap_uses_top_left_screen_coordinates(float x, float y, int expectedClicks)
    {
        Run($"tap {x} {y}", "frames 1");

        Assert.Equal(expectedClicks, _clicks);
    }

    [Fact]
    public void Drag_moves_one_touch_from_start_to_end_in_engine_coordinates()
    {
        Run("drag 100 100 300 200 0.25", "frames 1");

        var p = LiveProbe;
        // Script y counts down from the top and engine y counts up from the bottom of a 720-high
        // screen: 720 - 100 = 620 at the start, 720 - 200 = 520 at the end.
        Assert.Equal(new Vector2(100, 620), p.began);
        Assert.NotNull(p.lastMoved);
        Assert.Equal(300f, p.lastMoved!.Value.X, 0.01f);
        Assert.Equal(520f, p.lastMoved.Value.Y, 0.01f);
        Assert.NotNull(p.ended);
    }

    [Fact]
    public void Swipe_drags_across_the_named_object_from_outside_to_outside()
    {
        Run("swipe Go 0.2", "frames 1");

        var p = LiveProbe;
        Assert.NotNull(p.began);
        Assert.NotNull(p.ended);
        // Go spans x 100 to 300, so the touch has to begin left of it and end right of it, at the
        // height of its centre.
        Assert.True(p.began!.Value.X < 100 && p.ended!.Value.X > 300, $"from {p.began} to {p.ended}");
        Assert.Equal(720 - 140, p.began.Value.Y, 0.01f);
    }

    [Fact]
    public void Key_press_is_seen_once_and_typed_text_arrives_once()
    {
        Run("key Space press", "type héllo wörld", "frames 3", "key Space down", "frames 2", "key Space up", "frames 1");

        // One press comes from the press command and one from down; holding the key over the two
        // frames before up adds none.
        Assert.Equal(2, LiveProbe.spacePresses);
        Assert.Equal("héllo wörld", LiveProbe.typed);
    }

    [Fact]
    public void Wait_counts_game_seconds_and_frames_counts_frames()
    {
        long afterWait = Run("wait 0.5");
        long afterFrames = Run("frames 7");

        // Half a second in 30 frames is 1/60 s a frame; one extra frame is tolerated.
        Assert.InRange(afterWait, 30, 31);
        // Frames are counted per session, so the first Run's frames are not included.
        Assert.Equal(7, afterFrames);
    }

    [Fact]
    public void Call_reaches_inactive_objects_by_name_or_type_and_converts_the_argument()
    {
        Run("call ProbeHolder Hit 3", "call @Probe Hit 4", "call @Juvani.Desktop.Tests.Probe Hit 5");

        // The call by name reached the inactive probe with 3. Both calls by type, short and full
        // name, went to the active one: 4 + 5 = 9.
        Assert.Equal(3, HiddenProbe.hits);
        Assert.Equal(9, LiveProbe.hits);
    }

    [Theory]
    [InlineData("call ProbeHolder Hit many", "Hit")]
    [InlineData("call ProbeHolder Missing", "Missing")]
    [InlineData("call ProbeHolder Fail", "probe failed on purpose")]
    [InlineData("call Nobody Hit 1", "Nobody")]
    public void Call_faults_are_script_errors(string line, string mentioned)
    {
        var e = Assert.Throws<ScriptException>(() => Run(line));

        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void Until_scene_waits_for_a_load_requested_by_a_static_call()
    {
        // The static call only requests the load; the until commands keep frames running until the
        // scene and its marker are there, with a limit of 5 each.
        Run("call-static SceneManager LoadScene Other", "until-scene Other 5", "until-active OtherMarker 5");

        Assert.Equal("Other", _host.ActiveScene.name);
    }

    [Fact]
    public void Until_active_fails_after_its_wall_clock_limit()
    {
        var e = Assert.Throws<ScriptException>(() => Run("until-active Never 0.1"));

        Assert.Contains("Never", e.Message);
    }

    [Fact]
    public void Quit_stops_the_script_before_the_following_commands()
    {
        long frames = Run("frames 2", "quit", "call LiveProbe Hit 1");

        // The two frames come from the first command; quit adds none, and the call after it leaves
        // hits at zero.
        Assert.Equal(2, frames);
        Assert.Equal(0, LiveProbe.hits);
    }
}
