using System.Numerics;

namespace Juvani.Platform.Physics;

/// <summary>
/// One physics world (2D or 3D): its registered bodies and colliders and the fixed step. A step moves
/// the bodies, finds overlaps, pushes solid pairs apart, then hands the reports to the subclass.
/// </summary>
internal abstract class PhysicsScene
{
    /// <summary>Resting pairs are left this much overlap, so they stay in contact instead of flickering in and out.</summary>
    private const float Slop = 1e-3f;

    // Lists start with room for a busy scene, so the first spawns of a game do not grow them in play.
    private readonly List<ColliderEntry> _colliders = new(64);
    private readonly List<IPhysicsBody> _bodies = new(64);
    private readonly List<Candidate> _found = new(64);
    private readonly SweepAndPrune _broadphase = new();
    private readonly ContactTracker _tracker = new();
    private readonly Action<ContactPair, ContactPhase> _report;
    private int _nextId;
    private int _step;

    protected PhysicsScene() => _report = Report;

    public Vector3 Gravity;

    /// <summary>2D worlds keep every contact normal in the plane.</summary>
    protected abstract bool Flat { get; }

    protected abstract void Report(ContactPair pair, ContactPhase phase);

    /// <summary>Colliders that queries may see, in registration order.</summary>
    public IReadOnlyList<ColliderEntry> Colliders => _colliders;

    public void Register(ColliderEntry e)
    {
        if (e.Id == 0) e.Id = ++_nextId;
        e.Generation++;
        e.Registered = true;
        if (e.Listed) return;
        e.Listed = true;
        _colliders.Add(e);
    }

    /// <summary>Drops the collider silently: its overlaps end without exit reports.</summary>
    public void Unregister(ColliderEntry e) => e.Registered = false;

    public void RegisterBody(IPhysicsBody b)
    {
        b.Registered = true;
        if (b.Listed) return;
        b.Listed = true;
        _bodies.Add(b);
    }

    public void UnregisterBody(IPhysicsBody b) => b.Registered = false;

    /// <summary>Drops a collider as if it had never joined, so that a reused one registers afresh, at the end, with a new id.</summary>
    public void Forget(ColliderEntry e)
    {
        if (e.Listed) _colliders.Remove(e);
        e.Listed = false;
        e.Registered = false;
        e.Id = 0;
    }

    /// <summary>Drops a body as if it had never joined, so that a reused one registers afresh, at the end.</summary>
    public void ForgetBody(IPhysicsBody b)
    {
        if (b.Listed) _bodies.Remove(b);
        b.Listed = false;
        b.Registered = false;
    }

    public void Step(float dt)
    {
        _step++;
        Compact();
        foreach (var body in _bodies) body.Blending?.BeginStep();
        foreach (var body in _bodies)
            if (body.Registered && body.Participates) body.Step(dt, Gravity);
        Gather();
        _broadphase.FindOverlaps(Flat, _found);
        Separate();
        foreach (var body in _bodies) body.Blending?.EndStep();
        _tracker.Track(_found, _step);
        _tracker.Dispatch(_step, _report);
    }

    /// <summary>
    /// Before drawing: interpolating bodies are placed <paramref name="fraction"/> of a step past the pose
    /// before their last step; others that blended before are set back to their physics pose.
    /// </summary>
    public void Present(float fraction)
    {
        foreach (var body in _bodies)
        {
            if (body.Component.IsDestroyed || body.Blending is not { } blending) continue;
            if (body.Interpolates && body.Registered && body.Participates) blending.Show(fraction);
            else blending.Restore();
        }
    }

    /// <summary>Puts every interpolating body back at its physics pose, so that queries see what the steps see.</summary>
    public void RestorePoses()
    {
        foreach (var body in _bodies)
            if (!body.Component.IsDestroyed) body.Blending?.Restore();
    }

    private void Compact()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var e = _colliders[i];
            if (e.Registered && !e.Owner.IsDestroyed) continue;
            e.Listed = false;
            e.Registered = false;
            _colliders.RemoveAt(i);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            if (b.Registered && !b.Component.IsDestroyed) continue;
            b.Listed = false;
            _bodies.RemoveAt(i);
        }
    }

    /// <summary>Places every collider that takes part this step, with the body it belongs to.</summary>
    private void Gather()
    {
        _broadphase.Clear();
        foreach (var e in _colliders)
        {
            if (!e.Simulated) continue;
            var body = e.Source.FindBody();
            if (body is not null && !body.Participates) continue;
            e.Body = body;
            e.Shape = e.Source.ComputeShape();
            e.ActiveStep = _step;
            _broadphase.Add(e);
        }
    }

    /// <summary>Pushes dynamic bodies out of solid contacts by inverse mass and cancels their closing speed.</summary>
    private void Separate()
    {
        foreach (var c in _found)
        {
            if (c.Trigger) continue;
            var ba = c.A.Body is { IsDynamic: true } x ? x : null;
            var bb = c.B.Body is { IsDynamic: true } y ? y : null;
            float ia = ba?.InverseMass ?? 0f, ib = bb?.InverseMass ?? 0f;
            float total = ia + ib;
            if (total <= 0f) continue;
            var n = c.Contact.Normal;
            float depth = MathF.Max(0f, c.Contact.Depth - Slop);
            ba?.Push(-n * (depth * ia / total));
            bb?.Push(n * (depth * ib / total));
            var va = c.A.Body?.LinearVelocity ?? Vector3.Zero;
            var vb = c.B.Body?.LinearVelocity ?? Vector3.Zero;
            float closing = Vector3.Dot(vb - va, n);
            if (closing >= 0f) continue;
            float j = -closing / total;
            ba?.ChangeVelocity(-n * (j * ia));
            bb?.ChangeVelocity(n * (j * ib));
        }
    }
}
