using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// A 3D collider: the shape an object occupies in the 3D world. It joins the world while enabled
/// on an active object, and reports contacts only against pairs where one side has a body.
/// </summary>
public abstract class Collider : Behaviour, IShapeSource
{
    internal readonly ColliderEntry Entry;

    /// <summary>A trigger reports overlaps but never pushes or is pushed.</summary>
    public bool isTrigger;

    private protected Collider() => Entry = new ColliderEntry(this, this);

    /// <summary>The nearest enabled body on this object or an ancestor; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => (Rigidbody?)((IShapeSource)this).FindBody()?.Component;

    /// <summary>The world-space box around the shape as it is now.</summary>
    public Bounds bounds => PlaceShape().Bounds;

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeMath.ClosestPoint(PlaceShape(), position);

    private protected abstract WorldShape PlaceShape();

    /// <summary>Principal moments of a solid of this shape, for a body without an explicit inertia.</summary>
    internal abstract Vector3 Inertia(float mass);

    bool IShapeSource.IsTrigger => isTrigger;

    WorldShape IShapeSource.ComputeShape() => PlaceShape();

    IPhysicsBody? IShapeSource.FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody rb && !rb.IsDestroyed && rb.Live) return rb;
        return null;
    }

    protected internal sealed override void OnEnable() => World.Current.System<PhysicsSystem>().Register(Entry);

    protected internal sealed override void OnDisable() => World.Current.System<PhysicsSystem>().Unregister(Entry);

    internal sealed override void PrepareReuse() => World.Current.TryGetSystem<PhysicsSystem>()?.Forget(Entry);

    /// <summary>Largest absolute scale component, for radii that must stay round.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>
/// A 2D collider: the shape an object occupies in the 2D world (the x-y plane; z is ignored).
/// </summary>
public abstract class Collider2D : Behaviour, IShapeSource
{
    internal readonly ColliderEntry Entry;

    /// <summary>A trigger reports overlaps but never pushes or is pushed.</summary>
    public bool isTrigger;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 offset;

    private protected Collider2D() => Entry = new ColliderEntry(this, this);

    /// <summary>The nearest enabled 2D body on this object or an ancestor; null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => (Rigidbody2D?)((IShapeSource)this).FindBody()?.Component;

    /// <summary>The world-space box around the shape as it is now (zero depth).</summary>
    public Bounds bounds
    {
        get
        {
            var s = PlaceShape();
            var b = new Bounds();
            b.SetMinMax(new Vector3(s.Min.X, s.Min.Y, 0f), new Vector3(s.Max.X, s.Max.Y, 0f));
            return b;
        }
    }

    /// <summary>True when the point lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point) => ShapeMath.Contains(PlaceShape(), new Vector3(point, 0f));

    private protected abstract WorldShape PlaceShape();

    /// <summary>Moment of inertia about z of a solid of this shape.</summary>
    internal abstract float Inertia(float mass);

    bool IShapeSource.IsTrigger => isTrigger;

    WorldShape IShapeSource.ComputeShape() => PlaceShape();

    IPhysicsBody? IShapeSource.FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody2D rb && !rb.IsDestroyed && rb.Live) return rb;
        return null;
    }

    protected internal sealed override void OnEnable() => World.Current.System<Physics2DSystem>().Register(Entry);

    protected internal sealed override void OnDisable() => World.Current.System<Physics2DSystem>().Unregister(Entry);

    internal sealed override void PrepareReuse() => World.Current.TryGetSystem<Physics2DSystem>()?.Forget(Entry);

    /// <summary>Where the object's local point lands in the plane, and the object's turn about z.</summary>
    private protected Vector3 PlanePoint(Vector2 local)
    {
        var p = transform.TransformPoint(new Vector3(local, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The object's rotation reduced to a turn about z.</summary>
    private protected Quaternion PlaneRotation()
    {
        var right = transform.right;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(right.Y, right.X));
    }

    /// <summary>Depth given to 2D boxes in the shared shape math, so no contact ever resolves along z.</summary>
    private protected const float PlaneDepth = 1e6f;
}
