using System.Diagnostics.CodeAnalysis;

namespace Juvani.Platform.Engine;

/// <summary>
/// Something attached to a scene object. Components are made by type, copied field by field, put back
/// field by field when their template reuses an instance, and called by method name, so every component
/// type keeps those members in a trimmed build (the annotation holds for each type derived from this one).
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component : EngineObject
{
    /// <summary>The members of component types that the engine reaches by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes Reflected = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal virtual void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Built by a template that reuses its instances: make now what a life would make on first use, so no life allocates it.</summary>
    internal virtual void BuiltForReuse() { }

    /// <summary>Before a destroyed instance is put back as built: leave any engine list still holding this component.</summary>
    internal virtual void PrepareReuse() { }

    /// <summary>After the fields are back as built: reset what <see cref="KeptOnReuseAttribute"/> kept.</summary>
    internal virtual void AfterReuse() { }

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName) => gameObject.SendMessage(methodName);
}
