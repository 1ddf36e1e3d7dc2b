using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>A collider's place in its physics world: identity for contact pairs and this step's shape.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Behaviour owner, IShapeSource source)
    {
        Owner = owner;
        Source = source;
    }

    public readonly Behaviour Owner;
    public readonly IShapeSource Source;
    /// <summary>Stable id given at first registration; orders pairs and ties.</summary>
    public int Id;
    /// <summary>Bumped on every registration, so a re-enabled collider starts fresh overlaps.</summary>
    public int Generation;
    public bool Registered;
    public bool Listed;
    /// <summary>The step in which this entry last took part in overlap detection.</summary>
    public int ActiveStep = -1;
    public WorldShape Shape;
    public IPhysicsBody? Body;

    /// <summary>Enabled, on an active object, not destroyed: what queries see.</summary>
    public bool Queryable => Registered && !Owner.IsDestroyed && Owner.Live;

    /// <summary>Takes part in contacts: also started, so nothing reaches an object before its Start.</summary>
    public bool Simulated => Owner.CanTick && Registered;
}

/// <summary>What the physics world needs from a collider.</summary>
internal interface IShapeSource
{
    bool IsTrigger { get; }
    WorldShape ComputeShape();
    IPhysicsBody? FindBody();
}

/// <summary>What the physics world needs from a body.</summary>
internal interface IPhysicsBody
{
    /// <summary>The body component itself.</summary>
    Behaviour Component { get; }
    /// <summary>Simulated this step: live, started, not destroyed (and simulated, for 2D).</summary>
    bool Participates { get; }
    /// <summary>Counts as a body for contact reports: dynamic or kinematic.</summary>
    bool Reports { get; }
    bool IsDynamic { get; }
    float InverseMass { get; }
    System.Numerics.Vector3 LinearVelocity { get; }
    bool Listed { get; set; }
    bool Registered { get; set; }
    /// <summary>Whether the body is drawn blended between its last two steps.</summary>
    bool Interpolates { get; }
    /// <summary>The body's blending between steps: made when interpolation is first on, kept after (null before).</summary>
    PoseInterpolator? Blending { get; }
    void Step(float dt, System.Numerics.Vector3 gravity);
    /// <summary>Moves the body out of a contact; frozen axes do not move.</summary>
    void Push(System.Numerics.Vector3 delta);
    /// <summary>Changes velocity to resolve a contact; frozen axes keep zero.</summary>
    void ChangeVelocity(System.Numerics.Vector3 delta);
}
