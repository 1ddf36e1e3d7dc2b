using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>A 3D collider: the shape a body or a static object occupies in the 3D world.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>A 2D collider: the shape an object occupies in the 2D world.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
}

/// <summary>What a 3D collision reports to each side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => this.collider = collider;
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>What a 2D collision reports to each side.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider) => this.collider = collider;
    public Collider2D collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
