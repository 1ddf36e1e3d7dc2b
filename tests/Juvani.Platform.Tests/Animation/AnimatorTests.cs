/*
 * Checks the animator state machine: transitions on triggers, bools and exit time, track blending,
 * posing of children, and frames that allocate nothing. ScorePanel builds a three-state controller
 * and Setup puts it on an object in an empty host, already stepped once; tests with other needs
 * build their own controller. A test sets parameters, steps the host, then reads the reported
 * state or the posed transform. A frame lasts 1/60 s, and the frame that takes a transition shows
 * the new state at time 0, so counts such as 16 and 61 carry one extra frame.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Tests.Animation;

[Collection(WorldCollection.Name)]
public class AnimatorTests
{
    /// <summary>Idle ⇄ "PlayComboTween" (on trigger "CutFruit", back at its end); "Pulse" while bool "State" holds.</summary>
    private static AnimatorController ScorePanel()
    {
        var c = new AnimatorController().AddTrigger("CutFruit").AddBool("State");
        var idle = c.AddState("Idle").AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One)));
        var pop = c.AddState("PlayComboTween")
            .AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.5f, new Vector3(2, 2, 2)), (1f, Vector3.One)));
        // A single key makes a constant pose, so scale 3 tells Pulse apart from Idle at 1 and the
        // pop's peak of 2.
        var pulse = c.AddState("Pulse").AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(3, 3, 3))));
        pulse.loop = true;
        idle.AddTransition(pop).WhenTrigger("CutFruit");
        // The exit time is the end of the clip, set by the last key at 1 s, so the pop lasts 60
        // frames.
        pop.AddTransition(idle).AfterExitTime();
        idle.AddTransition(pulse).WhenTrue("State");
        pulse.AddTransition(idle).WhenFalse("State");
        return c;
    }

    private static (GameHost host, Animator anim) Setup()
    {
        var host = TestHost.Empty();
        var go = new GameObject("panel");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ScorePanel();
        // One step puts the animator in Idle before the test touches any parameter.
        host.Step();
        return (host, anim);
    }

    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_tests_it()
    {
        var (host, anim) = Setup();
        anim.SetTrigger("CutFruit");
        // A trigger is a flag and not a counter: setting it twice still buys one transition, after
        // which it reads false.
        anim.SetTrigger("CutFruit");
        host.Step();
        Assert.True(In(anim, "PlayComboTween"));
        Assert.False(anim.GetBool("CutFruit"));
        // The pop's 1 s takes 60 frames; by the 61st the exit transition has led back to Idle.
        host.StepFrames(61);
        Assert.True(In(anim, "Idle"));
    }

    [Fact]
    public void Trigger_set_where_nothing_tests_it_waits_for_a_later_state()
    {
        var (host, anim) = Setup();
        anim.SetTrigger("CutFruit");
        host.Step();
        // The animator is now in the pop, whose only transition waits for its exit time, so
        // nothing there consumes this trigger.
        anim.SetTrigger("CutFruit");
        host.StepFrames(30);
        Assert.True(anim.GetBool("CutFruit"));
        // That makes 62 frames since the trigger was set again: the pop ends after 1 s, Idle finds
        // the waiting trigger and starts a second pop.
        host.StepFrames(32);
        Assert.True(In(anim, "PlayComboTween"));
        Assert.False(anim.GetBool("CutFruit"));
    }

    [Fact]
    public void Bool_holds_its_state_until_cleared()
    {
        var (host, anim) = Setup();
        anim.SetBool("State", true);
        // Two seconds pass, far beyond Pulse's single key at 0, so only the bool can be what holds
        // the state.
        host.StepFrames(120);
        Assert.True(In(anim, "Pulse"));
        Assert.True(anim.GetBool("State"));
        Assert.Equal(new Vector3(3, 3, 3), anim.transform.localScale);
        anim.SetBool("State", false);
        host.Step();
        Assert.True(In(anim, "Idle"));
    }

    [Fact]
    public void Tracks_blend_between_keys_on_game_time()
    {
        var (host, anim) = Setup();
        anim.SetTrigger(Animator.StringToHash("CutFruit"));
        // One frame enters the state and 15 advance it to 0.25 s, halfway between the keys at 0
        // and 0.5 s: 1 + (2 - 1) * 0.5 = 1.5.
        host.StepFrames(16);
        Assert.Equal(1.5f, anim.transform.localScale.X, 3);
        Time.timeScale = 0f;
        host.StepFrames(30);
        Assert.Equal(1.5f, anim.transform.localScale.X, 3);
        Time.timeScale = 1f;
        // Another 15 frames reach the key at 0.5 s, where the scale is 2. Had the 30 stopped
        // frames counted, the clip would be past its peak.
        host.StepFrames(15);
        Assert.Equal(2f, anim.transform.localScale.X, 3);
    }

    [Fact]
    public void State_info_hashes_the_state_name()
    {
        var (host, anim) = Setup();
        int tweenHash = Animator.StringToHash("PlayComboTween");
        Assert.NotEqual(tweenHash, anim.GetCurrentAnimatorStateInfo(0).fullPathHash);
        anim.SetTrigger("CutFruit");
        host.Step();
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(tweenHash, info.fullPathHash);
        Assert.Equal(tweenHash, info.shortNameHash);
        // IsName also takes the name with the layer prefix, although fullPathHash equals the hash
        // of the bare name.
        Assert.True(info.IsName("Base Layer.PlayComboTween"));
        Assert.Equal(Animator.StringToHash("Play" + "ComboTween"), tweenHash);
        // Hashing is case-sensitive, so a state name must be spelled exactly.
        Assert.NotEqual(Animator.StringToHash("playComboTween"), tweenHash);
    }

    [Fact]
    public void Disabling_the_animator_freezes_the_pose_and_enabling_resumes()
    {
        var (host, anim) = Setup();
        anim.SetTrigger("CutFruit");
        host.StepFrames(16);
        anim.enabled = false;
        // A second of disabled frames would finish the pop if time still ran; instead the clip
        // stays at 0.25 s and later goes on from there to 0.5 s.
        host.StepFrames(60);
        Assert.Equal(1.5f, anim.transform.localScale.X, 3);
        Assert.True(In(anim, "PlayComboTween"));
        anim.enabled = true;
        host.StepFrames(15);
        Assert.Equal(2f, anim.transform.localScale.X, 3);
    }

    [Fact]
    public void Object_off_and_on_in_one_frame_resets_state_and_parameters()
    {
        var (host, anim) = Setup();
        anim.SetBool("State", true);
        host.StepFrames(3);
        Assert.True(In(anim, "Pulse"));
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        // State and parameters are already reset before any step, while the pose is checked only
        // after the next frame.
        Assert.True(In(anim, "Idle"));
        Assert.False(anim.GetBool("State"));
        host.Step();
        Assert.Equal(Vector3.One, anim.transform.localScale);
    }

    [Fact]
    public void During_a_timed_transition_the_source_is_reported()
    {
        var host = TestHost.Empty();
        var c = new AnimatorController().AddBool("GO");
        var a = c.AddState("A");
        var b = c.AddState("B");
        a.AddTransition(b).WhenTrue("GO").WithDuration(0.25f);
        var anim = new GameObject("countdown").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.SetBool("GO", true);
        // The transition lasts 0.25 s, or 15 frames. After 10 it is still under way and A is
        // reported; after 20 it is over and B is.
        host.StepFrames(10);
        Assert.True(In(anim, "A"));
        Assert.True(anim.IsInTransition(0));
        host.StepFrames(10);
        Assert.True(In(anim, "B"));
    }

    [Fact]
    public void Tracks_reach_children_and_drive_active_alpha_and_speed()
    {
        var host = TestHost.Empty();
        var root = new GameObject("intro");
        var banner = new GameObject("banner");
        banner.transform.SetParent(root.transform);
        var group = banner.AddComponent<CanvasGroup>();
        var c = new AnimatorController();
        c.AddState("Show")
            .AddTrack(AnimationTrack.Active("banner", (0f, true), (1f, false)))
            .AddTrack(AnimationTrack.Alpha("banner", new[] { (0f, 0f), (0.5f, 1f) }));
        var anim = root.AddComponent<Animator>();
        // At speed 2 a frame covers 1/30 s of the clip, so 15 frames reach 0.5 s, where alpha is
        // 1, and 30 reach 1 s, where the banner is switched off. The Active track does not blend:
        // it holds true until its next key.
        anim.speed = 2f;
        anim.runtimeAnimatorController = c;
        host.StepFrames(16);
        Assert.Equal(1f, group.alpha, 3);
        Assert.True(banner.activeSelf);
        host.StepFrames(15);
        Assert.False(banner.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_poses_every_track_whether_they_were_added_before_or_after_the_controller_was_set(bool tracksAfter)
    {
        var host = TestHost.Empty();
        var root = new GameObject("sign");
        var child = new GameObject("arrow");
        child.transform.SetParent(root.transform);
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var grow = c.AddState("Grow");
        c.AddBool("Big");
        idle.AddTransition(grow).WhenTrue("Big");
        // Called either before or after the controller is assigned, so the animator must also pick
        // up tracks added to a state later, both on the root (empty path) and on a child found by
        // name.
        void AddTracks() => grow
            .AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(2, 2, 2))))
            .AddTrack(AnimationTrack.LocalScale("arrow", (0f, new Vector3(3, 3, 3))));
        if (!tracksAfter) AddTracks();
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        if (tracksAfter) AddTracks();
        anim.SetBool("Big", true);
        // Two frames are enough to enter Grow and have it write its pose.
        host.StepFrames(2);
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        Assert.Equal(new Vector3(3, 3, 3), child.transform.localScale);
    }

    [Fact]
    public void Any_state_transition_fires_from_every_state_on_its_trigger()
    {
        var host = TestHost.Empty();
        var c = new AnimatorController().AddTrigger("1").AddTrigger("2");
        var idle = c.AddState("Idle");
        var one = c.AddState("Island1");
        var two = c.AddState("Island2");
        c.AddAnyStateTransition(one).WhenTrigger("1");
        c.AddAnyStateTransition(two).WhenTrigger("2");
        var anim = new GameObject("selection").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.SetTrigger("2");
        host.Step();
        Assert.True(In(anim, "Island2"));
        // Island2 has no transition of its own, so only the any-state transition can lead to
        // Island1.
        anim.SetTrigger("1");
        host.Step();
        Assert.True(In(anim, "Island1"));
        Assert.True(In(anim, "Island1") && !In(anim, idle.name));
    }

    [Fact]
    public void An_animator_built_ahead_poses_its_first_frame_in_play_without_allocating()
    {
        var (host, anim) = Setup();
        var template = new Prefab("Juice", () =>
        {
            var go = new GameObject("Juice");
            go.AddComponent<Animator>().runtimeAnimatorController = ScorePanel();
            return go;
        }) { ReusesInstances = true };
        // The instance, with its animator and controller, is made here, outside the measured
        // stretch; Create then hands out a prepared one.
        template.BuildAhead(1);
        host.StepFrames(3);
        var juice = template.Create(null, null, null).GetComponent<Animator>()!;
        anim.SetTrigger("CutFruit");
        var system = host.World.System<AnimatorSystem>();
        // Advancing the clock and calling Animate directly, instead of stepping the host, keeps
        // the work of other systems out of the measurement. The counter covers the current thread
        // alone.
        host.World.Clock.Advance(1.0 / 60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Animate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(In(juice, "Idle"));
        Assert.Equal(Vector3.One, juice.transform.localScale);
    }

    [Fact]
    public void Playing_animators_allocate_nothing_per_frame()
    {
        var (host, anim) = Setup();
        var sway = new GameObject("sway").AddComponent<Animator>();
        var c = new AnimatorController();
        var wobble = c.AddState("Wobble");
        wobble.loop = true;
        wobble.AddTrack(AnimationTrack.RotationZ("", (0f, 0f), (0.5f, 10f), (1f, 0f)));
        sway.runtimeAnimatorController = c;
        anim.SetBool("State", true);
        host.StepFrames(5);
        var system = host.World.System<AnimatorSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 frames are 3.3 s, so the 1 s wobble wraps several times and its looping is measured
        // too.
        for (int i = 0; i < 200; i++)
        {
            host.World.Clock.Advance(1.0 / 60);
            system.Animate();
            // Pulse never tests this trigger, so it stays set and the state holds, while the cost
            // of SetTrigger is still counted.
            anim.SetTrigger("CutFruit");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(In(anim, "Pulse"));
    }
}
