namespace Juvani.Platform.Engine;

/// <summary>Where a behaviour is in its life; the one record of which callbacks it has had and may get.</summary>
internal enum LifecycleState : byte
{
    /// <summary>Attached; its object has not been active since, so Awake has not run.</summary>
    New,

    /// <summary>Awake has run; not enabled and never started.</summary>
    Disabled,

    /// <summary>OnEnable has run; Start waits for the next start pass.</summary>
    StartPending,

    /// <summary>Started and enabled: receives the frame and physics callbacks.</summary>
    Ticking,

    /// <summary>Started, then disabled; enabling it again resumes ticking without a second Start.</summary>
    Stopped,

    /// <summary>Destroy requested before Awake: the teardown calls nothing.</summary>
    DestroyingUnawoken,

    /// <summary>Destroy requested while not enabled: the teardown calls OnDestroy.</summary>
    DestroyingDisabled,

    /// <summary>Destroy requested while enabled: the teardown calls OnDisable, then OnDestroy.</summary>
    DestroyingLive,

    /// <summary>Torn down: gone from its object and from every list.</summary>
    Destroyed,
}

/// <summary>What happens to a behaviour; each moves it along one transition of <see cref="Lifecycle.Next"/>.</summary>
internal enum LifecycleEvent : byte
{
    Awake,
    Enable,
    Disable,
    Start,
    Destroy,
    TearDown,
}

/// <summary>The transitions of a behaviour's life. Any pair not listed is an engine fault.</summary>
internal static class Lifecycle
{
    /// <summary>The state after <paramref name="e"/> in <paramref name="from"/>, or null where the event cannot happen.</summary>
    public static LifecycleState? Next(LifecycleState from, LifecycleEvent e) => (from, e) switch
    {
        (LifecycleState.New, LifecycleEvent.Awake) => LifecycleState.Disabled,
        (LifecycleState.Disabled, LifecycleEvent.Enable) => LifecycleState.StartPending,
        (LifecycleState.StartPending, LifecycleEvent.Disable) => LifecycleState.Disabled,
        (LifecycleState.StartPending, LifecycleEvent.Start) => LifecycleState.Ticking,
        (LifecycleState.Ticking, LifecycleEvent.Disable) => LifecycleState.Stopped,
        (LifecycleState.Stopped, LifecycleEvent.Enable) => LifecycleState.Ticking,
        (LifecycleState.New, LifecycleEvent.Destroy) => LifecycleState.DestroyingUnawoken,
        (LifecycleState.Disabled or LifecycleState.Stopped, LifecycleEvent.Destroy) => LifecycleState.DestroyingDisabled,
        (LifecycleState.StartPending or LifecycleState.Ticking, LifecycleEvent.Destroy) => LifecycleState.DestroyingLive,
        // An object deactivated while its destroy waits for the frame end gets its OnDisable then.
        (LifecycleState.DestroyingLive, LifecycleEvent.Disable) => LifecycleState.DestroyingDisabled,
        (LifecycleState.DestroyingUnawoken or LifecycleState.DestroyingDisabled, LifecycleEvent.TearDown) => LifecycleState.Destroyed,
        _ => null,
    };

    public static bool IsLive(LifecycleState s) =>
        s is LifecycleState.StartPending or LifecycleState.Ticking or LifecycleState.DestroyingLive;

    public static bool HasAwoken(LifecycleState s) => s is not (LifecycleState.New or LifecycleState.DestroyingUnawoken);

    public static bool IsDestroying(LifecycleState s) => s >= LifecycleState.DestroyingUnawoken;
}
