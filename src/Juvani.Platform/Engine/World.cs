using System.Runtime.InteropServices;
namespace Juvani.Platform.Engine;

/// <summary>
/// Everything that lives in the running game: the scene's objects in order, the dispatch lists,
/// sequences, scheduled calls, pending destroys and the clock. One world is current at a time;
/// tests make a fresh one per test through the host.
/// </summary>
public sealed class World
{
    private static World _current = new();
    private int _ownerThread = Environment.CurrentManagedThreadId;
    private long _serial;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _tagged = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject target, double due)> _delayedDestroys = new();
    private bool _dispatchDirty;

    internal readonly Activation Activation;
    internal readonly SequenceRunner Sequences;
    internal readonly Scheduler Scheduler;
    public FrameClock Clock { get; } = new();
    public SceneDirector Scenes { get; }

    /// <summary>Raised when an object is destroyed, before its components' OnDestroy (physics and tweens drop it).</summary>
    public event Action<GameObject>? ObjectDestroyed;

    /// <summary>Raised for each behaviour that goes inactive or is destroyed: its tweens and timed work end.</summary>
    public event Action<Behaviour>? BehaviourDeactivated
    {
        add => Activation.Deactivated += value;
        remove => Activation.Deactivated -= value;
    }

    public World()
    {
        Activation = new Activation(this);
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneDirector(this);
        Activation.Deactivated += b =>
        {
            Sequences.StopAll(b);
            Scheduler.Cancel(b, null);
        };
    }

    public static World Current => _current;

    /// <summary>Makes this world current and the calling thread its frame thread.</summary>
    public void MakeCurrent()
    {
        _current = this;
        _ownerThread = Environment.CurrentManagedThreadId;
        FrameThread.Claim();
    }

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("Scene objects may only be used on the frame thread.");
    }

    internal long NextSerial() => ++_serial;

    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private EngineSystem[] _systems = Array.Empty<EngineSystem>();

    /// <summary>The world's instance of a subsystem, made on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _systemsByType[typeof(T)] = made;
        _systems = _systems.Append(made).OrderBy(x => x.Order).ToArray();
        return made;
    }

    /// <summary>The subsystem if it exists already.</summary>
    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal EngineSystem[] Systems => _systems;

    /// <summary>Root objects in scene order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void RegisterRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void OnObjectCreated(GameObject go) => Activation.ObjectCreated(go);

    internal void Register(Behaviour b)
    {
        if (b.Traits.HasUpdate) _updaters.Add(b);
        if (b.Traits.HasFixedUpdate) _fixedUpdaters.Add(b);
        if (b.Traits.HasLateUpdate) _lateUpdaters.Add(b);
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    /// <summary>Runs Start for live components that have not started, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.StartCalled || b.IsDestroyed || !b.Live) continue;
            b.StartCalled = true;
            Activation.Call(b, static x => x.Start());
        }
        _pendingStarts.Clear();
    }

    public void RunFixedUpdate() => Dispatch(_fixedUpdaters, 1);

    public void RunUpdate() => Dispatch(_updaters, 0);

    public void RunLateUpdate() => Dispatch(_lateUpdaters, 2);

    // Components added during a pass land in the list but wait for the next frame. The loops run
    // outside any try block so they stay tight; an exception unwinds to Dispatch, which logs it and
    // resumes after the component that threw (recorded before each call).
    private static void Dispatch(List<Behaviour> list, int kind)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int i = 0;
        while (i < span.Length)
        {
            try
            {
                i = kind switch
                {
                    0 => RunUpdates(span, i),
                    1 => RunFixedUpdates(span, i),
                    _ => RunLateUpdates(span, i),
                };
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                i = _failedAt + 1;
            }
        }
    }

    // Frame-thread only: the component being called, for resuming after an exception.
    private static int _failedAt;

    private static int RunUpdates(Span<Behaviour> span, int start)
    {
        for (int i = start; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.CanTick) continue;
            _failedAt = i;
            b.Update();
        }
        return span.Length;
    }

    private static int RunFixedUpdates(Span<Behaviour> span, int start)
    {
        for (int i = start; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.CanTick) continue;
            _failedAt = i;
            b.FixedUpdate();
        }
        return span.Length;
    }

    private static int RunLateUpdates(Span<Behaviour> span, int start)
    {
        for (int i = start; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.CanTick) continue;
            _failedAt = i;
            b.LateUpdate();
        }
        return span.Length;
    }

    internal void Destroy(EngineObject? target, float delay)
    {
        CheckThread();
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0)
        {
            _delayedDestroys.Add((target, Clock.ScaledTime + delay));
            return;
        }
        MarkDestroyed(target);
        _destroyQueue.Add(target);
    }

    /// <summary>Drops the object from callbacks and lookups at once; the removal itself waits for the frame end.</summary>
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
        component.IsDestroyed = true;
        if (component is Behaviour b) b.CanTick = false;
    }

    /// <summary>Fires delayed destroys that are due (game time; also on inactive objects).</summary>
    internal void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (Clock.ScaledTime < due - 1e-6) continue;
            _delayedDestroys.RemoveAt(i);
            if (target.IsDestroyed) continue;
            MarkDestroyed(target);
            _destroyQueue.Add(target);
        }
    }

    /// <summary>Applies requested destroys: OnDisable, OnDestroy, then removal from the tree.</summary>
    public void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) TearDown(go);
                else if (target is Component c) TearDownComponent(c);
            }
        }
        if (_dispatchDirty) CompactDispatch();
    }

    private void TearDown(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) TearDown(child.gameObject);
        ObjectDestroyed?.Invoke(go);
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b) Activation.Kill(b);
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b && b.AwakeCalled) Activation.Call(b, static x => x.OnDestroy());
        go.ActiveInHierarchyCache = false;
        var parent = go.transform.parent;
        if (parent is null) _roots.Remove(go);
        else parent.Children.Remove(go.transform);
        _dispatchDirty = true;
    }

    private void TearDownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Activation.Kill(b);
            if (b.AwakeCalled) Activation.Call(b, static x => x.OnDestroy());
        }
        c.gameObject.Components.Remove(c);
        _dispatchDirty = true;
    }

    private void CompactDispatch()
    {
        _dispatchDirty = false;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Destroys every root that does not survive scene loads (used by scene switches).</summary>
    internal void DestroyNonSurvivors()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesLoad) Destroy(root, 0);
        _delayedDestroys.RemoveAll(d => d.target is GameObject g ? !g.transform.root.gameObject.SurvivesLoad
            : d.target is Component c && !c.gameObject.transform.root.gameObject.SurvivesLoad);
        FlushDestroys();
    }

    /// <summary>Depth-first walk of the scene in order: active objects only unless asked.</summary>
    public IEnumerable<GameObject> Walk(bool includeInactive = false)
    {
        foreach (var root in _roots.ToArray())
            foreach (var go in WalkFrom(root, includeInactive))
                yield return go;
    }

    private static IEnumerable<GameObject> WalkFrom(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed) yield break;
        if (!includeInactive && !go.activeInHierarchy) yield break;
        yield return go;
        foreach (var child in go.transform.Children.ToArray())
            foreach (var g in WalkFrom(child.gameObject, includeInactive))
                yield return g;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/');
            var first = parts.Split('/')[0];
            foreach (var root in _roots)
                if (root.activeInHierarchy && root.name == first)
                {
                    var rest = parts.Length > first.Length ? parts[(first.Length + 1)..] : "";
                    var t = rest.Length == 0 ? root.transform : root.transform.Find(rest);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        return FindFirst(name, static (go, n) => go.name == n);
    }

    internal GameObject? FindByTag(string tag) => FindFirst(tag, static (go, t) => go.tag == t);

    /// <summary>
    /// The first active object in depth-first scene order that matches. Searches nothing but the tree
    /// and allocates nothing, since game code looks objects up by name or tag every frame.
    /// </summary>
    private GameObject? FindFirst<TState>(TState state, Func<GameObject, TState, bool> match)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FindFirstFrom(_roots[i], state, match) is { } found) return found;
        return null;
    }

    private static GameObject? FindFirstFrom<TState>(GameObject go, TState state, Func<GameObject, TState, bool> match)
    {
        if (!go.activeInHierarchy) return null;
        if (match(go, state)) return go;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindFirstFrom(children[i].gameObject, state, match) is { } found) return found;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        FindAllByTag(tag, _tagged);
        var found = _tagged.Count == 0 ? Array.Empty<GameObject>() : _tagged.ToArray();
        _tagged.Clear();
        return found;
    }

    /// <summary>
    /// Every active object with the tag, in depth-first scene order, into <paramref name="results"/>
    /// (cleared first). Allocates nothing once the list has room, for lookups a game makes every frame.
    /// </summary>
    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++) CollectTagged(_roots[i], tag, results);
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        if (go.tag == tag) results.Add(go);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i].gameObject, tag, results);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FirstOfType<T>(_roots[i], includeInactive) is { } found) return found;
        return null;
    }

    private static T? FirstOfType<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && (includeInactive || components[i] is not Behaviour b || b.enabled)) return t;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstOfType<T>(children[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++) CollectOfType(_roots[i], list);
        return list;
    }

    private static void CollectOfType<T>(GameObject go, List<T> results) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && (components[i] is not Behaviour b || b.enabled)) results.Add(t);
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectOfType(children[i].gameObject, results);
    }
}
