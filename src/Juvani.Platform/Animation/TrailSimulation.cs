/*
 * Keeps the trails that are currently registered and, in each BeforeRender, has them all age and
 * extend against one reading of scaled game time, so they stop aging while that clock stands
 * still.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>Records trail points once a frame, after everything has moved.</summary>
public sealed class TrailSimulation : EngineSystem
{
    private readonly World _world;
    private readonly List<TrailRenderer> _trails = new();

    public TrailSimulation() => _world = World.Current;

    internal void Register(TrailRenderer t)
    {
        // A repeated registration is ignored, so no trail records twice a frame.
        if (!_trails.Contains(t)) _trails.Add(t);
    }

    internal void Unregister(TrailRenderer t) => _trails.Remove(t);

    public override void BeforeRender()
    {
        double now = _world.Clock.ScaledTime;
        for (int i = 0; i < _trails.Count; i++) _trails[i].Record(now);
    }
}
