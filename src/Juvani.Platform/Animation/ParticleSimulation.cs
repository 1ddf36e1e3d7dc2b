/*
 * Advances the registered emitters once per Animate call by the world's scaled frame time;
 * emitters join in their OnEnable and leave in their OnDisable.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>Steps the world's enabled particle emitters on game time, with the tweens and animators.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly World _world;
    private readonly List<ParticleSystem> _systems = new();

    public ParticleSimulation() => _world = World.Current;

    public override int Order => 2;

    internal void Register(ParticleSystem p)
    {
        // A second entry for the same emitter would age and move its particles twice a frame.
        if (!_systems.Contains(p)) _systems.Add(p);
    }

    internal void Unregister(ParticleSystem p) => _systems.Remove(p);

    public override void Animate()
    {
        float dt = (float)_world.Clock.ScaledDelta;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Simulate(dt);
    }
}
