using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>Spins at a set angular speed, through its own physics body when it has a moving one.</summary>
public class RotateObject : Behaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotation;
    public Space space = Space.Self;
    public Rigidbody? thisRB;
    public Transform? thisTransform;

    protected override void OnEnable()
    {
        thisRB = GetComponent<Rigidbody>();
        thisTransform = transform;
    }

    protected override void Update()
    {
        var step = MathUtil.FromEuler(rotation * Time.deltaTime);
        if (thisRB is null || thisRB.isKinematic)
        {
            var t = thisTransform ?? transform;
            t.rotation = space == Space.Self ? t.rotation * step : step * t.rotation;
            return;
        }
        thisRB.MoveRotation(thisRB.rotation * step);
    }
}
