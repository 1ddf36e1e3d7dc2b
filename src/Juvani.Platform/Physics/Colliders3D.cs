using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>A ball; its radius grows with the object's largest scale axis.</summary>
[PoolSafe]
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    private protected override WorldShape PlaceShape()
    {
        var s = transform.lossyScale;
        return WorldShape.Sphere(transform.TransformPoint(center), MathF.Abs(radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }

    internal override Vector3 Inertia(float mass)
    {
        var s = transform.lossyScale;
        float r = MathF.Abs(radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        return new Vector3(0.4f * mass * r * r);
    }
}

/// <summary>A box turned with the object; its size scales per axis.</summary>
[PoolSafe]
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 size = Vector3.One;

    private protected override WorldShape PlaceShape() =>
        WorldShape.Box(transform.TransformPoint(center), transform.rotation, size * transform.lossyScale * 0.5f);

    internal override Vector3 Inertia(float mass) => BoxInertia(Vector3.Abs(size * transform.lossyScale), mass);

    internal static Vector3 BoxInertia(Vector3 d, float mass) =>
        new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (mass / 12f);
}

/// <summary>A rod with round ends along one local axis (0 = x, 1 = y, 2 = z); height includes both ends.</summary>
[PoolSafe]
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Radius of the rod and its round ends, in local units.</summary>
    public float radius = 0.5f;
    /// <summary>End-to-end length in local units, round ends included.</summary>
    public float height = 2f;
    /// <summary>Local axis of the long side: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    private protected override WorldShape PlaceShape()
    {
        Measure(out float r, out float length, out var axis);
        var c = transform.TransformPoint(center);
        var world = Vector3.Transform(axis, transform.rotation);
        float half = MathF.Max(0f, length * 0.5f - r);
        return WorldShape.Capsule(c - world * half, c + world * half, r);
    }

    internal override Vector3 Inertia(float mass)
    {
        Measure(out float r, out float length, out var axis);
        var d = new Vector3(2f * r) + axis * (MathF.Max(length, 2f * r) - 2f * r);
        return BoxCollider.BoxInertia(d, mass);
    }

    private void Measure(out float r, out float length, out Vector3 axis)
    {
        var s = Vector3.Abs(transform.lossyScale);
        int dir = Math.Clamp(direction, 0, 2);
        axis = dir == 0 ? Vector3.UnitX : dir == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float along = dir == 0 ? s.X : dir == 1 ? s.Y : s.Z;
        float across = dir == 0 ? MathF.Max(s.Y, s.Z) : dir == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        r = MathF.Abs(radius) * across;
        length = MathF.Abs(height) * along;
    }
}
