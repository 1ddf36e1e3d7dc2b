using Juvani.Platform.Engine;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Finds the object a script names: a plain name (or a path "a/b") matches object names;
/// "@Type" matches the first object carrying a component of that type (short class name in any
/// namespace, or the full name). Scene order, active objects before inactive ones.
/// </summary>
public static class ObjectFinder
{
    /// <summary>First match among active objects, or among all objects when <paramref name="includeInactive"/>.</summary>
    public static GameObject? Find(World world, string name, bool includeInactive)
    {
        foreach (var go in world.Walk(includeInactive: false))
            if (Matches(go, name)) return go;
        if (!includeInactive) return null;
        foreach (var go in world.Walk(includeInactive: true))
            if (!go.activeInHierarchy && Matches(go, name)) return go;
        return null;
    }

    /// <summary>All active matches in scene order (click picks the first touch-visible one).</summary>
    public static IEnumerable<GameObject> FindActive(World world, string name)
    {
        foreach (var go in world.Walk(includeInactive: false))
            if (Matches(go, name)) yield return go;
    }

    private static bool Matches(GameObject go, string name)
    {
        if (name.StartsWith('@')) return HasComponent(go, name[1..]);
        if (!name.Contains('/')) return go.name == name;
        // A path names the object from the root; without a leading "/" it may also start lower down.
        string path = PathOf(go);
        if (name.StartsWith('/')) return path == name[1..];
        return path == name || path.EndsWith("/" + name, StringComparison.Ordinal);
    }

    private static bool HasComponent(GameObject go, string typeName)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            var t = c.GetType();
            if (t.Name == typeName || t.FullName == typeName) return true;
        }
        return false;
    }

    /// <summary>Names from the root joined by "/".</summary>
    public static string PathOf(GameObject go)
    {
        var t = go.transform;
        string path = go.name;
        while (t.parent is not null)
        {
            t = t.parent;
            path = t.gameObject.name + "/" + path;
        }
        return path;
    }
}
