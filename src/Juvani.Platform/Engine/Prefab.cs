using System.Numerics;
using System.Reflection;

namespace Juvani.Platform.Engine;

/// <summary>
/// A template: a named builder that makes a fresh object tree. Instances are named
/// "<template name>(Clone)" and woken (Awake, OnEnable) once the whole tree is built.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;
    private readonly string _instanceName;
    private readonly Stack<ReusableInstance> _free = new();
    private World? _freeWorld;
    private int _freeLoad;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
        _instanceName = name + "(Clone)";
    }

    public string name { get; }

    /// <summary>
    /// Destroyed instances are put back as built and handed out again by later instantiations in the same
    /// scene, so spawning allocates nothing once warmed. Only for templates whose instances nobody keeps
    /// past their destroy: through a kept reference the object would come back to life. Instances left
    /// from an earlier scene are never handed out.
    /// </summary>
    public bool ReusesInstances { get; init; }

    /// <summary>Raised for every instance made from a template (the trace records spawns).</summary>
    public static event Action<Prefab, GameObject>? Spawned;

    /// <summary>Builds an instance; under a parent it keeps the template's local pose, at a position it takes that world pose.</summary>
    public GameObject Create(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        world.Activation.BeginBuild();
        GameObject go;
        try
        {
            go = TakeFree(world)?.Revive(world) ?? Build(world);
            go.name = _instanceName;
            go.Template = this;
            go.PlaceCopy(parent, position, rotation);
        }
        finally
        {
            world.Activation.EndBuild();
        }
        Spawned?.Invoke(this, go);
        return go;
    }

    /// <summary>
    /// Copies a live object: a template-made object re-runs its template, then takes the source's
    /// local pose and plain settings; any other object is cloned node by node with its public fields,
    /// references into the source tree pointing at the matching copies.
    /// </summary>
    internal static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (source.Template is { } template)
        {
            var world = World.Current;
            world.Activation.BeginBuild();
            GameObject copy;
            try
            {
                copy = template.Build(world);
                copy.Template = template;
                copy.name = source.name + "(Clone)";
                CopyPose(source.transform, copy.transform);
                CopySettings(source, copy);
                if (!source.activeSelf) copy.SetActive(false);
                copy.PlaceCopy(parent, position, rotation);
            }
            finally
            {
                world.Activation.EndBuild();
            }
            Spawned?.Invoke(template, copy);
            return copy;
        }
        return Clone(source, parent, position, rotation);
    }

    /// <summary>Runs the builder; for a template that reuses instances, also records the tree as built.</summary>
    private GameObject Build(World world)
    {
        if (!ReusesInstances) return _build();
        int mark = world.Activation.AddedInBuild;
        var go = _build();
        go.Reuse = ReusableInstance.Capture(this, go, world.Activation.AddedSince(mark));
        return go;
    }

    /// <summary>
    /// Builds instances ahead for a template that reuses them, a few a frame from the next frame on, so the
    /// first spawns of play hand these out instead of building: meant for the scene build. They are never
    /// woken, get no callbacks and are not reported as spawned.
    /// </summary>
    public void BuildAhead(int count)
    {
        if (!ReusesInstances) throw new InvalidOperationException($"Template '{name}' does not reuse its instances.");
        World.Current.System<BuildAheadQueue>().Add(this, count);
    }

    /// <summary>One instance built and destroyed before it wakes; the frame's end hands it to the free ones.</summary>
    internal void BuildOneAhead(World world)
    {
        world.Activation.BeginBuild();
        try
        {
            EngineObject.Destroy(Build(world));
        }
        finally
        {
            world.Activation.EndBuild();
        }
    }

    private ReusableInstance? TakeFree(World world)
    {
        if (!ReusesInstances || !world.InstanceReuse) return null;
        ForgetStale(world);
        return _free.Count > 0 ? _free.Pop() : null;
    }

    /// <summary>Takes back an instance whose whole tree has been destroyed and torn down.</summary>
    internal void Release(ReusableInstance instance, World world)
    {
        if (!world.InstanceReuse) return;
        ForgetStale(world);
        _free.Push(instance);
    }

    private void ForgetStale(World world)
    {
        if (ReferenceEquals(_freeWorld, world) && _freeLoad == world.LoadSerial) return;
        _free.Clear();
        _freeWorld = world;
        _freeLoad = world.LoadSerial;
    }

    private static GameObject Clone(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var world = World.Current;
        world.Activation.BeginBuild();
        try
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var copy = CloneNode(source, map);
            copy.name = source.name + "(Clone)";
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);
            copy.PlaceCopy(parent, position, rotation);
            return copy;
        }
        finally
        {
            world.Activation.EndBuild();
        }
    }

    private static GameObject CloneNode(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name, source.transform is RectTransform)
        {
            tag = source.tag,
            layer = source.layer,
        };
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (source.transform is RectTransform sr && copy.transform is RectTransform cr)
        {
            cr.anchorMin = sr.anchorMin;
            cr.anchorMax = sr.anchorMax;
            cr.pivot = sr.pivot;
            cr.sizeDelta = sr.sizeDelta;
        }
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            if (c is Behaviour b && cc is Behaviour cb) cb.enabled = b.enabled;
            map[c] = cc;
        }
        foreach (var child in source.transform.Children)
        {
            var childCopy = CloneNode(child.gameObject, map);
            childCopy.transform.SetParent(copy.transform, false);
            CopyPose(child, childCopy.transform);
        }
        CopyPose(source.transform, copy.transform);
        if (!source.activeSelf) copy.SetActive(false);
        return copy;
    }

    private static void CopyPose(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly) continue;
            var value = f.GetValue(from);
            if (value is EngineObject eo && map.TryGetValue(eo, out var mapped)) value = mapped;
            f.SetValue(to, value);
        }
    }

    private static void CopySettings(GameObject from, GameObject to)
    {
        var a = from.Components;
        var b = to.Components;
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i].GetType() != b[i].GetType() || a[i] is Transform) continue;
            foreach (var f in a[i].GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.IsInitOnly) continue;
                var t = f.FieldType;
                if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3))
                    f.SetValue(b[i], f.GetValue(a[i]));
            }
        }
    }
}
