using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>The world's 2D physics, separate from 3D: its own gravity, bodies, colliders and reports.</summary>
public sealed class Physics2DSystem : EngineSystem
{
    private readonly Scene2D _scene = new() { Gravity = new Vector3(0f, -9.81f, 0f) };

    /// <summary>Physics moves first among the fixed-step systems, so later ones see settled poses.</summary>
    public override int Order => -100;

    /// <summary>World gravity for 2D bodies; kept across scene loads.</summary>
    public Vector2 Gravity
    {
        get => new(_scene.Gravity.X, _scene.Gravity.Y);
        set => _scene.Gravity = new Vector3(value, 0f);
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

    private sealed class Scene2D : PhysicsScene
    {
        protected override bool Flat => true;

        protected override void Report(ContactPair pair, ContactPhase phase)
        {
            var a = (Collider2D)pair.A.Owner;
            var b = (Collider2D)pair.B.Owner;
            if (pair.Trigger)
            {
                ContactReceivers.ForEach(pair.A, (b, phase), static (r, s) => Trigger(r, s.b, s.phase));
                ContactReceivers.ForEach(pair.B, (a, phase), static (r, s) => Trigger(r, s.a, s.phase));
                return;
            }
            var rel = pair.RelativeVelocity;
            var c = pair.Contact;
            var point = new Vector2(c.Point.X, c.Point.Y);
            var n = new Vector2(c.Normal.X, c.Normal.Y);
            var forA = (Collision2D)(pair.ReportForA ??= new Collision2D(b));
            var forB = (Collision2D)(pair.ReportForB ??= new Collision2D(a));
            forA.Set(new ContactPoint2D(point, -n, -c.Depth, a, b), new Vector2(rel.X, rel.Y));
            forB.Set(new ContactPoint2D(point, n, -c.Depth, b, a), new Vector2(-rel.X, -rel.Y));
            ContactReceivers.ForEach(pair.A, (forA, phase), static (r, s) => Collide(r, s.forA, s.phase));
            ContactReceivers.ForEach(pair.B, (forB, phase), static (r, s) => Collide(r, s.forB, s.phase));
        }

        private static void Trigger(Behaviour receiver, Collider2D other, ContactPhase phase)
        {
            switch (phase)
            {
                case ContactPhase.Enter: receiver.OnTriggerEnter2D(other); break;
                case ContactPhase.Stay: receiver.OnTriggerStay2D(other); break;
                default: receiver.OnTriggerExit2D(other); break;
            }
        }

        private static void Collide(Behaviour receiver, Collision2D collision, ContactPhase phase)
        {
            switch (phase)
            {
                case ContactPhase.Enter: receiver.OnCollisionEnter2D(collision); break;
                case ContactPhase.Stay: receiver.OnCollisionStay2D(collision); break;
                default: receiver.OnCollisionExit2D(collision); break;
            }
        }
    }
}
