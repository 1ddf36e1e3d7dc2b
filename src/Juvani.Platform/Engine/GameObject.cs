using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Juvani.Platform.Engine;

/// <summary>
/// A scene object: a name, tag, layer, activation flag, one transform and a list of components.
/// New objects join the current scene as roots; they are active unless created inactive by a builder.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyCache;
    internal bool SurvivesLoad;
    internal bool Awoken;

    /// <summary>The template this object was made from, so that copying it can re-run the template.</summary>
    internal Prefab? Template;

    /// <summary>Set on the root of an instance its template may reuse once the instance is destroyed.</summary>
    internal ReusableInstance? Reuse;

    /// <summary>Sequential id in creation order, used to keep scene order stable (a reused instance takes a new one).</summary>
    internal long Serial { get; private set; }

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public GameObject() : this("New Object") { }

    public GameObject(string name) : this(name, false) { }

    /// <param name="name">Object name.</param>
    /// <param name="ui">When true the object carries a <see cref="RectTransform"/> (widgets, canvases).</param>
    public GameObject(string name, bool ui)
    {
        World.Current.CheckThread();
        this.name = name;
        Serial = World.Current.NextSerial();
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        Components.Add(transform);
        World.Current.RegisterRoot(this);
        ActiveInHierarchyCache = true;
        World.Current.OnObjectCreated(this);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates this object; the change reaches every component below it before returning.</summary>
    public void SetActive(bool value)
    {
        World.Current.CheckThread();
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Current.Activation.Refresh(this);
    }

    internal bool ParentActive => transform.parent is null || transform.parent.gameObject.activeInHierarchy;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        World.Current.CheckThread();
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        Components.Add(c);
        World.Current.Activation.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public Component? GetComponent(string typeName)
    {
        foreach (var c in Components)
            if (!c.IsDestroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    internal IReadOnlyList<Component> AllComponents => Components;

    /// <summary>Searches this object and its children depth first; inactive children are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the named parameterless method on every component of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in Components.ToArray())
            if (!c.IsDestroyed && c is Behaviour b) MethodCache.TryInvoke(b, methodName);
    }

    /// <summary>Calls the named method with one argument on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument)
    {
        foreach (var c in Components.ToArray())
            if (!c.IsDestroyed && c is Behaviour b) MethodCache.TryInvoke(b, methodName, argument);
    }

    /// <summary>First active object with this name, in scene order (depth first). A path "a/b" walks children.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    /// <summary>As <see cref="FindGameObjectsWithTag(string)"/>, into a list the caller keeps (cleared first), so a lookup made every frame allocates nothing.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindAllByTag(tag, results);

    /// <summary>Back to life as a template built it: state as a new object has it, with the built components only.</summary>
    internal void Revive(long serial, string name, string tag, int layer, bool activeSelf, Component[] components)
    {
        IsDestroyed = false;
        Serial = serial;
        this.name = name;
        this.tag = tag;
        this.layer = layer;
        _activeSelf = activeSelf;
        ActiveInHierarchyCache = true;
        Awoken = false;
        SurvivesLoad = false;
        Components.Clear();
        foreach (var c in components) Components.Add(c);
    }

    /// <summary>Positions used by copies when the caller gives none.</summary>
    internal void PlaceCopy(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null) transform.SetParent(parent, false);
        if (position.HasValue) transform.position = position.Value;
        if (rotation.HasValue) transform.rotation = rotation.Value;
    }
}
