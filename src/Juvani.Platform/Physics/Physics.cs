using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// The 3D world's settings and queries. Queries see colliders enabled on active objects, where their
/// transforms stand now; layer masks are bit sets over <see cref="GameObject.layer"/>.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2 is left out of rays unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default mask of rays.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>Every layer: the default mask of sphere overlaps.</summary>
    public const int AllLayers = ~0;

    private static PhysicsSystem System => World.Current.System<PhysicsSystem>();

    private static readonly Func<ColliderEntry, bool> Any = static _ => true;

    /// <summary>World gravity, (0, −9.81, 0) by default; scene loads keep it.</summary>
    public static Vector3 gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether queries return triggers (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Every collider whose shape meets the sphere (touching counts), triggers included, once each.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var found = new List<ColliderEntry>();
        Queries.OverlapSphere(System.QueryColliders(), position, radius, layerMask, queriesHitTriggers, Any, found);
        var result = new Collider[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (Collider)found[i].Owner;
        return result;
    }

    /// <summary>True when any collider meets the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        OverlapSphere(position, radius, layerMask).Length > 0;

    /// <summary>The nearest hit along the ray; a ray that starts inside a collider passes through it.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    /// <summary>True when the ray hits anything within the length.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>True when the ray hits anything within the length.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest hit along the ray from <paramref name="origin"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        var dir = MathUtil.Normalized(direction);
        if (!Queries.Raycast(System.QueryColliders(), origin, dir, maxDistance, layerMask, queriesHitTriggers, false, Any, out var hit, null))
            return false;
        hitInfo = ToHit(hit);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Every hit along the ray from <paramref name="origin"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var all = new List<Queries.Hit>();
        Queries.Raycast(System.QueryColliders(), origin, MathUtil.Normalized(direction), maxDistance, layerMask, queriesHitTriggers, false, Any, out _, all);
        var result = new RaycastHit[all.Count];
        for (int i = 0; i < result.Length; i++) result[i] = ToHit(all[i]);
        return result;
    }

    private static RaycastHit ToHit(in Queries.Hit hit) => new()
    {
        point = hit.Point,
        normal = hit.Normal,
        distance = hit.Distance,
        collider = (Collider)hit.Entry.Owner,
    };
}
