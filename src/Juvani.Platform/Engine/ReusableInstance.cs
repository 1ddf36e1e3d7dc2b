namespace Juvani.Platform.Engine;

/// <summary>
/// An instance of a template that reuses its instances: how its tree stood when the template had built
/// it (objects, their components and those components' fields), so that once the whole tree has been
/// destroyed it can be put back as built and woken again like a fresh instance.
/// </summary>
internal sealed class ReusableInstance
{
    private readonly Node[] _nodes;
    private readonly Behaviour[] _added;

    private sealed record Node(GameObject Object, string Name, string Tag, int Layer, bool ActiveSelf,
        Component[] Components, FieldSnapshot[] Fields, bool[] Enabled);

    private ReusableInstance(Prefab template, Node[] nodes, Behaviour[] added)
    {
        Template = template;
        _nodes = nodes;
        _added = added;
    }

    public Prefab Template { get; }

    public GameObject Root => _nodes[0].Object;

    /// <param name="added">The behaviours in the order the build added them (the order the frame callbacks reach them).</param>
    public static ReusableInstance Capture(Prefab template, GameObject root, Behaviour[] added)
    {
        // A root put under some other object by its builder could not be put back there as built.
        if (root.transform.parent is not null)
            throw new InvalidOperationException($"Template '{template.name}' reuses its instances, so it must build an object with no parent.");
        var nodes = new List<Node>();
        Collect(template, root, nodes);
        return new ReusableInstance(template, nodes.ToArray(), added);
    }

    private static void Collect(Prefab template, GameObject go, List<Node> nodes)
    {
        if (go.Reuse is not null)
            throw new InvalidOperationException($"Template '{template.name}' reuses its instances, so it cannot hold an instance of another that does.");
        var components = go.Components.ToArray();
        foreach (var c in components)
        {
            var type = c.GetType();
            if (type.Assembly == typeof(Component).Assembly && !type.IsDefined(typeof(PoolSafeAttribute), false))
                throw new InvalidOperationException(
                    $"Template '{template.name}' reuses its instances, but {type.Name} on {go.name} cannot be put back as built.");
        }
        foreach (var c in components) c.BuiltForReuse();
        nodes.Add(new Node(go, go.name, go.tag, go.layer, go.activeSelf, components,
            components.Select(FieldSnapshot.Capture).ToArray(),
            components.Select(c => c is not Behaviour b || b.enabled).ToArray()));
        foreach (var child in go.transform.Children) Collect(template, child.gameObject, nodes);
    }

    /// <summary>Whether every object of the tree went with it: one moved out and still alive keeps the tree from being reused.</summary>
    public bool WhollyDestroyed()
    {
        foreach (var node in _nodes)
            if (!node.Object.IsDestroyed) return false;
        return true;
    }

    /// <summary>Whether the object or component belongs to this tree.</summary>
    public bool Holds(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        foreach (var node in _nodes)
            if (ReferenceEquals(node.Object, go)) return true;
        return false;
    }

    /// <summary>
    /// Puts the tree back as built, as a new root of the scene, inside the caller's build scope so that it
    /// wakes as a fresh instance does when the scope ends.
    /// </summary>
    public GameObject Revive(World world)
    {
        foreach (var node in _nodes)
            foreach (var c in node.Components) c.PrepareReuse();
        foreach (var node in _nodes)
        {
            node.Object.Revive(world.NextSerial(), node.Name, node.Tag, node.Layer, node.ActiveSelf, node.Components);
            for (int i = 0; i < node.Components.Length; i++)
            {
                var c = node.Components[i];
                if (c is Behaviour b) b.Revive(node.Enabled[i]);
                else c.IsDestroyed = false;
                node.Fields[i].Restore(c);
                c.AfterReuse();
            }
        }
        world.RegisterRoot(Root);
        foreach (var node in _nodes) world.OnObjectCreated(node.Object);
        foreach (var b in _added) world.Dispatch.Register(b);
        return Root;
    }
}
