using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>
/// Runs the world's tweens after scheduled calls and before LateUpdate. A tween first moves on the
/// frame after it was made; one made on an inactive object waits until the object is active.
/// Deactivating or destroying an object kills its tweens without completion.
/// The system binds to the world that is current when it is made.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly World _world;
    // Room for a busy scene's tweens from the start, so neither the list nor the pool of ended ones grows in play.
    private const int BusyScene = 64;
    private readonly List<TweenState> _tweens = new(BusyScene);
    private readonly Stack<TweenState> _pool = new(BusyScene);
    private bool _anyDead;

    public TweenSystem()
    {
        _world = World.Current;
        _world.BehaviourDeactivated += OnBehaviourDeactivated;
        _world.ObjectDestroyed += go => Kill(go, null);
    }

    /// <summary>The object went inactive or is being destroyed; removing one component alone leaves its tweens.</summary>
    private void OnBehaviourDeactivated(Behaviour b)
    {
        var go = b.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) Kill(go, null);
    }

    internal TweenState Add(GameObject target, TweenKind kind, TweenOp op, TweenArgs args)
    {
        _world.CheckThread();
        Kill(target, kind);
        var state = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        state.Reset(target, kind, op, args, _world.Clock.FrameCount);
        _tweens.Add(state);
        return state;
    }

    /// <summary>Ends the object's tweens (of one kind, or all when null) at once, without completion.</summary>
    internal void Kill(GameObject target, TweenKind? kind)
    {
        foreach (var t in _tweens)
            if (!t.Dead && ReferenceEquals(t.Target, target) && (kind is null || t.Kind == kind))
            {
                t.Dead = true;
                _anyDead = true;
            }
    }

    internal bool IsTweening(GameObject target)
    {
        foreach (var t in _tweens)
            if (!t.Dead && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public override void Animate()
    {
        var clock = _world.Clock;
        int frame = clock.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Dead || t.CreatedFrame == frame) continue;
            var go = t.Target;
            if (go.IsDestroyed) { MarkDead(t); continue; }
            if (!go.activeInHierarchy)
            {
                if (t.Begun || t.CreatedActive) MarkDead(t);
                continue;
            }
            bool finished;
            try { finished = t.Advance(t.Args.ignoreTimeScale ? clock.UnscaledDelta : clock.ScaledDelta); }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                MarkDead(t);
                continue;
            }
            if (!finished || t.Dead) continue;
            MarkDead(t);
            t.NotifyComplete();
        }
        if (_anyDead) Compact();
    }

    private void MarkDead(TweenState t)
    {
        t.Dead = true;
        _anyDead = true;
    }

    private void Compact()
    {
        _anyDead = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Dead)
            {
                t.Release();
                _pool.Push(t);
            }
            else _tweens[write++] = t;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
