/*
 * Checks the life cycle of a component at two levels. The first two tests hold the state table
 * against Allowed for each pair of state and event, and check which states count as live or
 * awoken. The Cases then run a real component in a GameHost, with an action that disables, enables
 * or destroys it from inside a callback, and compare its journal after two frames. Probe logs a
 * callback before running its action, so what the action causes comes later in the journal.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

/// <summary>A behaviour whose callbacks log themselves and then run the step a case gives them.</summary>
public sealed class Probe : Behaviour
{
    public readonly List<string> Journal = new();
    /// <summary>
    /// A hook that is null does nothing. For onAwake to have an effect it must be set before the
    /// component wakes, which means during the scene build or while the object is inactive.
    /// </summary>
    public Action<Probe>? onAwake, onStart, onUpdate;

    protected internal override void Awake() { Journal.Add("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add("OnEnable");
    protected internal override void Start() { Journal.Add("Start"); onStart?.Invoke(this); }
    protected internal override void Update() { Journal.Add("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Journal.Add("OnDisable");
    protected internal override void OnDestroy() => Journal.Add("OnDestroy");
}

public class LifecycleTransitionTests
{
    /// <summary>
    /// Disabled still owes a Start, so Enable leads to StartPending, while Stopped has had its
    /// Start and goes straight back to Ticking. Destroy first leads to one of three Destroying
    /// states: a live component must pass through Disable before TearDown, one already disabled
    /// needs just TearDown, and one that never woke has its own way to Destroyed.
    /// </summary>
    private static readonly (LifecycleState From, LifecycleEvent On, LifecycleState To)[] Allowed =
    {
        (LifecycleState.New, LifecycleEvent.Awake, LifecycleState.Disabled),
        (LifecycleState.Disabled, LifecycleEvent.Enable, LifecycleState.StartPending),
        (LifecycleState.StartPending, LifecycleEvent.Disable, LifecycleState.Disabled),
        (LifecycleState.StartPending, LifecycleEvent.Start, LifecycleState.Ticking),
        (LifecycleState.Ticking, LifecycleEvent.Disable, LifecycleState.Stopped),
        (LifecycleState.Stopped, LifecycleEvent.Enable, LifecycleState.Ticking),
        (LifecycleState.New, LifecycleEvent.Destroy, LifecycleState.DestroyingUnawoken),
        (LifecycleState.Disabled, LifecycleEvent.Destroy, LifecycleState.DestroyingDisabled),
        (LifecycleState.Stopped, LifecycleEvent.Destroy, LifecycleState.DestroyingDisabled),
        (LifecycleState.StartPending, LifecycleEvent.Destroy, LifecycleState.DestroyingLive),
        (LifecycleState.Ticking, LifecycleEvent.Destroy, LifecycleState.DestroyingLive),
        (LifecycleState.DestroyingLive, LifecycleEvent.Disable, LifecycleState.DestroyingDisabled),
        (LifecycleState.DestroyingUnawoken, LifecycleEvent.TearDown, LifecycleState.Destroyed),
        (LifecycleState.DestroyingDisabled, LifecycleEvent.TearDown, LifecycleState.Destroyed),
    };

    [Fact]
    public void Every_state_and_event_pair_moves_as_the_table_says_and_no_other_pair_moves()
    {
        foreach (var from in Enum.GetValues<LifecycleState>())
            foreach (var on in Enum.GetValues<LifecycleEvent>())
            {
                // The cast to a nullable makes a pair without a row come out as null, where the
                // plain enum would give its zero value. Next must return null for such a pair too.
                // SingleOrDefault throws if the table holds the same pair twice.
                var expected = Allowed.Where(t => t.From == from && t.On == on).Select(t => (LifecycleState?)t.To).SingleOrDefault();
                Assert.True(expected == Lifecycle.Next(from, on), $"{from} on {on}");
            }
    }

    /// <summary>
    /// Live covers StartPending, Ticking and DestroyingLive, the states in which Allowed has a move
    /// for Disable. Of the Destroying states, just DestroyingUnawoken counts as not awoken.
    /// </summary>
    [Theory]
    [InlineData(nameof(LifecycleState.New), false, false)]
    [InlineData(nameof(LifecycleState.Disabled), false, true)]
    [InlineData(nameof(LifecycleState.StartPending), true, true)]
    [InlineData(nameof(LifecycleState.Ticking), true, true)]
    [InlineData(nameof(LifecycleState.Stopped), false, true)]
    [InlineData(nameof(LifecycleState.DestroyingUnawoken), false, false)]
    [InlineData(nameof(LifecycleState.DestroyingDisabled), false, true)]
    [InlineData(nameof(LifecycleState.DestroyingLive), true, true)]
    [InlineData(nameof(LifecycleState.Destroyed), false, true)]
    public void Liveness_and_awakeness_follow_from_the_state(string name, bool live, bool awoken)
    {
        var state = Enum.Parse<LifecycleState>(name);
        Assert.Equal(live, Lifecycle.IsLive(state));
        Assert.Equal(awoken, Lifecycle.HasAwoken(state));
    }

    /// <summary>
    /// The journals cover the load and two frames, hence two Updates where the component stays
    /// enabled. In Awake it isn't enabled yet, so disabling and enabling there leaves no OnDisable,
    /// while the same pair in Start logs OnDisable and OnEnable and doesn't run Start again. After
    /// Destroy, further changes to enabled or to the object's activity must not repeat OnDisable or
    /// bring OnEnable back.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        Case("disable in Awake", awake: p => p.enabled = false, journal: "Awake"),
        Case("disable and enable in Awake", awake: p => { p.enabled = false; p.enabled = true; },
            journal: "Awake OnEnable Start Update Update"),
        Case("destroy in Awake", awake: p => EngineObject.Destroy(p), journal: "Awake OnDestroy"),
        Case("disable in Start", start: p => p.enabled = false, journal: "Awake OnEnable Start OnDisable"),
        Case("disable and enable in Start", start: p => { p.enabled = false; p.enabled = true; },
            journal: "Awake OnEnable Start OnDisable OnEnable Update Update"),
        Case("destroy in Start", start: p => EngineObject.Destroy(p), journal: "Awake OnEnable Start OnDisable OnDestroy"),
        Case("destroy the object in Start", start: p => EngineObject.Destroy(p.gameObject),
            journal: "Awake OnEnable Start OnDisable OnDestroy"),
        Case("re-enable after destroy", start: p => { EngineObject.Destroy(p); p.enabled = false; p.enabled = true; },
            journal: "Awake OnEnable Start OnDisable OnDestroy"),
        Case("deactivate the object after destroy", update: p => { EngineObject.Destroy(p); p.gameObject.SetActive(false); },
            journal: "Awake OnEnable Start Update OnDisable OnDestroy"),
        Case("disable in Update, never again enabled", update: p => p.enabled = false, journal: "Awake OnEnable Start Update OnDisable"),
    };

    /// <summary>
    /// The array follows the parameter order of the test, with the journal last, although it is the
    /// second parameter here. Actions left out go in as null, which the test accepts.
    /// </summary>
    private static object[] Case(string name, string journal, Action<Probe>? awake = null, Action<Probe>? start = null,
        Action<Probe>? update = null) => new object[] { name, awake!, start!, update!, journal };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_follow_the_lifecycle_whatever_a_callback_does(string name, Action<Probe>? awake, Action<Probe>? start,
        Action<Probe>? update, string journal)
    {
        Probe? probe = null;
        var catalog = new SceneCatalog();
        catalog.Add("Test", () =>
        {
            probe = new GameObject(name).AddComponent<Probe>();
            // Still in time for Awake, which waits until the build action has finished.
            probe.onAwake = awake;
            probe.onStart = start;
            probe.onUpdate = update;
        });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        host.StepFrames(2);
        Assert.Equal(journal, string.Join(' ', probe!.Journal));

        // Once destroyed, nothing brings a behaviour back.
        if (!probe.IsDestroyed) return;
        // Setting enabled on a destroyed component must neither throw nor add a line, so the
        // journal is compared with the same text again after one more frame.
        probe.enabled = true;
        host.StepFrames(1);
        Assert.Equal(journal, string.Join(' ', probe.Journal));
    }
}
