namespace Juvani.Platform.Engine;

/// <summary>
/// Applies activity changes: when an object tree turns on, every object is marked active first,
/// then all pending Awakes run, then all OnEnables, in tree order, before the call returns.
/// Turning off runs OnDisable and stops the components' sequences, scheduled calls and tweens.
/// While a scene or template is being built, the calls wait until the build is complete.
/// </summary>
internal sealed class Activation
{
    private readonly World _world;
    private int _buildDepth;
    private readonly List<GameObject> _built = new();
    private readonly List<Behaviour> _addedInBuild = new();
    private readonly ScratchLists<GameObject> _objects = new();
    private readonly ScratchLists<Component> _components = new();

    public Activation(World world) => _world = world;

    public bool Building => _buildDepth > 0;

    /// <summary>Raised for each behaviour that stops being live because its object went inactive or was destroyed.</summary>
    public event Action<Behaviour>? Deactivated;

    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build scope; the outermost one wakes everything built inside it.</summary>
    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var built = _objects.Copy(_built);
        _built.Clear();
        _addedInBuild.Clear();
        var roots = _objects.Rent();
        foreach (var go in built)
        {
            var p = go.transform.parent;
            if (p is null || !built.Contains(p.gameObject)) roots.Add(go);
        }
        _objects.Return(built);
        foreach (var root in roots) Refresh(root);
        _objects.Return(roots);
    }

    /// <summary>How many behaviours the builds now open have added, to mark where one build starts.</summary>
    public int AddedInBuild => _addedInBuild.Count;

    /// <summary>The behaviours added since <paramref name="mark"/>, in the order they were added.</summary>
    public Behaviour[] AddedSince(int mark) => _addedInBuild.GetRange(mark, _addedInBuild.Count - mark).ToArray();

    public void ObjectCreated(GameObject go)
    {
        if (Building) _built.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _world.Dispatch.Register(b);
            if (Building) _addedInBuild.Add(b);
        }
        if (Building) return;
        var go = c.gameObject;
        if (!go.activeInHierarchy || c is not Behaviour behaviour) return;
        if (behaviour.LifeState == LifecycleState.New)
        {
            behaviour.Apply(LifecycleEvent.Awake);
            Call(behaviour, static x => x.Awake());
        }
        UpdateLive(behaviour);
    }

    public void RefreshComponent(Behaviour b)
    {
        if (Building) return;
        UpdateLive(b);
    }

    /// <summary>Recomputes activity for an object and everything below it.</summary>
    public void Refresh(GameObject go)
    {
        if (Building && !go.Awoken && _built.Contains(go)) return;
        var changed = _objects.Rent();
        Mark(go, go.ParentActive, changed);
        if (!Building) Wake(changed);
        _objects.Return(changed);
    }

    /// <summary>Awake for every component of newly active objects first, then enable/disable in tree order.</summary>
    private void Wake(List<GameObject> changed)
    {
        foreach (var o in changed)
        {
            if (!o.ActiveInHierarchyCache || o.IsDestroyed) continue;
            o.Awoken = true;
            var components = _components.Copy(o.Components);
            foreach (var c in components)
                if (c is Behaviour { LifeState: LifecycleState.New } b && o.ActiveInHierarchyCache)
                {
                    b.Apply(LifecycleEvent.Awake);
                    Call(b, static x => x.Awake());
                }
            _components.Return(components);
        }
        foreach (var o in changed)
        {
            var components = _components.Copy(o.Components);
            foreach (var c in components)
                if (c is Behaviour b) UpdateLive(b);
            _components.Return(components);
        }
    }

    private static void Mark(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && go.activeSelf && !go.IsDestroyed;
        bool wasLiveAny = go.ActiveInHierarchyCache;
        go.ActiveInHierarchyCache = now;
        if (now != wasLiveAny || now && !go.Awoken || HasStaleLive(go, now)) changed.Add(go);
        foreach (var child in go.transform.Children) Mark(child.gameObject, now, changed);
    }

    private static bool HasStaleLive(GameObject go, bool active)
    {
        foreach (var c in go.Components)
            if (c is Behaviour b && b.Live != (active && b.enabled && !b.IsDestroyed)) return true;
        return false;
    }

    private void UpdateLive(Behaviour b)
    {
        bool shouldLive = b.enabled && !b.IsDestroyed && b.gameObject.ActiveInHierarchyCache && b.HasAwoken;
        if (shouldLive == b.Live) return;
        if (shouldLive)
        {
            b.Apply(LifecycleEvent.Enable);
            if (b.LifeState == LifecycleState.StartPending) _world.Dispatch.QueueStart(b);
            Call(b, static x => x.OnEnable());
        }
        else
        {
            b.Apply(LifecycleEvent.Disable);
            Call(b, static x => x.OnDisable());
            if (!b.gameObject.ActiveInHierarchyCache || b.IsDestroyed) Deactivated?.Invoke(b);
        }
    }

    /// <summary>Destroy path: the component stops being live (OnDisable) and its timed work ends.</summary>
    public void Kill(Behaviour b)
    {
        b.MarkDestroying();
        if (b.Live)
        {
            b.Apply(LifecycleEvent.Disable);
            Call(b, static x => x.OnDisable());
        }
        Deactivated?.Invoke(b);
    }

    internal static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
