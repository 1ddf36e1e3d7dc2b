using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// A 2D body in the x-y plane. Each fixed step it reads its pose from the transform, integrates
/// gravity × <see cref="gravityScale"/>, added forces and drag, and writes the pose back (z is kept).
/// Forces and impulses act once, at the next step. Rotation and angular velocity are in degrees.
/// </summary>
[PoolSafe]
public sealed class Rigidbody2D : Behaviour, IPhysicsBody
{
    /// <summary>Mass; values at or below zero act as a tiny positive mass.</summary>
    public float mass = 1f;
    /// <summary>Multiplies the 2D world gravity for this body (0 turns it off).</summary>
    public float gravityScale = 1f;
    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag × step).</summary>
    public float drag;
    /// <summary>Spin damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Dynamic bodies move by physics, kinematic ones by their transform; static ones count as no body.</summary>
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    /// <summary>When false the body and its colliders leave the simulation: no motion, no contacts.</summary>
    public bool simulated = true;
    /// <summary>Frozen axes hold still at zero velocity.</summary>
    public RigidbodyConstraints2D constraints;
    /// <summary>Interpolate draws the body between its last two steps, so a fall moves evenly in every frame.</summary>
    public RigidbodyInterpolation2D interpolation;

    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _massForce, _massFreeForce, _massImpulse, _massFreeImpulse;
    private float _massTorque, _massFreeTorque, _massAngularImpulse, _massFreeAngularImpulse;
    private Vector2? _moveTarget;
    private float? _turnTarget;
    private float? _inertia;
    private bool _sleeping;
    [KeptOnReuse]
    private PoseInterpolator? _blending;

    /// <summary>True for a kinematic body; setting it switches between kinematic and dynamic.</summary>
    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Velocity in units per second; setting it acts at once.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set { _velocity = value; _sleeping = false; }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; _sleeping = false; }
    }

    /// <summary>The body's physics position in the plane (never a blended drawing pose); setting it teleports the body at once.</summary>
    public Vector2 position
    {
        get
        {
            ToPhysicsPose();
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            ToPhysicsPose();
            SetPlanePosition(value);
        }
    }

    /// <summary>The body's physics turn about z in degrees; setting it turns the body at once.</summary>
    public float rotation
    {
        get
        {
            ToPhysicsPose();
            return PlaneAngle();
        }
        set
        {
            ToPhysicsPose();
            SetPlaneRotation(value);
        }
    }

    /// <summary>Moment of inertia about z; from the first collider on the object unless set.</summary>
    public float inertia
    {
        get => _inertia ?? GetComponent<Collider2D>()?.Inertia(SafeMass) ?? SafeMass;
        set => _inertia = value;
    }

    /// <summary>Adds a force in world space, applied at the next step.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        switch (mode)
        {
            case ForceMode2D.Force: _massForce += force; break;
            case ForceMode2D.Acceleration: _massFreeForce += force; break;
            case ForceMode2D.Impulse: _massImpulse += force; break;
            default: _massFreeImpulse += force; break;
        }
        _sleeping = false;
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        ToPhysicsPose();
        float a = PlaneAngle() * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        AddForce(new Vector2(force.X * c - force.Y * s, force.X * s + force.Y * c), mode);
    }

    /// <summary>Adds a torque about z (counter-clockwise positive), applied at the next step.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        switch (mode)
        {
            case ForceMode2D.Force: _massTorque += torque; break;
            case ForceMode2D.Acceleration: _massFreeTorque += torque; break;
            case ForceMode2D.Impulse: _massAngularImpulse += torque; break;
            default: _massFreeAngularImpulse += torque; break;
        }
        _sleeping = false;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next step.</summary>
    public void MovePosition(Vector2 target) { _moveTarget = target; _sleeping = false; }

    /// <summary>Turns the body to <paramref name="angle"/> degrees at the next step.</summary>
    public void MoveRotation(float angle) { _turnTarget = angle; _sleeping = false; }

    /// <summary>Stops the body until something moves it again.</summary>
    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
    }

    /// <summary>Lets a sleeping body move again.</summary>
    public void WakeUp() => _sleeping = false;

    /// <summary>True after <see cref="Sleep"/> until something moves the body.</summary>
    public bool IsSleeping() => _sleeping;

    /// <summary>False while sleeping.</summary>
    public bool IsAwake() => !_sleeping;

    private float SafeMass => mass > 1e-7f ? mass : 1e-7f;

    Behaviour IPhysicsBody.Component => this;

    bool IPhysicsBody.Participates => simulated && CanTick;

    bool IPhysicsBody.Reports => bodyType != RigidbodyType2D.Static;

    bool IPhysicsBody.IsDynamic => bodyType == RigidbodyType2D.Dynamic;

    float IPhysicsBody.InverseMass => bodyType == RigidbodyType2D.Dynamic ? 1f / SafeMass : 0f;

    Vector3 IPhysicsBody.LinearVelocity => new(_velocity, 0f);

    bool IPhysicsBody.Listed { get; set; }

    bool IPhysicsBody.Registered { get; set; }

    bool IPhysicsBody.Interpolates => interpolation == RigidbodyInterpolation2D.Interpolate;

    PoseInterpolator? IPhysicsBody.Blending =>
        _blending ??= interpolation == RigidbodyInterpolation2D.Interpolate ? new PoseInterpolator(transform) : null;

    void IPhysicsBody.Step(float dt, Vector3 gravity)
    {
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            if (bodyType == RigidbodyType2D.Kinematic)
            {
                if (_moveTarget is { } kp) SetPlanePosition(kp);
                if (_turnTarget is { } kr) SetPlaneRotation(kr);
            }
            ClearAccumulators();
            return;
        }
        if (_sleeping && _moveTarget is null && _turnTarget is null) { ClearAccumulators(); return; }
        float invMass = 1f / SafeMass;
        var v = _velocity + (_massForce * invMass + _massFreeForce) * dt + _massImpulse * invMass + _massFreeImpulse;
        v += new Vector2(gravity.X, gravity.Y) * (gravityScale * dt);
        v /= 1f + MathF.Max(0f, drag) * dt;
        v = FreezeLinear(v);
        float invInertia = 1f / MathF.Max(inertia, 1e-6f);
        float w = _angularVelocity + ((_massTorque * dt + _massAngularImpulse) * invInertia + _massFreeTorque * dt + _massFreeAngularImpulse) * MathUtil.Rad2Deg;
        w /= 1f + MathF.Max(0f, angularDrag) * dt;
        if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0) w = 0f;
        _velocity = v;
        _angularVelocity = w;
        if (_moveTarget is { } p) SetPlanePosition(p);
        else if (v != Vector2.Zero) transform.position += new Vector3(v * dt, 0f);
        if (_turnTarget is { } r) SetPlaneRotation(r);
        else if (w != 0f) SetPlaneRotation(PlaneAngle() + w * dt);
        ClearAccumulators();
    }

    void IPhysicsBody.Push(Vector3 delta)
    {
        var d = FreezeLinear(new Vector2(delta.X, delta.Y));
        if (d != Vector2.Zero) transform.position += new Vector3(d, 0f);
    }

    void IPhysicsBody.ChangeVelocity(Vector3 delta) => _velocity = FreezeLinear(_velocity + new Vector2(delta.X, delta.Y));

    private void SetPlanePosition(Vector2 p)
    {
        var z = transform.position.Z;
        transform.position = new Vector3(p, z);
    }

    private void SetPlaneRotation(float degrees) =>
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    /// <summary>Game code asking or moving the body deals with its physics pose, not the blended one being drawn.</summary>
    private void ToPhysicsPose() => _blending?.Restore();

    private float PlaneAngle()
    {
        var right = transform.right;
        return MathF.Atan2(right.Y, right.X) * MathUtil.Rad2Deg;
    }

    private Vector2 FreezeLinear(Vector2 v)
    {
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        return v;
    }

    private void ClearAccumulators()
    {
        _massForce = _massFreeForce = _massImpulse = _massFreeImpulse = Vector2.Zero;
        _massTorque = _massFreeTorque = _massAngularImpulse = _massFreeAngularImpulse = 0f;
        _moveTarget = null;
        _turnTarget = null;
    }

    protected internal override void OnEnable() => World.Current.System<Physics2DSystem>().RegisterBody(this);

    internal override void PrepareReuse() => World.Current.TryGetSystem<Physics2DSystem>()?.ForgetBody(this);

    internal override void BuiltForReuse()
    {
        if (interpolation == RigidbodyInterpolation2D.Interpolate) _blending ??= new PoseInterpolator(transform);
    }

    internal override void AfterReuse() => _blending?.Reset();

    protected internal override void OnDisable()
    {
        ToPhysicsPose();
        World.Current.System<Physics2DSystem>().UnregisterBody(this);
    }
}
