using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// A 3D body. Each fixed step it reads its pose from the transform (so moving the transform teleports it),
/// integrates gravity, added forces and drag (semi-implicit Euler), and writes the pose back.
/// Forces and impulses added between steps act once, at the next step; setting velocity acts at once.
/// A kinematic body follows its transform and ignores forces. Angular values are in radians.
/// </summary>
[PoolSafe]
public sealed class Rigidbody : Behaviour, IPhysicsBody
{
    /// <summary>Mass in kilograms; values at or below zero act as a tiny positive mass.</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag × step).</summary>
    public float drag;
    /// <summary>Spin damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Whether world gravity pulls this body.</summary>
    public bool useGravity = true;
    /// <summary>A kinematic body follows its transform (or MovePosition) and ignores gravity and forces.</summary>
    public bool isKinematic;
    /// <summary>Spin is capped at this many radians per second.</summary>
    public float maxAngularVelocity = 7f;
    /// <summary>Frozen axes hold still at zero velocity; world axes.</summary>
    public RigidbodyConstraints constraints;
    /// <summary>Interpolate draws the body between its last two steps, so its motion is even in every frame.</summary>
    public RigidbodyInterpolation interpolation;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _massForce, _massFreeForce, _massImpulse, _massFreeImpulse;
    private Vector3 _massTorque, _massFreeTorque, _massAngularImpulse, _massFreeAngularImpulse;
    private Vector3? _moveTarget;
    private Quaternion? _turnTarget;
    private Vector3? _inertia;
    private bool _sleeping;
    [KeptOnReuse]
    private PoseInterpolator? _blending;

