using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>Steps the world's enabled animators on game time, after tweens and before LateUpdate.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly World _world;
    // Room for a busy scene from the start, so animators woken in play do not grow it.
    private readonly List<Animator> _animators = new(64);
    private bool _anyStopped;

    public AnimatorSystem() => _world = World.Current;

    public override int Order => 1;

    internal void Register(Animator a)
    {
        a.Running = true;
        if (a.InSystem) return;
        a.InSystem = true;
        _animators.Add(a);
    }

    /// <summary>Drops an animator as if it had never joined, so that a reused one registers afresh, at the end.</summary>
    internal void Forget(Animator a)
    {
        if (a.InSystem) _animators.Remove(a);
        a.InSystem = false;
        a.Running = false;
    }

    public override void Animate()
    {
        double dt = _world.Clock.ScaledDelta;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.Running || a.IsDestroyed) { _anyStopped = true; continue; }
            a.Tick(dt);
        }
        if (!_anyStopped) return;
        _anyStopped = false;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a.Running && !a.IsDestroyed) _animators[write++] = a;
            else a.InSystem = false;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
