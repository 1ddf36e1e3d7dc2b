namespace Juvani.Platform.Engine;

/// <summary>
/// Destroys requested during a frame. A request drops the object from callbacks and lookups at once;
/// the teardown (OnDisable, OnDestroy, removal from the tree) waits for the frame end. Delayed
/// destroys wait in game time, also on inactive objects.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly World _world;
    private readonly List<EngineObject> _due = new();
    // Room for a game's timed removals from the start, so they do not grow it in play.
    private readonly List<(EngineObject Target, double Due)> _delayed = new(32);
    private readonly ScratchLists<EngineObject> _batches = new();
    private readonly ScratchLists<Transform> _children = new();
    private readonly ScratchLists<Component> _components = new();
    private readonly List<ReusableInstance> _released = new();

    public DestroyQueue(World world) => _world = world;

    public void Request(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0)
        {
            _delayed.Add((target, _world.Clock.ScaledTime + delay));
            return;
        }
        MarkDestroyed(target);
        _due.Add(target);
    }

    private static void MarkDestroyed(EngineObject target)
    {
        if (target is GameObject go)
        {
            go.IsDestroyed = true;
            foreach (var c in go.Components) MarkComponentDestroyed(c);
            foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
        }
        else MarkComponentDestroyed(target);
    }

    private static void MarkComponentDestroyed(EngineObject component)
    {
        if (component is Behaviour b) b.MarkDestroying();
        else component.IsDestroyed = true;
    }

    /// <summary>Requests the delayed destroys that are due.</summary>
    public void RunDelayed()
    {
        if (_delayed.Count == 0) return;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayed[i];
            if (_world.Clock.ScaledTime < due - 1e-6) continue;
            _delayed.RemoveAt(i);
            if (target.IsDestroyed) continue;
            MarkDestroyed(target);
            _due.Add(target);
        }
    }

    /// <summary>Tears down everything requested, including what teardowns request in turn.</summary>
    public void Flush()
    {
        while (_due.Count > 0)
        {
            var batch = _batches.Copy(_due);
            _due.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) TearDown(go);
                else if (target is Component c) TearDownComponent(c);
            }
            _batches.Return(batch);
        }
        _world.Dispatch.Compact();
        HandBackReleased();
    }

    // Only once every teardown of the flush has run, so that no OnDestroy can be handed a tree still coming down.
    private void HandBackReleased()
    {
        foreach (var instance in _released)
        {
            if (!instance.WhollyDestroyed()) continue;
            ForgetDelayedWithin(instance);
            instance.Template.Release(instance, _world);
        }
        _released.Clear();
    }

    /// <summary>A delayed destroy of a part of a reused tree must not reach the tree's next life.</summary>
    private void ForgetDelayedWithin(ReusableInstance instance)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (instance.Holds(_delayed[i].Target)) _delayed.RemoveAt(i);
    }

    /// <summary>Drops delayed destroys of objects that a scene load removes anyway.</summary>
    public void ForgetDelayedOfNonSurvivors() =>
        _delayed.RemoveAll(static d => d.Target is GameObject g ? !g.transform.root.gameObject.SurvivesLoad
            : d.Target is Component c && !c.gameObject.transform.root.gameObject.SurvivesLoad);

    private void TearDown(GameObject go)
    {
        var children = _children.Copy(go.transform.Children);
        foreach (var child in children) TearDown(child.gameObject);
        _children.Return(children);
        _world.RaiseObjectDestroyed(go);
        var components = _components.Copy(go.Components);
        foreach (var c in components)
            if (c is Behaviour b) _world.Activation.Kill(b);
        _components.Return(components);
        components = _components.Copy(go.Components);
        foreach (var c in components)
            if (c is Behaviour b) Finish(b);
        _components.Return(components);
        go.ActiveInHierarchyCache = false;
        var parent = go.transform.parent;
        if (parent is null) _world.UnregisterRoot(go);
        else parent.Children.Remove(go.transform);
        _world.Dispatch.MarkDirty();
        if (go.Reuse is { } instance) _released.Add(instance);
    }

    private void TearDownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            _world.Activation.Kill(b);
            Finish(b);
        }
        c.gameObject.Components.Remove(c);
        _world.Dispatch.MarkDirty();
    }

    private static void Finish(Behaviour b)
    {
        bool awoken = b.HasAwoken;
        b.Apply(LifecycleEvent.TearDown);
        if (awoken) Activation.Call(b, static x => x.OnDestroy());
    }
}