    /// <summary>World velocity in units per second; setting it acts at once.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; _sleeping = false; }
    }

    /// <summary>Spin about world axes in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; _sleeping = false; }
    }

    /// <summary>The body's physics world position (never a blended drawing pose); setting it teleports the body at once.</summary>
    public Vector3 position
    {
        get
        {
            ToPhysicsPose();
            return transform.position;
        }
        set
        {
            ToPhysicsPose();
            transform.position = value;
        }
    }

    /// <summary>The body's physics world rotation; setting it turns the body at once.</summary>
    public Quaternion rotation
    {
        get
        {
            ToPhysicsPose();
            return transform.rotation;
        }
        set
        {
            ToPhysicsPose();
            transform.rotation = value;
        }
    }

    /// <summary>Principal moments of inertia; from the first collider on the object unless set.</summary>
    public Vector3 inertiaTensor
    {
        get => _inertia ?? GetComponent<Collider>()?.Inertia(SafeMass) ?? Vector3.One;
        set => _inertia = value;
    }

    /// <summary>The body's world centre, where forces act.</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>Adds a force in world space, applied at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _massForce += force; break;
            case ForceMode.Acceleration: _massFreeForce += force; break;
            case ForceMode.Impulse: _massImpulse += force; break;
            default: _massFreeImpulse += force; break;
        }
        _sleeping = false;
    }

    /// <summary>Adds a force in world space, applied at the next step.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque about world axes, applied at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _massTorque += torque; break;
            case ForceMode.Acceleration: _massFreeTorque += torque; break;
            case ForceMode.Impulse: _massAngularImpulse += torque; break;
            default: _massFreeAngularImpulse += torque; break;
        }
        _sleeping = false;
    }

    /// <summary>Adds a torque about world axes, applied at the next step.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Moves the body to <paramref name="target"/> at the next step.</summary>
    public void MovePosition(Vector3 target) { _moveTarget = target; _sleeping = false; }

    /// <summary>Turns the body to <paramref name="target"/> at the next step.</summary>
    public void MoveRotation(Quaternion target) { _turnTarget = Quaternion.Normalize(target); _sleeping = false; }

    /// <summary>Stops the body until something moves it again.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>Lets a sleeping body move again.</summary>
    public void WakeUp() => _sleeping = false;

    /// <summary>True after <see cref="Sleep"/> until something moves the body.</summary>
    public bool IsSleeping() => _sleeping;

    private float SafeMass => mass > 1e-7f ? mass : 1e-7f;

    Behaviour IPhysicsBody.Component => this;

    bool IPhysicsBody.Participates => CanTick;

    bool IPhysicsBody.Reports => true;

    bool IPhysicsBody.IsDynamic => !isKinematic;

    float IPhysicsBody.InverseMass => isKinematic ? 0f : 1f / SafeMass;

    Vector3 IPhysicsBody.LinearVelocity => _velocity;

    bool IPhysicsBody.Listed { get; set; }

    bool IPhysicsBody.Registered { get; set; }

    bool IPhysicsBody.Interpolates => interpolation == RigidbodyInterpolation.Interpolate;

    PoseInterpolator? IPhysicsBody.Blending =>
        _blending ??= interpolation == RigidbodyInterpolation.Interpolate ? new PoseInterpolator(transform) : null;

    void IPhysicsBody.Step(float dt, Vector3 gravity)
    {
        var t = transform;
        if (isKinematic)
        {
            if (_moveTarget is { } kp) t.position = kp;
            if (_turnTarget is { } kr) t.rotation = kr;
            ClearAccumulators();
            return;
        }
        if (_sleeping && _moveTarget is null && _turnTarget is null) { ClearAccumulators(); return; }
        var rot = t.rotation;
        float invMass = 1f / SafeMass;
        var v = _velocity + (_massForce * invMass + _massFreeForce) * dt + _massImpulse * invMass + _massFreeImpulse;
        if (useGravity) v += gravity * dt;
        v /= 1f + MathF.Max(0f, drag) * dt;
        v = FreezeLinear(v);
        var w = _angularVelocity + ApplyInverseInertia(_massTorque * dt + _massAngularImpulse, rot) + _massFreeTorque * dt + _massFreeAngularImpulse;
        w /= 1f + MathF.Max(0f, angularDrag) * dt;
        float spin = w.Length();
        if (maxAngularVelocity >= 0f && spin > maxAngularVelocity) w *= maxAngularVelocity / spin;
        w = FreezeAngular(w);
        _velocity = v;
        _angularVelocity = w;
        if (_moveTarget is { } p) t.position = p;
        else if (v != Vector3.Zero) t.position += v * dt;
        if (_turnTarget is { } r) t.rotation = r;
        else if (w != Vector3.Zero)
        {
            float angle = w.Length() * dt;
            t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * rot);
        }
        ClearAccumulators();
    }

    void IPhysicsBody.Push(Vector3 delta)
    {
        var d = FreezeLinear(delta);
        if (d != Vector3.Zero) transform.position += d;
    }

    void IPhysicsBody.ChangeVelocity(Vector3 delta) => _velocity = FreezeLinear(_velocity + delta);

    private Vector3 ApplyInverseInertia(Vector3 torque, Quaternion rot)
    {
        if (torque == Vector3.Zero) return Vector3.Zero;
        var inertia = Vector3.Max(inertiaTensor, new Vector3(1e-6f));
        var local = Vector3.Transform(torque, Quaternion.Conjugate(rot)) / inertia;
        return Vector3.Transform(local, rot);
    }

    /// <summary>Game code asking or moving the body deals with its physics pose, not the blended one being drawn.</summary>
    private void ToPhysicsPose() => _blending?.Restore();

    private Vector3 FreezeLinear(Vector3 v)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 FreezeAngular(Vector3 w)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private void ClearAccumulators()
    {
        _massForce = _massFreeForce = _massImpulse = _massFreeImpulse = Vector3.Zero;
        _massTorque = _massFreeTorque = _massAngularImpulse = _massFreeAngularImpulse = Vector3.Zero;
        _moveTarget = null;
        _turnTarget = null;
    }

    protected internal override void OnEnable() => World.Current.System<PhysicsSystem>().RegisterBody(this);

    internal override void PrepareReuse() => World.Current.TryGetSystem<PhysicsSystem>()?.ForgetBody(this);

    internal override void BuiltForReuse()
    {
        if (interpolation == RigidbodyInterpolation.Interpolate) _blending ??= new PoseInterpolator(transform);
    }

    internal override void AfterReuse() => _blending?.Reset();

    protected internal override void OnDisable()
    {
        ToPhysicsPose();
        World.Current.System<PhysicsSystem>().UnregisterBody(this);
    }
}
