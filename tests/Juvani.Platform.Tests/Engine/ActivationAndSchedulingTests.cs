/*
 * Checks what happens when objects are switched on, switched off or moved in the tree, and when
 * methods are scheduled by name. A test builds its scene through TestHost.With, steps the host
 * once, then changes activity or schedules calls and compares the callbacks or rings that follow.
 * Probe keeps a journal per component, while Alarm counts the calls it gets. The build action has
 * run by the time With returns, so the tests can use the components straight away.
 */
using System.Collections;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

/// <summary>Counts the scheduled calls it receives and can cancel itself from inside one.</summary>
public sealed class Alarm : Behaviour
{
    public int rings;
    public bool cancelWhileRinging;

    public void Ring()
    {
        rings++;
        // The count is raised first, so the call that cancels still counts; only the repeats after
        // it are lost.
        if (cancelWhileRinging) CancelInvoke(nameof(Ring));
    }
}

public class ActivationAndSchedulingTests
{
    private static Probe Make(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        // Activity is set before the component is added, so a Probe on an inactive object doesn't
        // wake before the test has set its hooks.
        go.SetActive(active);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Turning_a_tree_on_wakes_every_object_before_enabling_any_and_skips_inactive_branches()
    {
        Probe root = null!, child = null!, grandchild = null!, offBranch = null!, underOff = null!;
        var host = TestHost.With(() =>
        {
            root = Make("Root", active: false);
            child = Make("Child", root.gameObject);
            grandchild = Make("Grandchild", child.gameObject);
            offBranch = Make("Off", root.gameObject, active: false);
            underOff = Make("UnderOff", offBranch.gameObject);
        });
        // One list for the whole tree shows the order between objects, which the separate journals
        // can't.
        var order = new List<string>();
        foreach (var p in new[] { root, child, grandchild, offBranch, underOff })
            p.onAwake = x => order.Add(x.name + ".Awake");
        host.Step();
        Assert.Empty(order);

        root.gameObject.SetActive(true);

        Assert.Equal(new[] { "Root.Awake", "Child.Awake", "Grandchild.Awake" }, order);
        Assert.All(new[] { root, child, grandchild }, p => Assert.Equal(new[] { "Awake", "OnEnable" }, p.Journal));
        // Off has its own inactive flag, so turning on Root doesn't reach it, nor UnderOff below
        // it, although UnderOff itself was made active.
        Assert.Empty(offBranch.Journal);
        Assert.Empty(underOff.Journal);
    }

    [Fact]
    public void A_tree_switched_on_from_an_awake_is_woken_whole_inside_it_and_the_outer_tree_carries_on()
    {
        Probe outer = null!, inner = null!;
        var all = new List<Probe>();
        var host = TestHost.With(() =>
        {
            outer = Make("Outer", active: false);
            all.Add(outer);
            all.Add(Make("Outer1", outer.gameObject));
            all.Add(Make("Outer2", outer.gameObject));
            inner = Make("Inner", active: false);
            all.Add(inner);
            all.Add(Make("Inner1", inner.gameObject));
        });
        var order = new List<string>();
        foreach (var p in all) p.onAwake = x => order.Add(x.name);
        // Replaces the hook that the loop gave Outer. It logs first and then switches on Inner, so
        // Inner and Inner1 must appear between Outer and its own children.
        outer.onAwake = x =>
        {
            order.Add(x.name);
            inner.gameObject.SetActive(true);
        };
        host.Step();

        outer.gameObject.SetActive(true);

        Assert.Equal(new[] { "Outer", "Inner", "Inner1", "Outer1", "Outer2" }, order);
        Assert.All(all, p => Assert.Equal(new[] { "Awake", "OnEnable" }, p.Journal));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it_without_a_second_start()
    {
        Probe mover = null!, parked = null!;
        var host = TestHost.With(() =>
        {
            mover = Make("Mover");
            parked = Make("Parked", active: false);
        });
        host.Step();
        mover.transform.SetParent(parked.transform, false);
        host.Step();
        mover.transform.SetParent(null, false);
        host.Step();

        // The first step gives everything up to Update. The move under Parked adds OnDisable and
        // the step after it nothing; the move back adds OnEnable, and the last step goes straight
        // to Update because Start has already run.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update" }, mover.Journal);
    }

    /// <summary>
    /// With a delay of 0.5 and a repeat of 0.25, calls fall at 0.5, 0.75 and 1.0, and the next at
    /// 1.25 is past the 1.2 s, hence 3 rings. Cancelling inside the first call leaves 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false, 1.2, 1)]
    [InlineData(0.5f, 0.25f, false, 1.2, 3)]
    [InlineData(0.5f, 0.25f, true, 1.2, 1)]
    [InlineData(2f, 0f, false, 1.2, 0)]
    public void Scheduled_calls_come_due_in_game_time_repeat_and_stop_when_cancelled_inside(float delay, float repeat, bool cancelInside,
        double seconds, int rings)
    {
        Alarm alarm = null!;
        var host = TestHost.With(() => alarm = new GameObject("Alarm").AddComponent<Alarm>());
        host.Step();
        alarm.cancelWhileRinging = cancelInside;
        if (repeat > 0) alarm.InvokeRepeating(nameof(Alarm.Ring), delay, repeat);
        else alarm.Invoke(nameof(Alarm.Ring), delay);

        host.AdvanceSeconds(seconds);

        Assert.Equal(rings, alarm.rings);
        // A call is still pending in two cases: a repeat that nobody cancelled, or a call that has
        // not come due yet, such as the one with a delay of 2 s.
        Assert.Equal(repeat > 0 && !cancelInside || rings == 0, alarm.IsInvoking(nameof(Alarm.Ring)));
    }

    [Fact]
    public void A_call_scheduled_after_earlier_ones_ended_or_were_cancelled_comes_due_once_at_its_own_time()
    {
        Alarm first = null!, second = null!;
        var host = TestHost.With(() =>
        {
            first = new GameObject("First").AddComponent<Alarm>();
            second = new GameObject("Second").AddComponent<Alarm>();
        });
        host.Step();
        first.Invoke(nameof(Alarm.Ring), 0.1f);
        first.InvokeRepeating(nameof(Alarm.Ring), 0.1f, 0.1f);
        host.AdvanceSeconds(0.25);
        first.CancelInvoke();
        host.Step();
        int firstRings = first.rings;

        // Scheduled after a one-off of First has fired and its repeat was cancelled, so it must
        // not be mixed up with those entries.
        second.Invoke(nameof(Alarm.Ring), 0.3f);
        // First has nothing left to cancel here, and this call must leave the one that Second is
        // waiting for alone.
        first.CancelInvoke();
        host.AdvanceSeconds(0.2);
        // Only 0.2 of the 0.3 s have passed, so the call must be pending and not yet made.
        Assert.Equal(0, second.rings);
        Assert.True(second.IsInvoking(nameof(Alarm.Ring)));
        host.AdvanceSeconds(0.5);

        Assert.Equal(1, second.rings);
        Assert.False(second.IsInvoking());
        Assert.Equal(firstRings, first.rings);
    }

    [Fact]
    public void A_disabled_component_keeps_its_scheduled_calls_but_an_inactive_object_loses_them_and_its_sequences()
    {
        Alarm alarm = null!;
        var host = TestHost.With(() => alarm = new GameObject("Alarm").AddComponent<Alarm>());
        host.Step();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        alarm.Invoke(nameof(Alarm.Ring), 0.1f);
        // Disabling the component alone doesn't hold back the call due at 0.1 s.
        alarm.enabled = false;
        host.AdvanceSeconds(0.2);
        Assert.Equal(1, alarm.rings);

        alarm.enabled = true;
        alarm.InvokeRepeating(nameof(Alarm.Ring), 0.1f, 0.1f);
        alarm.StartCoroutine(Tick());
        // Switching the object off drops both the repeat and the sequence, and switching it on
        // again doesn't bring them back. Tick ran once, up to its first yield, inside
        // StartCoroutine, so ticks stays at 1, and rings keeps the 1 from before.
        alarm.gameObject.SetActive(false);
        alarm.gameObject.SetActive(true);
        host.AdvanceSeconds(0.5);

        Assert.Equal(1, alarm.rings);
        Assert.Equal(1, ticks);
        Assert.False(alarm.IsInvoking());
    }
}
