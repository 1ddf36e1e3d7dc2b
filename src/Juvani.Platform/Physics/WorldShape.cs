/*
 * Builds world-space shapes through three factories, each of which also works out the axis-aligned
 * Min and Max that SweepAndPrune sorts by and checks before the exact ShapeMath.Overlap. Nothing
 * here recomputes that box, so moving or resizing a shape means building a new one. ShapeContact
 * carries the result of the exact test.
 */
using System.Numerics;

namespace Juvani.Platform.Physics;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape placed in world space for one step or query. Spheres and capsules are both
/// a segment with a radius (a sphere's segment is a point); boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    /// <summary>
    /// Set for boxes only; rounded shapes leave the axes and Half at zero, as boxes leave Radius.
    /// </summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius,
            Min = Vector3.Min(p0, p1) - r, Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // A negative half size would otherwise shrink the extent and could put Min above Max.
        half = Vector3.Abs(half);
        // Sums each axis's reach along x, y and z: half (2, 1, 1) turned 45 degrees about z gives
        // about (2.12, 2.12, 1).
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, P0 = center, P1 = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half,
            Min = center - extent, Max = center + extent,
        };
    }

    public readonly Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(Min, Max);
            return b;
        }
    }

    /// <summary>
    /// Inclusive, so boxes that only touch pass, in step with the sweep's strict break on x.
    /// </summary>
    public readonly bool AabbOverlaps(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}

/// <summary>How two shapes meet: the normal points from the first towards the second.</summary>
internal struct ShapeContact
{
    /// <summary>
    /// In SweepAndPrune the first shape is the one with the lower Id.
    /// </summary>
    public Vector3 Normal;
    public float Depth;
    public Vector3 Point;
}
