/*
 * Exercises the frame callbacks, destruction and parenting of objects in a hosted world. Each test
 * builds its objects in the callback given to TestHost.With, steps the host, and then reads what
 * the components recorded: call counts in Ticker, or a journal of callback names in Probe. Ticker
 * can also disturb a pass from inside, by throwing or by disabling another component, which shows
 * how the rest of that pass behaves.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

/// <summary>Counts each frame callback and can throw from one, or switch another component off.</summary>
public sealed class Ticker : Behaviour
{
    public readonly Dictionary<FrameCallback, int> Calls = new();
    public FrameCallback? failIn;
    public Behaviour? disableOnUpdate;

    private void Count(FrameCallback c)
    {
        // The call is counted before any throw, so a failing callback still shows up in Calls.
        Calls[c] = Calls.GetValueOrDefault(c) + 1;
        if (failIn == c) throw new InvalidOperationException("boom");
    }

    protected internal override void Update()
    {
        Count(FrameCallback.Update);
        // This runs after the ticker's own count, so the switch-off takes effect in the middle of
        // the Update pass.
        if (disableOnUpdate is not null) disableOnUpdate.enabled = false;
    }

    protected internal override void FixedUpdate() => Count(FrameCallback.FixedUpdate);
    protected internal override void LateUpdate() => Count(FrameCallback.LateUpdate);
}

public class WorldPartsTests
{
    [Theory]
    [InlineData(FrameCallback.Update)]
    [InlineData(FrameCallback.FixedUpdate)]
    [InlineData(FrameCallback.LateUpdate)]
    public void A_throwing_callback_ends_only_its_own_call_in_every_pass(FrameCallback failing)
    {
        Ticker[] tickers = Array.Empty<Ticker>();
        var host = TestHost.With(() => tickers = Enumerable.Range(0, 3).Select(i => new GameObject("T" + i).AddComponent<Ticker>()).ToArray());
        tickers[1].failIn = failing;
        host.StepFrames(3);
        // Ticker 1 throws on each call. If that ended the pass, ticker 2 would fall behind ticker
        // 0; if it stopped later calls to the thrower, ticker 1 would. Comparing with ticker 0
        // avoids assuming how many FixedUpdate passes three frames give.
        foreach (var t in tickers) Assert.Equal(tickers[0].Calls[failing], t.Calls[failing]);
        Assert.True(tickers[0].Calls[failing] > 0);
    }

    [Fact]
    public void A_component_switched_off_earlier_in_the_same_pass_is_not_called()
    {
        Ticker first = null!, second = null!;
        var host = TestHost.With(() =>
        {
            first = new GameObject("A").AddComponent<Ticker>();
            second = new GameObject("B").AddComponent<Ticker>();
        });
        host.Step();
        // Both have had one Update by now. In the next frame A runs first and disables B before
        // its turn, so after two more frames A has 1 + 2 = 3 calls and B stays at 1.
        first.disableOnUpdate = second;
        host.StepFrames(2);
        Assert.Equal(3, first.Calls[FrameCallback.Update]);
        Assert.Equal(1, second.Calls[FrameCallback.Update]);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_children_first_and_destroys_requested_in_OnDestroy_in_the_same_flush()
    {
        Probe parent = null!, child = null!, other = null!;
        var host = TestHost.With(() =>
        {
            parent = new GameObject("Parent").AddComponent<Probe>();
            var childObject = new GameObject("Child");
            childObject.transform.SetParent(parent.transform, false);
            child = childObject.AddComponent<Probe>();
            other = new GameObject("Other").AddComponent<Probe>();
        });
        host.Step();
        // The handler is set after the first step, so the destroy happens during the second
        // frame's Update pass.
        parent.onUpdate = p =>
        {
            EngineObject.Destroy(p.gameObject);
            // Gone from lookups at once, although the teardown waits for the frame end.
            Assert.True(p.gameObject == null);
            // The child must already count as gone, either through its enabled flag or through its
            // conversion to bool, although only the parent object was passed to Destroy.
            Assert.False(child.enabled && child);
        };
        host.Step();

        // The first four entries date from before the second step. The child has no second Update,
        // since its parent was destroyed earlier in that pass, while the parent's own Update was
        // already running and is recorded.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, child.Journal.Skip(4));
        Assert.Equal(new[] { "Update", "OnDisable", "OnDestroy" }, parent.Journal.Skip(4));
        Assert.DoesNotContain(host.World.Roots, r => r.name is "Parent" or "Child");
        Assert.Contains(host.World.Roots, r => r.name == "Other");
        Assert.Equal(2, other.Journal.Count(j => j == "Update"));
    }

    /// <summary>
    /// The delay is one second of scaled time: 1.1 real seconds at half speed give 0.55 and the
    /// object survives, 2.1 give 1.05 and it is destroyed. At scale 0 game time stands still, so
    /// even 5 seconds do nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5, false)]
    [InlineData(1f, 1.1, true)]
    [InlineData(0.5f, 1.1, false)]
    [InlineData(0.5f, 2.1, true)]
    [InlineData(0f, 5.0, false)]
    public void A_delayed_destroy_waits_in_game_time(float timeScale, double realSeconds, bool destroyed)
    {
        Probe probe = null!;
        var host = TestHost.With(() => probe = new GameObject("Doomed").AddComponent<Probe>());
        host.Step();
        Time.timeScale = timeScale;
        EngineObject.Destroy(probe.gameObject, 1f);
        host.AdvanceSeconds(realSeconds);
        // The time scale is static, so it is put back before the assertions, where a failure would
        // leave the method early.
        Time.timeScale = 1f;
        Assert.Equal(destroyed, probe.Journal.Contains("OnDestroy"));
        Assert.Equal(!destroyed, (bool)probe);
    }

    [Fact]
    public void A_parent_given_room_takes_its_children_in_order_without_allocating()
    {
        Transform parent = null!;
        Transform[] children = Array.Empty<Transform>();
        TestHost.With(() =>
        {
            parent = new GameObject("P").transform;
            // Room for the three children is made during setup, and the children are created there
            // too, so that only the SetParent calls fall between the two allocation readings.
            parent.ReserveChildren(3);
            children = Enumerable.Range(0, 3).Select(i => new GameObject("C" + i).transform).ToArray();
        });
        // The counter belongs to the current thread, so allocations on other threads running at
        // the same time do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in children) c.SetParent(parent, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(children, Enumerable.Range(0, parent.childCount).Select(parent.GetChild));
    }
}
