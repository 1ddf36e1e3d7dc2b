using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// The 2D world's settings and queries, in the x-y plane. Queries see colliders enabled on active
/// objects whose body (if any) is simulated; a ray that starts inside a collider hits it at distance 0.
/// </summary>
public static class Physics2D
{
    /// <summary>Layer 2 is left out of queries unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = Physics.IgnoreRaycastLayer;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default query mask.</summary>
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;
    /// <summary>Every layer.</summary>
    public const int AllLayers = Physics.AllLayers;

    private static Physics2DSystem System => World.Current.System<Physics2DSystem>();

    private static readonly Func<ColliderEntry, bool> InSimulation =
        static e => ((Collider2D)e.Owner).attachedRigidbody is not { simulated: false };

    /// <summary>World gravity for 2D bodies, (0, −9.81) by default; scene loads keep it.</summary>
    public static Vector2 gravity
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

    /// <summary>The first collider (in the order they joined) that meets the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider that meets the circle (touching counts), triggers included, once each.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var found = new List<ColliderEntry>();
        Queries.OverlapSphere(System.QueryColliders(), new Vector3(point, 0f), radius, layerMask, queriesHitTriggers, InSimulation, found);
        var result = new Collider2D[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (Collider2D)found[i].Owner;
        return result;
    }

    /// <summary>The first collider whose shape contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => OverlapCircle(point, 0f, layerMask);

    /// <summary>The nearest hit along the ray; converts to false when nothing was hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var dir = MathUtil.Normalized(direction);
        return Queries.Raycast(System.QueryColliders(), new Vector3(origin, 0f), new Vector3(dir, 0f), distance, layerMask, queriesHitTriggers, true,
            InSimulation, out var hit, null)
            ? ToHit(hit, distance)
            : default;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var all = new List<Queries.Hit>();
        var dir = MathUtil.Normalized(direction);
        Queries.Raycast(System.QueryColliders(), new Vector3(origin, 0f), new Vector3(dir, 0f), distance, layerMask, queriesHitTriggers, true,
            InSimulation, out _, all);
        var result = new RaycastHit2D[all.Count];
        for (int i = 0; i < result.Length; i++) result[i] = ToHit(all[i], distance);
        return result;
    }

    private static RaycastHit2D ToHit(in Queries.Hit hit, float length) => new()
    {
        point = new Vector2(hit.Point.X, hit.Point.Y),
        normal = MathUtil.Normalized(new Vector2(hit.Normal.X, hit.Normal.Y)),
        distance = hit.Distance,
        fraction = float.IsPositiveInfinity(length) || length <= 0f ? 0f : hit.Distance / length,
        collider = (Collider2D)hit.Entry.Owner,
    };
}
