using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// The world's 3D physics: steps every registered body and collider after FixedUpdate and sends
/// trigger and collision reports to the behaviours of both objects (and of a child collider's body).
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private readonly Scene3D _scene = new() { Gravity = new Vector3(0f, -9.81f, 0f) };

    /// <summary>Physics moves first among the fixed-step systems, so later ones see settled poses.</summary>
    public override int Order => -100;

    /// <summary>World gravity for 3D bodies; kept across scene loads.</summary>
    public Vector3 Gravity
    {
        get => _scene.Gravity;
        set => _scene.Gravity = value;
    }

    /// <summary>Whether queries return trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public override void FixedStep(float dt) => _scene.Step(dt);

    /// <summary>Interpolating bodies are drawn between their last two steps, by the part of a step that has passed since the last.</summary>
    public override void BeforeRender() => _scene.Present(World.Current.Clock.FixedStepFraction);

    /// <summary>The colliders a query looks at, with interpolating bodies back at their physics poses first.</summary>
    internal IReadOnlyList<ColliderEntry> QueryColliders()
    {
        _scene.RestorePoses();
        return _scene.Colliders;
    }

    internal void Register(ColliderEntry e) => _scene.Register(e);

    internal void Unregister(ColliderEntry e) => _scene.Unregister(e);

    internal void RegisterBody(IPhysicsBody b) => _scene.RegisterBody(b);

    internal void UnregisterBody(IPhysicsBody b) => _scene.UnregisterBody(b);

    private sealed class Scene3D : PhysicsScene
    {
        protected override bool Flat => false;

        protected override void Report(ContactPair pair, ContactPhase phase)
        {
            var a = (Collider)pair.A.Owner;
            var b = (Collider)pair.B.Owner;
            if (pair.Trigger)
            {
                ContactReceivers.ForEach(pair.A, (b, phase), static (r, s) => Trigger(r, s.b, s.phase));
                ContactReceivers.ForEach(pair.B, (a, phase), static (r, s) => Trigger(r, s.a, s.phase));
                return;
            }
            var rel = pair.RelativeVelocity;
            var c = pair.Contact;
            var forA = (Collision)(pair.ReportForA ??= new Collision(b));
            var forB = (Collision)(pair.ReportForB ??= new Collision(a));
            forA.Set(new ContactPoint(c.Point, -c.Normal, -c.Depth, a, b), rel);
            forB.Set(new ContactPoint(c.Point, c.Normal, -c.Depth, b, a), -rel);
            ContactReceivers.ForEach(pair.A, (forA, phase), static (r, s) => Collide(r, s.forA, s.phase));
            ContactReceivers.ForEach(pair.B, (forB, phase), static (r, s) => Collide(r, s.forB, s.phase));
        }

        private static void Trigger(Behaviour receiver, Collider other, ContactPhase phase)
        {
            switch (phase)
            {
                case ContactPhase.Enter: receiver.OnTriggerEnter(other); break;
                case ContactPhase.Stay: receiver.OnTriggerStay(other); break;
                default: receiver.OnTriggerExit(other); break;
            }
        }

        private static void Collide(Behaviour receiver, Collision collision, ContactPhase phase)
        {
            switch (phase)
            {
                case ContactPhase.Enter: receiver.OnCollisionEnter(collision); break;
                case ContactPhase.Stay: receiver.OnCollisionStay(collision); break;
                default: receiver.OnCollisionExit(collision); break;
            }
        }
    }
}
