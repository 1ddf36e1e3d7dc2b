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

    internal readonly Activation Activation;
    internal readonly FrameDispatch Dispatch = new();
    internal readonly DestroyQueue Destroys;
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
        Destroys = new DestroyQueue(this);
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

    /// <summary>
    /// Whether templates that reuse their instances hand destroyed ones out again (on by default); off,
    /// every instantiation builds anew, which shows whether a game plays the same either way.
    /// </summary>
    public bool InstanceReuse { get; set; } = true;

    /// <summary>Counts scene switches, so that what belongs to one scene (reusable instances) is not carried into the next.</summary>
    internal int LoadSerial { get; private set; }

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

    /// <summary>Runs Start for live components that have not started, in the order they were enabled.</summary>
    public void RunPendingStarts() => Dispatch.RunPendingStarts();

    public void RunFixedUpdate() => Dispatch.Run(FrameCallback.FixedUpdate);

    public void RunUpdate() => Dispatch.Run(FrameCallback.Update);

    public void RunLateUpdate() => Dispatch.Run(FrameCallback.LateUpdate);

    internal void Destroy(EngineObject? target, float delay)
    {
        CheckThread();
        Destroys.Request(target, delay);
    }

    /// <summary>Fires delayed destroys that are due (game time; also on inactive objects).</summary>
    internal void RunDelayedDestroys() => Destroys.RunDelayed();

    /// <summary>Applies requested destroys: OnDisable, OnDestroy, then removal from the tree.</summary>
    public void FlushDestroys() => Destroys.Flush();

    internal void RaiseObjectDestroyed(GameObject go) => ObjectDestroyed?.Invoke(go);

    /// <summary>Destroys every root that does not survive scene loads (used by scene switches).</summary>
    internal void DestroyNonSurvivors()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesLoad) Destroy(root, 0);
        Destroys.ForgetDelayedOfNonSurvivors();
        FlushDestroys();
        LoadSerial++;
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
