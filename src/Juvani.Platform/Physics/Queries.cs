using System.Numerics;

namespace Juvani.Platform.Physics;

/// <summary>Overlap and ray queries over a world's colliders, as the transforms stand now.</summary>
internal static class Queries
{
    public static bool Passes(ColliderEntry e, int layerMask, bool hitTriggers) =>
        e.Queryable && (hitTriggers || !e.Source.IsTrigger) && (layerMask & (1 << e.Owner.gameObject.layer)) != 0;

    /// <summary>Every collider whose shape meets the sphere, one entry each, in registration order.</summary>
    public static void OverlapSphere(IReadOnlyList<ColliderEntry> entries, Vector3 center, float radius, int layerMask,
        bool hitTriggers, Func<ColliderEntry, bool> extra, List<ColliderEntry> results)
    {
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!Passes(e, layerMask, hitTriggers) || !extra(e)) continue;
            var shape = e.Source.ComputeShape();
            if (shape.AabbOverlaps(probe) && ShapeMath.Overlap(probe, shape, out _)) results.Add(e);
        }
    }

    public struct Hit
    {
        public ColliderEntry Entry;
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
    }

    /// <summary>
    /// Hits along the ray within <paramref name="maxDistance"/>. With <paramref name="startInsideHits"/>
    /// a ray starting inside a shape hits it at distance 0; otherwise that shape is passed through.
    /// When <paramref name="all"/> is null only the nearest hit is kept (ties go to the earlier collider).
    /// </summary>
    public static bool Raycast(IReadOnlyList<ColliderEntry> entries, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, bool hitTriggers, bool startInsideHits, Func<ColliderEntry, bool> extra, out Hit nearest, List<Hit>? all)
    {
        nearest = default;
        bool found = false;
        if (direction == Vector3.Zero || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!Passes(e, layerMask, hitTriggers) || !extra(e)) continue;
            var shape = e.Source.ComputeShape();
            Hit hit;
            if (ShapeMath.Raycast(shape, origin, direction, maxDistance, out float distance, out var normal, out bool inside))
                hit = new Hit { Entry = e, Distance = distance, Point = origin + direction * distance, Normal = normal };
            else if (inside && startInsideHits)
                hit = new Hit { Entry = e, Distance = 0f, Point = origin, Normal = -direction };
            else continue;
            all?.Add(hit);
            if (!found || hit.Distance < nearest.Distance)
            {
                nearest = hit;
                found = true;
            }
        }
        all?.Sort(static (a, b) => a.Distance.CompareTo(b.Distance) is var c && c != 0 ? c : a.Entry.Id.CompareTo(b.Entry.Id));
        return found;
    }
}
