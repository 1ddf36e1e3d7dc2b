/*
 * Runs the 2D world on the shared PhysicsScene step and turns its contacts into the 2D trigger and
 * collision callbacks of behaviours. The constructor hands a Scene2D to the base class, which
 * steps it in FixedStep. Once bodies have moved and been pushed apart, the scene calls Report with
 * a pair and its phase, and Report notifies both sides. The scene works in 3D vectors, so values
 * are cut to x and y on the way out.
 */
using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>The world's 2D physics, separate from 3D: its own gravity, bodies, colliders and reports.</summary>
public sealed class Physics2DSystem : PhysicsSystemBase
{
    public Physics2DSystem() : base(new Scene2D { Gravity = new Vector3(0f, -9.81f, 0f) }) { }

    /// <summary>World gravity for 2D bodies; kept across scene loads.</summary>
    public Vector2 Gravity
    {
        get => new(Scene.Gravity.X, Scene.Gravity.Y);
        // Z is set to 0 so gravity cannot pull bodies out of the plane; the next step reads the
        // new value.
        set => Scene.Gravity = new Vector3(value, 0f);
    }

    private sealed class Scene2D : PhysicsScene
    {
        protected override bool Flat => true;

        // Made with the scene, so that the first contact of a game allocates nothing.
        private readonly Action<Behaviour, (Collider2D Other, ContactPhase Phase)> _trigger = Trigger;
        private readonly Action<Behaviour, (Collision2D Report, ContactPhase Phase)> _collide = Collide;

        protected override void Report(ContactPair pair, ContactPhase phase)
        {
            var a = (Collider2D)pair.A.Owner;
            var b = (Collider2D)pair.B.Owner;
            if (pair.Trigger)
            {
                // The other collider and phase travel as a state tuple, so the cached delegate
                // needs no closure per contact.
                ContactReceivers.ForEach(pair.A, (b, phase), _trigger);
                ContactReceivers.ForEach(pair.B, (a, phase), _trigger);
                return;
            }
            var rel = pair.RelativeVelocity;
            var c = pair.Contact;
            var point = new Vector2(c.Point.X, c.Point.Y);
            var n = new Vector2(c.Normal.X, c.Normal.Y);
            // Each side's report object is created once per pair and refilled by later phases, so
            // a receiver that keeps one sees it change.
            var forA = (Collision2D)(pair.ReportForA ??= new Collision2D(b));
            var forB = (Collision2D)(pair.ReportForB ??= new Collision2D(a));
            // The contact normal points from A to B, so A gets it negated: with A below B, n = (0,
            // 1) gives A (0, -1). Depth is negated too, so an overlap of 0.02 is passed as -0.02.
            forA.Set(new ContactPoint2D(point, -n, -c.Depth, a, b), new Vector2(rel.X, rel.Y));
            forB.Set(new ContactPoint2D(point, n, -c.Depth, b, a), new Vector2(-rel.X, -rel.Y));
            ContactReceivers.ForEach(pair.A, (forA, phase), _collide);
            ContactReceivers.ForEach(pair.B, (forB, phase), _collide);
        }

        private static void Trigger(Behaviour receiver, (Collider2D Other, ContactPhase Phase) contact)
        {
            var other = contact.Other;
            switch (contact.Phase)
            {
                case ContactPhase.Enter: receiver.OnTriggerEnter2D(other); break;
                case ContactPhase.Stay: receiver.OnTriggerStay2D(other); break;
                default: receiver.OnTriggerExit2D(other); break;
            }
        }

        private static void Collide(Behaviour receiver, (Collision2D Report, ContactPhase Phase) contact)
        {
            var collision = contact.Report;
            switch (contact.Phase)
            {
                case ContactPhase.Enter: receiver.OnCollisionEnter2D(collision); break;
                case ContactPhase.Stay: receiver.OnCollisionStay2D(collision); break;
                default: receiver.OnCollisionExit2D(collision); break;
            }
        }
    }
}
