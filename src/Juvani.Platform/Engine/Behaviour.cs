using System.Collections;
using Juvani.Platform.Physics;

namespace Juvani.Platform.Engine;

/// <summary>
/// A component with a lifecycle. Override only the callbacks you need: the world dispatches
/// Update, FixedUpdate and LateUpdate only to types that override them.
/// Order: Awake once at first activation, OnEnable/OnDisable on every activity change,
/// Start before the first Update, OnDestroy at removal. No callback precedes Start except
/// Awake and OnEnable, and a destroyed component receives none.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Where this behaviour is in its life; changed only through <see cref="Apply"/>.</summary>
    internal LifecycleState LifeState { get; private set; }

    /// <summary>Whether the frame callbacks run: started, enabled and not being destroyed.</summary>
    internal bool CanTick => LifeState == LifecycleState.Ticking;

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool Live => Lifecycle.IsLive(LifeState);

    internal bool HasAwoken => Lifecycle.HasAwoken(LifeState);

    /// <summary>Moves along one transition of the lifecycle; any other move is an engine fault.</summary>
    internal void Apply(LifecycleEvent e)
    {
        LifeState = Lifecycle.Next(LifeState, e)
            ?? throw new InvalidOperationException($"A behaviour in state {LifeState} cannot {e} ({GetType().Name} on {name}).");
        if (e == LifecycleEvent.Destroy) IsDestroyed = true;
    }

    /// <summary>Requests the destroy once: callbacks stop at once, the teardown waits for the frame end.</summary>
    internal void MarkDestroying()
    {
        if (!Lifecycle.IsDestroying(LifeState)) Apply(LifecycleEvent.Destroy);
    }

    /// <summary>Back to the start of its life, as its template built it; the instance wakes it again.</summary>
    internal void Revive(bool enabledAsBuilt)
    {
        _enabled = enabledAsBuilt;
        LifeState = LifecycleState.New;
        IsDestroyed = false;
    }

    internal readonly BehaviourTraits Traits;

    protected Behaviour()
    {
        Traits = BehaviourTraits.Of(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            World.Current.CheckThread();
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && gameObject is not null) World.Current.Activation.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Starts a sequence owned by this component; it runs to its first yield before this returns.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Current.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a sequence as <see cref="StartCoroutine(IEnumerator)"/> does but makes no handle, for one that ends on
    /// its own or is stopped by its iterator or with the component's others: once warmed, starting it allocates nothing.
    /// </summary>
    public void StartCoroutineWithoutHandle(IEnumerator routine) => World.Current.Sequences.StartUnheld(this, routine);

    /// <summary>Starts the parameterless method of this name that returns a sequence.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = MethodCache.InvokeRoutine(this, methodName);
        return routine is null ? null : StartCoroutine(routine);
    }

    public void StopCoroutine(Coroutine? coroutine) => World.Current.Sequences.Stop(coroutine);

    public void StopCoroutine(IEnumerator? routine) => World.Current.Sequences.Stop(this, routine);

    public void StopAllCoroutines() => World.Current.Sequences.StopAll(this);

    /// <summary>
    /// Looks up now the methods this component will call by name later (<see cref="Invoke"/>, <see cref="InvokeRepeating"/>),
    /// so that the first such call in play finds its method ready; meant for Awake. An unknown name is left for the call to report.
    /// </summary>
    protected void PrepareCalls(params string[] methodNames)
    {
        foreach (var name in methodNames) MethodCache.Resolve(GetType(), name);
    }

    /// <summary>Calls the named parameterless method after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => World.Current.Scheduler.Schedule(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        World.Current.Scheduler.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => World.Current.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => World.Current.Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => World.Current.Scheduler.IsInvoking(this, methodName);
}
