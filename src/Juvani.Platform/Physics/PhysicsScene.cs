using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// One physics world (2D or 3D): registered bodies and colliders, the fixed step and the contact
/// bookkeeping. A step moves the bodies, finds overlaps with a sort-and-sweep broadphase along x,
/// pushes solid pairs apart, then reports exits, enters and stays in pair order.
/// </summary>
internal abstract class PhysicsScene
{
    private readonly List<ColliderEntry> _colliders = new();
    private readonly List<IPhysicsBody> _bodies = new();
    private readonly List<ColliderEntry> _sweep = new();
    private readonly List<Candidate> _found = new();
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly List<ContactPair> _ended = new();
    private readonly List<(ContactPair Pair, ContactPhase Phase)> _reports = new();
    /// <summary>Resting pairs are left this much overlap, so they stay in contact instead of flickering in and out.</summary>
    private const float Slop = 1e-3f;
    private int _nextId;
    private int _step;

    private static readonly Comparison<ColliderEntry> ByMinX = (a, b) =>
    {
        int c = a.Shape.Min.X.CompareTo(b.Shape.Min.X);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private static readonly Comparison<Candidate> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    private static readonly Comparison<ContactPair> ByPair = (a, b) => ContactPair.Key(a.A, a.B).CompareTo(ContactPair.Key(b.A, b.B));

    public Vector3 Gravity;

    /// <summary>2D worlds keep every contact normal in the plane.</summary>
    protected abstract bool Flat { get; }

    protected abstract void Report(ContactPair pair, ContactPhase phase);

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

    /// <summary>Colliders that queries may see, in registration order.</summary>
    public IReadOnlyList<ColliderEntry> Colliders => _colliders;

    public void Step(float dt)
    {
        _step++;
        Compact();
        foreach (var body in _bodies)
            if (body.Registered && body.Participates) body.Step(dt, Gravity);
        Gather();
        FindOverlaps();
        Separate();
        Track();
        Dispatch();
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

    private void Gather()
    {
        _sweep.Clear();
        foreach (var e in _colliders)
        {
            if (!e.Simulated) continue;
            var body = e.Source.FindBody();
            if (body is not null && !body.Participates) continue;
            e.Body = body;
            e.Shape = e.Source.ComputeShape();
            e.ActiveStep = _step;
            _sweep.Add(e);
        }
        _sweep.Sort(ByMinX);
    }

    private void FindOverlaps()
    {
        _found.Clear();
        for (int i = 0; i < _sweep.Count; i++)
        {
            var a = _sweep[i];
            float maxX = a.Shape.Max.X;
            for (int j = i + 1; j < _sweep.Count; j++)
            {
                var b = _sweep[j];
                if (b.Shape.Min.X > maxX) break;
                if (!Reportable(a, b) || !a.Shape.AabbOverlaps(b.Shape)) continue;
                var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
                if (!ShapeMath.Overlap(first.Shape, second.Shape, out var contact)) continue;
                if (Flat) contact.Normal = FlatNormal(contact.Normal);
                var relative = (second.Body?.LinearVelocity ?? Vector3.Zero) - (first.Body?.LinearVelocity ?? Vector3.Zero);
                _found.Add(new Candidate(first, second, first.Source.IsTrigger || second.Source.IsTrigger, contact, relative));
            }
        }
        _found.Sort(ByKey);
    }

    /// <summary>A pair counts only when one side has a body, and never between parts of one body.</summary>
    private static bool Reportable(ColliderEntry a, ColliderEntry b)
    {
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return false;
        return a.Body is { Reports: true } || b.Body is { Reports: true };
    }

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

    private void Track()
    {
        _reports.Clear();
        _ended.Clear();
        foreach (var c in _found)
        {
            var key = c.Key;
            if (!_pairs.TryGetValue(key, out var pair) || !pair.Matches(c.Trigger))
            {
                pair = new ContactPair(c.A, c.B, c.Trigger);
                _pairs[key] = pair;
                _reports.Add((pair, ContactPhase.Enter));
            }
            else _reports.Add((pair, ContactPhase.Stay));
            pair.LastStep = _step;
            pair.Contact = c.Contact;
            pair.RelativeVelocity = c.Relative;
        }
        foreach (var pair in _pairs.Values)
            if (pair.LastStep != _step) _ended.Add(pair);
        _ended.Sort(ByPair);
        foreach (var pair in _ended) _pairs.Remove(ContactPair.Key(pair.A, pair.B));
    }

    private void Dispatch()
    {
        // Movement ended these; a side that left the world (disabled, destroyed, inactive) ends silently.
        foreach (var pair in _ended)
            if (StillPresent(pair.A, pair.GenerationA) && StillPresent(pair.B, pair.GenerationB) && Reportable(pair.A, pair.B))
                Deliver(pair, ContactPhase.Exit);
        foreach (var (pair, phase) in _reports) Deliver(pair, phase);
    }

    private bool StillPresent(ColliderEntry e, int generation) =>
        e.ActiveStep == _step && e.Generation == generation && e.Registered && !e.Owner.IsDestroyed;

    private void Deliver(ContactPair pair, ContactPhase phase)
    {
        if (pair.A.Owner.IsDestroyed || pair.B.Owner.IsDestroyed) return;
        Report(pair, phase);
    }

    private static Vector3 FlatNormal(Vector3 n)
    {
        var flat = new Vector3(n.X, n.Y, 0f);
        float len = flat.Length();
        return len > 1e-6f ? flat / len : Vector3.UnitY;
    }

    /// <summary>Calls <paramref name="visit"/> for every object that hears about the collider: its own and its body's.</summary>
    protected static void ForEachReceiver<TState>(ColliderEntry side, TState state, Action<Behaviour, TState> visit)
    {
        var own = side.Owner.gameObject;
        CallOn(own, state, visit);
        var bodyObject = side.Body?.Component.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) CallOn(bodyObject, state, visit);
    }

    private static void CallOn<TState>(GameObject go, TState state, Action<Behaviour, TState> visit)
    {
        var list = go.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !Hears(b)) continue;
            try { visit(b, state); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>
    /// Disabled components still hear contacts; nothing hears one before its own Start, and an object
    /// switched off by an earlier report of the same step hears nothing more.
    /// </summary>
    private static bool Hears(Behaviour b) =>
        !b.IsDestroyed && b.AwakeCalled && (b.StartCalled || !b.enabled) && b.gameObject.activeInHierarchy;

    private readonly struct Candidate
    {
        public Candidate(ColliderEntry a, ColliderEntry b, bool trigger, ShapeContact contact, Vector3 relative)
        {
            A = a;
            B = b;
            Trigger = trigger;
            Contact = contact;
            Relative = relative;
            Key = ContactPair.Key(a, b);
        }

        public readonly ColliderEntry A;
        public readonly ColliderEntry B;
        public readonly bool Trigger;
        public readonly ShapeContact Contact;
        /// <summary>B's velocity minus A's, measured before the pair was pushed apart.</summary>
        public readonly Vector3 Relative;
        public readonly ulong Key;
    }
}
