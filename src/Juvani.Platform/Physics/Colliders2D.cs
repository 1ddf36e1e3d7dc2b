using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>A disc in the plane; its radius grows with the larger of the object's x and y scale.</summary>
[PoolSafe]
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    private protected override WorldShape PlaceShape() => WorldShape.Sphere(PlanePoint(offset), ScaledRadius());

    internal override float Inertia(float mass)
    {
        float r = ScaledRadius();
        return 0.5f * mass * r * r;
    }

    private float ScaledRadius()
    {
        var s = transform.lossyScale;
        return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}

/// <summary>A rectangle turned with the object about z; its size scales with x and y.</summary>
[PoolSafe]
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 size = Vector2.One;

    private protected override WorldShape PlaceShape()
    {
        var d = ScaledSize();
        return WorldShape.Box(PlanePoint(offset), PlaneRotation(), new Vector3(d.X * 0.5f, d.Y * 0.5f, PlaneDepth));
    }

    internal override float Inertia(float mass)
    {
        var d = ScaledSize();
        return mass * (d.X * d.X + d.Y * d.Y) / 12f;
    }

    private Vector2 ScaledSize()
    {
        var s = transform.lossyScale;
        return Vector2.Abs(size * new Vector2(s.X, s.Y));
    }
}

/// <summary>Which way a 2D capsule's long side runs.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>A rectangle with round ends; <see cref="size"/> is the whole outline.</summary>
[PoolSafe]
public sealed class CapsuleCollider2D : Collider2D
{
    /// <summary>Full width and height in local units, round ends included.</summary>
    public Vector2 size = new(0.5f, 1f);
    /// <summary>Which side is long.</summary>
    public CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    private protected override WorldShape PlaceShape()
    {
        var s = transform.lossyScale;
        var d = Vector2.Abs(size * new Vector2(s.X, s.Y));
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float r = (vertical ? d.X : d.Y) * 0.5f;
        float half = MathF.Max(0f, (vertical ? d.Y : d.X) * 0.5f - r);
        var axis = Vector3.Transform(vertical ? Vector3.UnitY : Vector3.UnitX, PlaneRotation());
        var c = PlanePoint(offset);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }

    internal override float Inertia(float mass)
    {
        var s = transform.lossyScale;
        var d = Vector2.Abs(size * new Vector2(s.X, s.Y));
        return mass * (d.X * d.X + d.Y * d.Y) / 12f;
    }
}
