using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>Pushes the object's 3D body every fixed step: world and own-axis force and torque.</summary>
[PoolSafe]
public sealed class ConstantForce : Behaviour
{
    public Vector3 force;
    public Vector3 relativeForce;
    public Vector3 torque;
    public Vector3 relativeTorque;

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        if (force != Vector3.Zero) body.AddForce(force);
        if (relativeForce != Vector3.Zero) body.AddRelativeForce(relativeForce);
        if (torque != Vector3.Zero) body.AddTorque(torque);
        if (relativeTorque != Vector3.Zero) body.AddRelativeTorque(relativeTorque);
    }
}

/// <summary>Pushes the object's 2D body every fixed step: world and own-axis force, and torque.</summary>
[PoolSafe]
public sealed class ConstantForce2D : Behaviour
{
    public Vector2 force;
    public Vector2 relativeForce;
    public float torque;

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is null) return;
        if (force != Vector2.Zero) body.AddForce(force);
        if (relativeForce != Vector2.Zero) body.AddRelativeForce(relativeForce);
        if (torque != 0f) body.AddTorque(torque);
    }
}
