using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// The world's 3D physics: steps every registered body and collider after FixedUpdate and sends
/// trigger and collision reports to the behaviours of both objects (and of a child collider's body).
/// </summary>
public sealed class PhysicsSystem : PhysicsSystemBase
{
    public PhysicsSystem() : base(new Scene3D { Gravity = new Vector3(0f, -9.81f, 0f) }) { }

    /// <summary>World gravity for 3D bodies; kept across scene loads.</summary>
    public Vector3 Gravity
    {
        get => Scene.Gravity;
        set => Scene.Gravity = value;
    }

    private sealed class Scene3D : PhysicsScene
    {
        protected override bool Flat => false;

        // Made with the scene, so that the first contact of a game allocates nothing.
        private readonly Action<Behaviour, (Collider Other, ContactPhase Phase)> _trigger = Trigger;
        private readonly Action<Behaviour, (Collision Report, ContactPhase Phase)> _collide = Collide;

        protected override void Report(ContactPair pair, ContactPhase phase)
        {
            var a = (Collider)pair.A.Owner;
            var b = (Collider)pair.B.Owner;
            if (pair.Trigger)
            {
                ContactReceivers.ForEach(pair.A, (b, phase), _trigger);
                ContactReceivers.ForEach(pair.B, (a, phase), _trigger);
                return;
            }
            var rel = pair.RelativeVelocity;
            var c = pair.Contact;
            var forA = (Collision)(pair.ReportForA ??= new Collision(b));
            var forB = (Collision)(pair.ReportForB ??= new Collision(a));
            forA.Set(new ContactPoint(c.Point, -c.Normal, -c.Depth, a, b), rel);
            forB.Set(new ContactPoint(c.Point, c.Normal, -c.Depth, b, a), -rel);
            ContactReceivers.ForEach(pair.A, (forA, phase), _collide);
            ContactReceivers.ForEach(pair.B, (forB, phase), _collide);
        }

        private static void Trigger(Behaviour receiver, (Collider Other, ContactPhase Phase) contact)
        {
            var other = contact.Other;
            switch (contact.Phase)
            {
                case ContactPhase.Enter: receiver.OnTriggerEnter(other); break;
                case ContactPhase.Stay: receiver.OnTriggerStay(other); break;
                default: receiver.OnTriggerExit(other); break;
            }
        }

        private static void Collide(Behaviour receiver, (Collision Report, ContactPhase Phase) contact)
        {
            var collision = contact.Report;
            switch (contact.Phase)
            {
                case ContactPhase.Enter: receiver.OnCollisionEnter(collision); break;
                case ContactPhase.Stay: receiver.OnCollisionStay(collision); break;
                default: receiver.OnCollisionExit(collision); break;
            }
        }
    }
}
