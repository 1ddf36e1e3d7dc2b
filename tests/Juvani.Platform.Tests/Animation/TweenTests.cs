/*
 * Checks the easing curves, and the tweens that move, rotate, scale, shake or feed values to
 * callbacks. Tween tests make a host first, start tweens through the static Tween methods with a
 * TweenArgs, and step frames of 1/60 s, so time = 1f means 60 frames. Results are read from the
 * target's transform or from a Receiver whose methods are called by name. Time.timeScale is
 * static, so tests that change it set it back to 1 at their end.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Animation;

[Collection(WorldCollection.Name)]
public class TweenTests
{
    /// <summary>
    /// Slack for float rounding at the edges of the shake range.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Reads the cases from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Both ends are compared exactly, because a tween must land on its target value; the sample at
    /// 0.37 only guards against NaN or infinity within the curve.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        Assert.True(float.IsFinite(Ease.Evaluate(ease, 0.37f)));
    }

    /// <summary>
    /// For easeOutExpo at 0.5 the value is 1 - 2^(-10 * 0.5) = 1 - 1/32 = 0.96875. The results are
    /// compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.25f, 0.25f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutElastic, 0.5f, 0.5f)]
    public void Ease_shapes(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 3);

    /// <summary>
    /// An elastic curve must pass its end value on the way, so code that uses the eased fraction
    /// can't assume it stays within 0 to 1.
    /// </summary>
    [Fact]
    public void Out_elastic_overshoots_before_settling()
    {
        float max = 0;
        for (int i = 1; i < 100; i++) max = MathF.Max(max, Ease.Evaluate(EaseType.easeOutElastic, i / 100f));
        Assert.True(max > 1.01f);
    }

    /// <summary>
    /// Thirty frames are 0.5 s of real time, so a linear move of 10 units in 1 s reaches 5. At
    /// scale 0.5 only 0.25 s of game time passes, giving 2.5, and at scale 0 nothing moves. With
    /// ignoreTimeScale the result is 5 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(0.5f, false, 2.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 5f)]
    [InlineData(0.5f, true, 5f)]
    public void Half_a_second_of_frames_moves_by_the_clock_it_follows(float scale, bool ignoreTimeScale, float expectedX)
    {
        var host = TestHost.Empty();
        Time.timeScale = scale;
        var go = new GameObject("mover");
        Tween.MoveTo(go, new TweenArgs { x = 10f, time = 1f, easeType = EaseType.linear, ignoreTimeScale = ignoreTimeScale });
        host.StepFrames(30);
        Assert.Equal(expectedX, go.transform.position.X, 3);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// One second of game time takes 60 frames at scale 1 and 120 at scale 0.5. The callback must
    /// come on that very frame, neither one earlier nor again later.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    public void Completes_once_exactly_at_the_end(float scale, int frames)
    {
        var host = TestHost.Empty();
        Time.timeScale = scale;
        var go = new GameObject("mover");
        var r = go.AddComponent<Receiver>();
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(4, 2, 0), time = 1f, onComplete = "Done" });
        host.StepFrames(frames - 1);
        Assert.Equal(0, r.done);
        Assert.NotEqual(new Vector3(4, 2, 0), go.transform.position);
        host.Step();
        Assert.Equal(1, r.done);
        Assert.Equal(new Vector3(4, 2, 0), go.transform.position);
        // Steps well past the end to show that the finished tween is gone and can't report a
        // second time.
        host.StepFrames(30);
        Assert.Equal(1, r.done);
        Assert.False(Tween.IsTweening(go));
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Both receivers on the listener are called, and the mover's own is not, because
    /// onCompleteTarget replaces the tweened object as the callback's destination. The 0.1 s tween
    /// needs 6 of the 10 frames.
    /// </summary>
    [Fact]
    public void Completion_goes_to_every_behaviour_of_the_target_with_its_argument()
    {
        var host = TestHost.Empty();
        var mover = new GameObject("mover");
        var listener = new GameObject("listener");
        var a = listener.AddComponent<Receiver>();
        var b = listener.AddComponent<Receiver>();
        var own = mover.AddComponent<Receiver>();
        Tween.ScaleTo(mover, new TweenArgs { scale = Vector3.Zero, time = 0.1f, onComplete = "DoneWith", onCompleteTarget = listener, onCompleteParams = "star" });
        host.StepFrames(10);
        Assert.Equal((1, 1, 0), (a.done, b.done, own.done));
        Assert.Equal("star", a.lastParam);
    }

    [Fact]
    public void Completion_without_receiver_is_no_error()
    {
        var host = TestHost.Empty();
        var go = new GameObject("mover");
        // Neither name exists on the object. The calls are dropped silently, and the move must
        // still reach its end.
        Tween.MoveBy(go, new TweenArgs { y = 1f, time = 0.1f, onComplete = "Nobody", onUpdate = "NobodyEither" });
        host.StepFrames(10);
        Assert.Equal(1f, go.transform.position.Y, 4);
    }

    [Fact]
    public void Stop_ends_at_once_without_completion_and_keeps_values_only_for_that_object()
    {
        var host = TestHost.Empty();
        var go = new GameObject("stopped");
        var other = new GameObject("other");
        var r = go.AddComponent<Receiver>();
        // No time is given, so the default duration applies. The test needs it to be longer than
        // 30 frames, or "Done" would fire before Stop, and no longer than 90, so that the other
        // object arrives.
        Tween.MoveTo(go, new TweenArgs { x = 10f, easeType = EaseType.linear, onComplete = "Done" });
        Tween.ScaleTo(go, new TweenArgs { scale = Vector3.Zero, onComplete = "Done" });
        Tween.MoveTo(other, new TweenArgs { x = 10f, easeType = EaseType.linear });
        host.StepFrames(30);
        Tween.Stop(go);
        // Taken straight after Stop: the object must stay where it was stopped, neither jumping to
        // the end nor going back to the start.
        var held = go.transform.position;
        host.StepFrames(60);
        Assert.Equal(0, r.done);
        Assert.Equal(held, go.transform.position);
        Assert.Equal(10f, other.transform.position.X, 4);
    }

    [Fact]
    public void Stop_by_kind_leaves_other_kinds()
    {
        var host = TestHost.Empty();
        var go = new GameObject("both");
        Tween.MoveTo(go, new TweenArgs { x = 10f, time = 0.5f });
        Tween.ScaleTo(go, new TweenArgs { scale = new Vector3(2, 2, 2), time = 0.5f });
        host.Step();
        // Stops the move after a single frame; the scale tween has 30 frames in total and finishes
        // within the 40 that follow.
        Tween.Stop(go, TweenKind.move);
        host.StepFrames(40);
        Assert.True(go.transform.position.X < 10f);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
    }

    [Fact]
    public void New_tween_of_the_same_kind_replaces_the_old()
    {
        var host = TestHost.Empty();
        var go = new GameObject("mover");
        var r = go.AddComponent<Receiver>();
        Tween.MoveTo(go, new TweenArgs { x = 10f, time = 0.5f, onComplete = "Done" });
        Tween.ScaleTo(go, new TweenArgs { scale = new Vector3(3, 3, 3), time = 0.5f });
        host.StepFrames(5);
        // Starts while the first move is under way and takes its place. The old move's "Done" must
        // never arrive, and the scale tween, being another kind, runs on to its end.
        Tween.MoveTo(go, new TweenArgs { x = -2f, time = 0.5f });
        host.StepFrames(60);
        Assert.Equal(0, r.done);
        Assert.Equal(-2f, go.transform.position.X, 4);
        Assert.Equal(new Vector3(3, 3, 3), go.transform.localScale);
    }

    /// <summary>
    /// Duration is change divided by speed: 10 / 5 and 90 / 45 both give 2 s, or 120 frames.
    /// </summary>
    [Theory]
    [InlineData(TweenKind.move, 10f, 5f, 120)]
    [InlineData(TweenKind.rotate, 90f, 45f, 120)]
    public void Speed_gives_duration_from_the_change(TweenKind kind, float change, float speed, int frames)
    {
        var host = TestHost.Empty();
        var go = new GameObject("fast");
        var r = go.AddComponent<Receiver>();
        // Speed wins over time here: were the 0.1 s used, the tween would finish after 6 frames
        // and the first assert would fail.
        var args = new TweenArgs { z = change, speed = speed, time = 0.1f, isLocal = true, onComplete = "Done" };
        if (kind == TweenKind.move) Tween.MoveTo(go, args); else Tween.RotateBy(go, args);
        host.StepFrames(frames - 1);
        Assert.Equal(0, r.done);
        host.Step();
        Assert.Equal(1, r.done);
    }

    /// <summary>
    /// Halfway through its turn of -360 degrees the spinner is at -180, which reads as 180. The
    /// turner goes from 350 to 10 through 360, a change of 20 degrees, and not back through 180.
    /// </summary>
    [Fact]
    public void Rotate_by_adds_a_full_turn_and_rotate_to_takes_the_short_way()
    {
        var host = TestHost.Empty();
        var spinner = new GameObject("spinner");
        var turner = new GameObject("turner");
        turner.transform.localEulerAngles = new Vector3(0, 0, 350);
        Tween.RotateBy(spinner, new TweenArgs { z = -360f, time = 1f, easeType = EaseType.linear, isLocal = true });
        Tween.RotateTo(turner, new TweenArgs { z = 10f, time = 1f, easeType = EaseType.linear, isLocal = true });
        host.StepFrames(30);
        Assert.Equal(180f, spinner.transform.localEulerAngles.Z, 1);
        // The halfway angle is the wrap point, so rounding may give a reading just above 0 or just
        // below 360; both are accepted.
        Assert.True(MathF.Abs(turner.transform.localEulerAngles.Z) < 0.5f || MathF.Abs(turner.transform.localEulerAngles.Z - 360f) < 0.5f);
        host.StepFrames(30);
        Assert.Equal(10f, turner.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Move_from_starts_at_the_given_value_and_returns_home()
    {
        var host = TestHost.Empty();
        var go = new GameObject("icon");
        go.transform.localPosition = new Vector3(3, 1, 0);
        // The object jumps to y = 850 and eases back to the y = 1 it had. X isn't given, so it
        // stays at 3.
        Tween.MoveFrom(go, new TweenArgs { y = 850f, isLocal = true, time = 1f, easeType = EaseType.easeOutElastic });
        host.Step();
        // After one frame less than 150 of the 849 units may be covered, which shows that the
        // tween began at 850.
        Assert.True(go.transform.localPosition.Y > 700f);
        Assert.Equal(3f, go.transform.localPosition.X);
        host.StepFrames(60);
        Assert.Equal(new Vector3(3, 1, 0), go.transform.localPosition);
    }

    /// <summary>
    /// Only y has an amplitude, so X and Z must hold still while Y stays within 2 - 0.5 and 2 +
    /// 0.5. Frame 30 ends the 0.5 s shake and puts back the exact starting position.
    /// </summary>
    [Fact]
    public void Shake_stays_within_amplitude_and_ends_at_the_start()
    {
        var host = TestHost.Empty();
        var go = new GameObject("bg");
        go.transform.position = new Vector3(1, 2, 3);
        Tween.ShakePosition(go, new TweenArgs { y = 0.5f, time = 0.5f });
        bool moved = false;
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            var p = go.transform.position;
            Assert.Equal(1f, p.X);
            Assert.Equal(3f, p.Z);
            Assert.InRange(p.Y, 1.5f - Eps, 2.5f + Eps);
            moved |= MathF.Abs(p.Y - 2f) > 0.01f;
        }
        host.Step();
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
    }

    [Fact]
    public void Ping_pong_never_completes_and_swings_back()
    {
        var host = TestHost.Empty();
        var go = new GameObject("counter");
        var r = go.AddComponent<Receiver>();
        Tween.ValueTo(go, 0f, 1f, new TweenArgs { time = 0.5f, easeType = EaseType.linear, loopType = LoopType.pingPong, onUpdate = "OnValue", onComplete = "Done" });
        // Each swing takes 30 frames, so frame 45 is 15 frames into the way back: the value is 0.5
        // and falling.
        host.StepFrames(45);
        Assert.Equal(0.5f, r.values[^1], 3);
        Assert.True(r.values[^1] < r.values[^2]);
        host.StepFrames(300);
        Assert.Equal(0, r.done);
        Assert.All(r.values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void Loop_restarts_from_the_start()
    {
        var host = TestHost.Empty();
        var go = new GameObject("looper");
        var r = go.AddComponent<Receiver>();
        Tween.ValueTo(go, 0f, 1f, new TweenArgs { time = 0.5f, easeType = EaseType.linear, loopType = LoopType.loop, onUpdate = "OnValue", onComplete = "Done" });
        // Thirty frames finish the first pass and 6 more give 6 / 30 = 0.2 in the second, with no
        // completion call between passes.
        host.StepFrames(36);
        Assert.Equal(0.2f, r.values[^1], 3);
        Assert.Equal(0, r.done);
    }

    /// <summary>
    /// The tweens last 60 and 30 frames, and the counts show one update per frame and none after
    /// the end. The last value is compared exactly, so the final update must deliver the end value
    /// itself, not an eased approximation.
    /// </summary>
    [Fact]
    public void Value_steps_every_frame_and_the_last_is_the_end_value()
    {
        var host = TestHost.Empty();
        var go = new GameObject("label");
        var r = go.AddComponent<Receiver>();
        Tween.ValueTo(go, 0f, 37f, new TweenArgs { time = 1f, easeType = EaseType.linear, ignoreTimeScale = true, onUpdate = "OnValue" });
        // Tweens a different object but sends its updates to the receiver on go, through
        // onUpdateTarget.
        Tween.ValueTo(new GameObject("other"), Vector2.Zero, new Vector2(4, -2), new TweenArgs { time = 0.5f, onUpdate = "OnVector", onUpdateTarget = go });
        host.StepFrames(70);
        Assert.Equal(60, r.values.Count);
        Assert.Equal(37f, r.values[^1]);
        Assert.Equal(new Vector2(4, -2), r.vectors[^1]);
        Assert.Equal(30, r.vectors.Count);
    }

    /// <summary>
    /// The 0.5 s delay is 30 frames, so nothing may move by frame 29. By frame 49 the move has
    /// begun if its clock runs; at scale 0 without ignoreTimeScale the delay itself never ends.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    [InlineData(1f, false, true)]
    public void Delay_runs_on_the_tweens_clock(float scale, bool ignoreTimeScale, bool expectMoved)
    {
        var host = TestHost.Empty();
        Time.timeScale = scale;
        var go = new GameObject("late");
        Tween.MoveTo(go, new TweenArgs { x = 1f, time = 0.25f, delay = 0.5f, ignoreTimeScale = ignoreTimeScale });
        host.StepFrames(29);
        Assert.Equal(0f, go.transform.position.X);
        host.StepFrames(20);
        Assert.Equal(expectMoved, go.transform.position.X > 0f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Deactivation_kills_without_completion_and_reactivation_restarts_nothing()
    {
        var host = TestHost.Empty();
        var parent = new GameObject("parent");
        var go = new GameObject("child");
        go.transform.SetParent(parent.transform);
        var r = go.AddComponent<Receiver>();
        Tween.MoveTo(go, new TweenArgs { x = 10f, onComplete = "Done" });
        host.StepFrames(10);
        // Deactivating the parent also makes the child inactive, which kills its tween. Showing it
        // again before the next frame must not bring the tween back.
        parent.SetActive(false);
        parent.SetActive(true);
        var held = go.transform.position;
        host.StepFrames(90);
        Assert.Equal(0, r.done);
        Assert.Equal(held, go.transform.position);
    }

    [Fact]
    public void Destroy_kills_the_objects_tweens()
    {
        var host = TestHost.Empty();
        var go = new GameObject("doomed");
        Tween.MoveTo(go, new TweenArgs { x = 10f });
        host.Step();
        EngineObject.Destroy(go);
        // Gives the destruction a frame to take effect before asking about the tweens.
        host.Step();
        Assert.False(Tween.IsTweening(go));
    }

    /// <summary>
    /// Tweens belong to the object, not to a component on it, so destroying the extra receiver must
    /// neither stop the move nor lose the completion call to the one that remains.
    /// </summary>
    [Fact]
    public void Removing_one_component_leaves_the_objects_tweens()
    {
        var host = TestHost.Empty();
        var go = new GameObject("mover");
        var r = go.AddComponent<Receiver>();
        var extra = go.AddComponent<Receiver>();
        Tween.MoveTo(go, new TweenArgs { x = 1f, time = 0.2f, onComplete = "Done" });
        host.Step();
        EngineObject.Destroy(extra);
        host.StepFrames(20);
        Assert.Equal(1, r.done);
    }

    /// <summary>
    /// Unlike a running tween, which deactivation kills, one started on an inactive object is kept
    /// and makes no progress. Fifteen frames would be more than enough for its 6, yet the scale
    /// stays 4 until the object is shown.
    /// </summary>
    [Fact]
    public void Tween_on_an_inactive_object_waits_until_it_is_shown()
    {
        var host = TestHost.Empty();
        var star = new GameObject("star");
        star.transform.localScale = new Vector3(4, 4, 4);
        star.SetActive(false);
        Tween.ScaleTo(star, new TweenArgs { scale = Vector3.One, time = 0.1f, isLocal = true });
        host.StepFrames(15);
        Assert.Equal(new Vector3(4, 4, 4), star.transform.localScale);
        star.SetActive(true);
        host.StepFrames(10);
        Assert.Equal(Vector3.One, star.transform.localScale);
    }

    /// <summary>
    /// The callback starts a move while the first one is completing. Clearing away the finished
    /// tween must not take the new one of the same kind with it.
    /// </summary>
    [Fact]
    public void Completion_can_chain_a_new_tween_of_the_same_kind()
    {
        var host = TestHost.Empty();
        var go = new GameObject("chain");
        go.AddComponent<Chainer>();
        Tween.MoveTo(go, new TweenArgs { x = 1f, time = 0.1f, onComplete = nameof(Chainer.Next) });
        host.StepFrames(30);
        Assert.Equal(new Vector3(1, 5, 0), go.transform.position);
    }

    private sealed class Chainer : Behaviour
    {
        /// <summary>
        /// Sets only y, so the x = 1 reached by the first move is kept and the chain ends at (1, 5,
        /// 0).
        /// </summary>
        public void Next() => Tween.MoveTo(gameObject, new TweenArgs { y = 5f, time = 0.1f });
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var host = TestHost.Empty();
        var go = new GameObject("steady");
        go.AddComponent<Receiver>();
        var label = new GameObject("label");
        var counter = label.AddComponent<Counter>();
        // Receiver has no "Ping" method, so the measurement also covers updates that find nobody
        // to call.
        Tween.MoveTo(go, new TweenArgs { x = 10f, loopType = LoopType.pingPong, onUpdate = "Ping" });
        Tween.ShakeRotation(go, new TweenArgs { z = 5f, loopType = LoopType.loop });
        Tween.ValueTo(label, 0f, 100f, new TweenArgs { loopType = LoopType.loop, onUpdate = nameof(Counter.Show) });
        // Warm-up frames, so that allocations made on first use fall before the measurement.
        host.StepFrames(5);
        var tweens = host.World.System<TweenSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Advances the clock and calls the tween system directly, which keeps the rest of a
            // host step out of the byte count.
            host.World.Clock.Advance(1.0 / 60);
            tweens.Animate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass: the callbacks must really have run during the measured
        // frames.
        Assert.True(counter.calls > 200);
    }

    /// <summary>
    /// Only adds to a number. Receiver's lists would allocate as they grow and spoil the
    /// measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int calls;
        public void Show(float value) => calls += value >= 0 ? 1 : 0;
    }
}
