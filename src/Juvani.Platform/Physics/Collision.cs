using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>One point of a 3D contact; the normal points from the other collider towards this side.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    /// <summary>Negative while the shapes overlap: minus the depth.</summary>
    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}

/// <summary>
/// What a 3D collision reports to one side: the other collider and the contact. A pair's later
/// reports reuse the same object, so read it during the callback.
/// </summary>
public sealed class Collision
{
    private ContactPoint _contact;
    private bool _hasContact;

    public Collision(Collider collider) => this.collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other side relative to this one as they met, before being pushed apart.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public int contactCount => _hasContact ? 1 : 0;

    public ContactPoint[] contacts => _hasContact ? new[] { _contact } : Array.Empty<ContactPoint>();

    public ContactPoint GetContact(int index) =>
        _hasContact && index == 0 ? _contact : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(in ContactPoint contact, Vector3 relative)
    {
        _contact = contact;
        _hasContact = true;
        relativeVelocity = relative;
    }
}

/// <summary>One point of a 2D contact; the normal points from the other collider towards this side.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, float separation, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    public Vector2 point { get; }
    public Vector2 normal { get; }
    public float separation { get; }
    /// <summary>The receiving side's collider.</summary>
    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
}

/// <summary>
/// What a 2D collision reports to one side: the other collider and the contact. A pair's later
/// reports reuse the same object, so read it during the callback.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact;
    private bool _hasContact;

    public Collision2D(Collider2D collider) => this.collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider2D collider { get; }
    /// <summary>The receiving side's collider, once a contact was measured.</summary>
    public Collider2D? otherCollider => _hasContact ? _contact.collider : null;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Vector2 relativeVelocity { get; private set; }
    public int contactCount => _hasContact ? 1 : 0;

    public ContactPoint2D[] contacts => _hasContact ? new[] { _contact } : Array.Empty<ContactPoint2D>();

    public ContactPoint2D GetContact(int index) =>
        _hasContact && index == 0 ? _contact : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(in ContactPoint2D contact, Vector2 relative)
    {
        _contact = contact;
        _hasContact = true;
        relativeVelocity = relative;
    }
}
